/*
 * Brings up crash reporting under this plugin's transform, then offers debug buttons for starting
 * it again and for a test crash. Init instantiates the template, completes its children and only
 * then starts the SDK.
 */
using Spinhaven.Engine;
using Spinhaven.Sdks.CrashReports;

/// <summary>Starts the crash-report SDK from its start-up template; only the plugin manager's switch test applies.</summary>
public class ZephCrashlytics : BasePlugin, IZephCrashlytics
{
    public override void Init()
    {
        // A missing template throws here, before anything has been instantiated.
        var template = Resources.Load(CrashReportSdk.TemplatePath)
            ?? throw new InvalidOperationException("the crash-report start-up template " + CrashReportSdk.TemplatePath + " is missing");
        var startup = template.Instantiate(Transform);
        startup.Name = "~" + template.Name;
        // Children are told apart by position, so their order in the template matters. A component
        // is added just where it is missing, which avoids doubling one the template already
        // carries.
        var children = startup.Transform.Children;
        if (children.Count > 0 && children[0].GameObject.GetComponent<CrashReportsStartup>() == null)
            children[0].GameObject.AddComponent<CrashReportsStartup>();
        if (children.Count > 1 && children[1].GameObject.GetComponent<CrashReporterStartup>() == null)
            children[1].GameObject.AddComponent<CrashReporterStartup>();
        CrashReportSdk.Start();
    }

    public override void _RegisterBackdoor()
    {
        if (!ZephKey.EnableAllTech || !ZephKey.EnableZephCrashlytics) return;
        var backdoor = TechMgr.Backdoor;
        backdoor.AddTitle("[ ZephCrashlytics ]");
        backdoor.AddSpacing();
        backdoor.AddButton("Start Crash Reports", CrashReportSdk.Start);
        backdoor.AddButton("Test Crash", CrashReportSdk.TestCrash);
    }
}
