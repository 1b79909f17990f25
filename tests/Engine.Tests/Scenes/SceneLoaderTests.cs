/*
 * Checks loading scenes in the background: progress over the load frames, the wait for activation,
 * and the swap of the old scene for the new one. Register runs at boot and gives indexes 0 and 1
 * their builders; each test enters the first scene with Load, gets a LoadAsync going for the
 * second and steps the host.
 */
using System.Collections;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Scenes;

namespace Spinhaven.Engine.Tests.Scenes;

[Collection("Host")]
public class SceneLoaderTests
{
    private sealed class Starter : Behaviour
    {
        public int StartedAt = -1;
        public override void Start() => StartedAt = Time.FrameCount;
    }

    private sealed class Splash : Behaviour
    {
        public SceneLoad? Load;
        public int ResumedAt = -1;
        public IEnumerator LoadMain()
        {
            Load = SceneLoader.LoadAsync(1);
            // Set before the first yield, so the load cannot finish early; while it is false,
            // progress stops at 0.9 and the routine stays on the next line.
            Load.AllowActivation = false;
            yield return Load;
            ResumedAt = Time.FrameCount;
        }
    }

    private static void Register()
    {
        SceneLoader.Register(0, "Splash", () =>
        {
            new GameObject("SplashRoot");
            new GameObject("Survivor").DontDestroyOnLoad();
        });
        SceneLoader.Register(1, "Main", () => new GameObject("MainRoot").AddComponent<Starter>());
    }

    [Fact]
    public void A_background_load_waits_for_activation_then_replaces_the_scene_but_keeps_survivors()
    {
        var host = HeadlessHost.Launch(new HostOptions { Boot = Register });
        SceneLoader.Load("Splash");
        var splash = GameObject.Find("SplashRoot")!.AddComponent<Splash>();
        var survivor = GameObject.Find("Survivor")!.AddComponent<Splash>();
        // Run on the survivor, since the splash object is destroyed in the swap and could not see
        // the load through.
        survivor.StartRoutine(survivor.LoadMain());

        host.Step(10);
        Assert.Equal(0.9f, survivor.Load!.Progress);
        Assert.False(survivor.Load.IsDone);
        Assert.Null(GameObject.Find("MainRoot"));
        Assert.Equal("Splash", SceneLoader.ActiveName);

        survivor.Load.AllowActivation = true;
        host.Step();
        // One step does the whole swap: the load ends, the waiting routine resumes and the new
        // scene's Start runs, all under the same frame number.
        var frame = Time.FrameCount;

        Assert.True(survivor.Load.IsDone);
        Assert.Equal(1f, survivor.Load.Progress);
        Assert.Equal(frame, survivor.ResumedAt);
        Assert.True(splash.IsDestroyed);
        Assert.False(survivor.IsDestroyed);
        Assert.Equal(frame, GameObject.Find("MainRoot")!.GetComponent<Starter>()!.StartedAt);
        Assert.Equal((1, "Main"), (SceneLoader.ActiveIndex, SceneLoader.ActiveName));
        host.Step();
        Assert.Equal(new[] { "Survivor", "MainRoot" }, Scene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void A_load_allowed_from_the_start_is_in_after_the_load_frames()
    {
        var host = HeadlessHost.Launch(new HostOptions { Boot = Register });
        SceneLoader.Load(0);
        var load = SceneLoader.LoadAsync("Main");
        var progress = new List<float>();
        for (var i = 0; i < SceneLoader.LoadFrames; i++)
        {
            // Read before each step: with two load frames, progress is 0.9 × 0 / 2 = 0, then 0.9 ×
            // 1 / 2 = 0.45.
            progress.Add(load.Progress);
            host.Step();
        }

        Assert.Equal(new[] { 0f, 0.45f }, progress);
        Assert.True(load.IsDone);
        Assert.NotNull(GameObject.Find("MainRoot"));
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneLoader.LoadAsync(5));
    }
}
