using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Net;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Technologies.Core;

/// <summary>The shipped game with its settings pointing at a loopback kit server, and the moves a developer makes on the panel.</summary>
public sealed class BackdoorRig : IDisposable
{
    public const string AuthPath = ZephKey.ZephServerApiBase + ZephBackdoor.AuthenticatePath;
    public const string ApiKey = KitServiceServer.ServerApiKey;

    public LoopbackServer Server { get; } = LoopbackServer.Start();
    public GameHarness Game { get; private set; } = null!;
    public HeadlessHost Host => Game.Host;
    public ZephBackdoor Backdoor => TechMgr.Backdoor;

    public static BackdoorRig Start(Action<string>? prepareDataDir = null, Dictionary<string, string>? settings = null, double timeoutSeconds = 5,
        Action? beforeBoot = null)
    {
        var rig = new BackdoorRig();
        rig.Game = GameHarness.Start(
            beforeBoot: () =>
            {
                WebRequest.DefaultTimeoutSeconds = timeoutSeconds;
                beforeBoot?.Invoke();
            },
            prepareDataDir: dir =>
            {
                // The test's own timeout stands, which may be shorter than the settings file allows.
                var all = new Dictionary<string, string> { [ZephSettings.WebRequestTimeoutSeconds] = "" };
                foreach (var (k, v) in settings ?? new()) all[k] = v;
                KitServiceServer.WriteSettings(dir, rig.Server, all);
                prepareDataDir?.Invoke(dir);
            });
        return rig;
    }

    /// <summary>Two fingers land one after the other, stay for the seconds, and (unless told) lift.</summary>
    public void HoldTwoFingers(float x0, float x1, double seconds, bool lift = true) => HoldTwoFingers(Host, x0, x1, seconds, lift);

    public static void HoldTwoFingers(HeadlessHost host, float x0, float x1, double seconds, bool lift = true)
    {
        var y = Screen.Height / 2f;
        host.Press(x0, y, 0);
        host.Press(x1, y, 1);
        host.RunFor(seconds);
        if (!lift) return;
        host.Release(0);
        host.Release(1);
    }

    /// <summary>The gesture in the right quarter, held 3 s twice: the knob shows, then the panel or the keyboard opens.</summary>
    public void GestureTwice() => GestureTwice(Host);

    public static void GestureTwice(HeadlessHost host)
    {
        HoldTwoFingers(host, 900, 1000, 3);
        HoldTwoFingers(host, 900, 1000, 3);
    }

    /// <summary>Opens the panel of a device the server has already let in.</summary>
    public void OpenAuthorised()
    {
        Server.Reply(AuthPath, "success");
        GestureTwice();
        Host.SubmitKeyboard("open sesame");
        Assert.True(Host.RunUntilReal(() => Backdoor.IsPanelShown));
        Host.Step(2);
    }

    public ZephBackdoorPanelScript Panel => Backdoor.PanelScript!;

    public string Status => Panel.statusText.Value;

    /// <summary>Every row of the panel's list, in order.</summary>
    public IReadOnlyList<GameObject> Rows => Panel.contentPanel.Children.Select(c => c.GameObject).ToList();

    public IReadOnlyList<string> Titles =>
        Rows.Where(r => r.GetComponent<ZephBackdoorTitleScript>() != null).Select(Label).ToList();

    public static string Label(GameObject row) => row.GetComponentInChildren<Text>(true)?.Value ?? "";

    public GameObject Row(string label, int occurrence = 0) =>
        Rows.Where(r => Label(r) == label && r.GetComponent<Text>() == null).ElementAt(occurrence);

    /// <summary>A row of the section under the title.</summary>
    public GameObject RowIn(string title, string label) =>
        Row(title).GetComponent<ZephBackdoorTitleScript>()!.m_objs.First(r => Label(r) == label);

    /// <summary>Scrolls the list with a drag until the row is in view, then taps it.</summary>
    public void Tap(GameObject row)
    {
        Assert.True(row.ActiveInHierarchy, Label(row) + " is folded away");
        var view = Panel.contentPanel.Parent!;
        for (var i = 0; i < 10 && !InView(row, view); i++)
        {
            var centre = view.WorldRect.Center;
            var dy = Math.Clamp(centre.Y - row.Transform.WorldRect.Center.Y, -600, 600);
            Host.Drag(new Vector2(centre.X, centre.Y - dy / 2), new Vector2(centre.X, centre.Y + dy / 2), 0.3);
            Host.Step(3);
        }
        Host.Tap(row.Transform);
    }

    public void Tap(string label, int occurrence = 0) => Tap(Row(label, occurrence));

    private static bool InView(GameObject row, Transform view)
    {
        var y = row.Transform.WorldRect.Center.Y;
        var r = view.WorldRect;
        return y > r.Y + 40 && y < r.YMax - 40;
    }

    public void Dispose()
    {
        Game?.Dispose();
        Server.Dispose();
    }
}
