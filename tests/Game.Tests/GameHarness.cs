using System.Text.Json.Nodes;
using Spinhaven.Content;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Storage;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests;

/// <summary>Boots the game headless on its own temp data directory; relaunches keep the directory.</summary>
public sealed class GameHarness : IDisposable
{
    private readonly TempDir _dir;

    private readonly int _width, _height;

    private GameHarness(TempDir dir, Action? beforeBoot, int width, int height)
    {
        _dir = dir;
        _width = width;
        _height = height;
        Host = Launch(beforeBoot);
    }

    public HeadlessHost Host { get; private set; }
    public string DataDir => _dir.Path;
    public GameMgr Mgr => GameMgr.Instance!;
    public GameDb Db => TechMgr.Datastore.GameDb;

    /// <summary>Launches the game; <paramref name="beforeBoot"/> runs after statics are reset, before the scene is built.</summary>
    public static GameHarness Start(Action? beforeBoot = null, Action<string>? prepareDataDir = null, int width = 1080, int height = 1920)
    {
        var dir = new TempDir();
        prepareDataDir?.Invoke(dir.Path);
        return new GameHarness(dir, beforeBoot, width, height);
    }

    /// <summary>Sends the app to the background and quits, as a phone ends an app, then launches again on the same data directory.</summary>
    public void Relaunch(Action? beforeBoot = null)
    {
        Host.PauseApp();
        Host.Quit();
        Host = Launch(beforeBoot);
    }

    /// <summary>Saves the game record as changed, relaunches (<paramref name="beforeBoot"/> as in <see cref="Relaunch"/>) and waits a second on the home screen, as a returning player finds it.</summary>
    public void RelaunchAtHome(Action<GameDb>? change = null, Action? beforeBoot = null)
    {
        change?.Invoke(Db);
        TechMgr.Datastore.SaveGameDbToDiskIfOk();
        Relaunch(beforeBoot);
        Assert.True(Host.RunUntil(() => Scene.FindObjectOfType<HomeScene>()?.m_canvas?.ActiveSelf == true, 2), "the home screen never opened");
        Host.RunFor(1);
    }

    private HeadlessHost Launch(Action? beforeBoot) =>
        GameLauncher.LaunchHeadless(new HostOptions { DataDirectory = _dir.Path, StartPastSplash = true, BeforeBoot = beforeBoot, ScreenWidth = _width, ScreenHeight = _height });

    public string File(string relative) => Path.Combine(_dir.Path, relative);

    /// <summary>The text stored under a key as it stands in the store's file on disk (what a flush wrote).</summary>
    public string? FlushedString(string key)
    {
        var path = File(KeyValueStore.FileName);
        KeyValueStore.WaitForWrites();
        if (!System.IO.File.Exists(path)) return null;
        return JsonNode.Parse(System.IO.File.ReadAllText(path))?[key]?["s"]?.GetValue<string>();
    }

    public void Dispose()
    {
        Host.Quit();
        _dir.Dispose();
    }
}
