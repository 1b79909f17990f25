/*
 * Checks how Scenes finds, loads and shows a screen, and in what order a screen switches its
 * canvas and calls its hooks. The constructor launches a host and puts one Scenes component in it;
 * templates are registered in Resources under a path that ends in the screen's class name.
 * ProbeScene logs its hooks, and Asker sends a request from inside a frame's update, so a test
 * sets Ask, steps the host and reads the log.
 */
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Shell;

[Collection("Host")]
public class ScenesTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly HeadlessHost _host;
    private readonly Scenes _scenes;

    public ScenesTests()
    {
        _host = HeadlessHost.Launch(new HostOptions { DataDirectory = _dir.Path });
        _scenes = new GameObject("Scenes").AddComponent<Scenes>();
    }

    public void Dispose()
    {
        // The host quits before the directory it was launched on is deleted.
        _host.Quit();
        _dir.Dispose();
    }

    /// <summary>A screen that records its hooks with the state of its interface at that moment.</summary>
    public class ProbeScene : BaseScene
    {
        public readonly List<string> Calls = new();
        public readonly List<int> EnabledAtFrames = new();
        protected override void OnViewEnable()
        {
            // The canvas state is read inside the hook, so the entry tells whether the switch came
            // before the call or after it.
            Calls.Add("enable, canvas " + (m_canvas!.ActiveSelf ? "on" : "off"));
            EnabledAtFrames.Add(Time.FrameCount);
        }
        protected override void OnViewDisable() => Calls.Add("disable, canvas " + (m_canvas!.ActiveSelf ? "on" : "off"));
    }

    public class OtherScene : BaseScene;

    /// <summary>Asks for a screen from inside a frame's update, as the game does.</summary>
    public class Asker : Behaviour
    {
        public Action? Ask;
        public int AskedAtFrame;
        public override void Update()
        {
            if (Ask == null) return;
            AskedAtFrame = Time.FrameCount;
            Ask();
            // Cleared after the call, so one assignment makes one request however many frames
            // follow.
            Ask = null;
        }
    }

    private static GameObject BuildProbe(Transform? parent)
    {
        var go = new GameObject("built", parent);
        var canvas = new GameObject("Canvas", go.Transform);
        // Both hooks read m_canvas without a null check, so it must be set before the screen is
        // first shown or hidden.
        go.AddComponent<ProbeScene>().m_canvas = canvas;
        return go;
    }

    [Fact]
    public void SetViewActive_switches_the_interface_before_each_hook_and_repeats()
    {
        var screen = BuildProbe(null).GetComponent<ProbeScene>()!;

        screen.SetViewActive(false);
        screen.SetViewActive(true);
        screen.SetViewActive(true);

        // The second SetViewActive(true) adds a second enable entry: a repeated call runs the hook
        // again.
        Assert.Equal(new[] { "disable, canvas off", "enable, canvas on", "enable, canvas on" }, screen.Calls);
    }

    [Fact]
    public void Missing_screen_is_loaded_by_class_name_at_the_end_of_the_asking_frame_and_only_once()
    {
        Resources.Register("Prefabs/Scenes/ProbeScene", new Prefab("ProbeScene", BuildProbe));
        var asker = new GameObject("asker").AddComponent<Asker>();

        asker.Ask = _scenes.PopupAndShowScene<ProbeScene>;
        _host.Step();
        var screen = Scene.FindObjectOfType<ProbeScene>()!;
        Assert.NotNull(screen);
        Assert.Equal("ProbeScene", screen.GameObject.Name);
        Assert.Same(_scenes.Transform, screen.Transform.Parent);
        // One entry, equal to the asking frame's number, means the load and the show both finished
        // within that single step.
        Assert.Equal(new[] { asker.AskedAtFrame }, screen.EnabledAtFrames);

        asker.Ask = _scenes.PopupAndShowScene<ProbeScene>;
        _host.Step();
        Assert.Single(Scene.FindObjectsOfType<ProbeScene>());
        Assert.Equal(new[] { "enable, canvas on", "enable, canvas on" }, screen.Calls);
    }

    [Fact]
    public void Screen_already_in_the_scene_is_only_shown_again()
    {
        var present = BuildProbe(null).GetComponent<ProbeScene>()!;
        present.m_canvas!.SetActive(false);
        // Building this template throws, so an attempt to load a second copy cannot pass
        // unnoticed.
        Resources.Register("Prefabs/Scenes/ProbeScene", new Prefab("ProbeScene", _ => throw new InvalidOperationException("must not load")));

        _scenes.ShowScene<ProbeScene>();

        Assert.Single(Scene.FindObjectsOfType<ProbeScene>());
        Assert.Equal(new[] { "enable, canvas on" }, present.Calls);
    }

    [Fact]
    public void Missing_template_or_template_without_screen_shows_nothing()
    {
        // The two requests below differ: this test registers nothing for ProbeScene, while
        // OtherScene's template builds an object without the component.
        Resources.Register("Prefabs/Scenes/OtherScene", new Prefab("OtherScene", p => new GameObject("plain", p)));

        _scenes.PopupAndShowScene<ProbeScene>();
        _scenes.PopupAndShowScene<OtherScene>();
        _host.Step(2);

        Assert.Null(Scene.FindObjectOfType<BaseScene>());
        Assert.DoesNotContain(_host.Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
