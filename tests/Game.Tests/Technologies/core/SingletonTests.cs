/*
 * Checks how Singleton finds, creates and gives up its instance, using GameMgr on a bare headless
 * host rather than the launched game. Each test starts with no GameMgr in the scene, so the first
 * access either creates one or picks from those the test has added.
 */
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Technologies.Core;

[Collection("Host")]
public class SingletonTests
{
    [Fact]
    public void Instance_creates_the_tilde_object_once_and_gives_nothing_after_its_instance_is_destroyed()
    {
        using var dir = new TempDir();
        var host = HeadlessHost.Launch(new HostOptions { DataDirectory = dir.Path });

        var first = Singleton<GameMgr>.Instance;
        Assert.NotNull(first);
        Assert.Equal("~GameMgr", first.GameObject.Name);
        Assert.Same(first, Singleton<GameMgr>.Instance);

        GameObject.Destroy(first.GameObject);
        host.Step();
        // After the destruction the accessor returns null instead of creating a second object; the
        // empty search below confirms that asking for it left nothing behind.
        Assert.Null(Singleton<GameMgr>.Instance);
        Assert.Empty(Scene.FindObjectsOfType<GameMgr>());
        host.Quit();
    }

    [Fact]
    public void Two_instances_in_the_scene_log_the_error_and_the_first_is_used()
    {
        using var dir = new TempDir();
        var host = HeadlessHost.Launch(new HostOptions { DataDirectory = dir.Path });
        var a = new GameObject("A").AddComponent<GameMgr>();
        new GameObject("B").AddComponent<GameMgr>();

        // A was added before B, so A is the one expected; the duplicate is reported in the log and
        // not thrown.
        Assert.Same(a, Singleton<GameMgr>.Instance);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("[Singleton] Something went really wrong  - there should never be more than 1 singleton!"));
        host.Quit();
    }
}
