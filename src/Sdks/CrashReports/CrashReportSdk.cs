using Spinhaven.Engine;

namespace Spinhaven.Sdks.CrashReports;

/// <summary>
/// The crash-report SDK: a start-up template loaded from the resources, a start, and a test crash that files a
/// report instead of ending the app. Tests read what happened.
/// </summary>
public static class CrashReportSdk
{
    public const string TemplateName = "CrashReportsStartup";
    public const string TemplatePath = "CrashReports/" + TemplateName;
    public const string TestCrashMessage = "[CrashReports] Test crash filed";

    public static int StartCount { get; private set; }
    public static int TestCrashes { get; private set; }

    /// <summary>Registers the start-up template: a root with the SDK's object and the crash reporter's object.</summary>
    public static void RegisterTemplate() =>
        Resources.Register(TemplatePath, new Prefab(TemplateName, parent =>
        {
            var root = new GameObject(TemplateName, parent);
            new GameObject("CrashReports", root.Transform);
            new GameObject("CrashReporter", root.Transform);
            return root;
        }));

    public static void Start() => StartCount++;

    public static void TestCrash()
    {
        TestCrashes++;
        Log.Error(TestCrashMessage);
    }

    [ResetOnLaunch]
    internal static void Reset()
    {
        StartCount = 0;
        TestCrashes = 0;
    }
}
