using System.Numerics;
using Spinhaven.Content;
using Spinhaven.Content.Scenes.Ladders;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Ladders;

/// <summary>The booted game with the campaign ladder overlay on a canvas of its own, as the match screen holds it.</summary>
internal sealed class LadderRig : IDisposable
{
    private readonly TempDir _dir = new();

    public HeadlessHost Host { get; }
    public TestBridge Bridge { get; }
    /// <summary>Owner of the routines the match screen runs as its own.</summary>
    public RivalModeScene Screen { get; }
    public Table_Settings Settings { get; }
    public GameMgr Mgr => GameMgr.Instance!;
    public GameDb Db => TechMgr.Datastore.GameDb;
    public float U => Mgr.UIScaleFactor;
    public int Retries, Homes, Resumes;

    public LadderRig(int enemies, int stage, int width = 1080, int height = 1920)
    {
        Host = GameLauncher.LaunchHeadless(new HostOptions { DataDirectory = _dir.Path, StartPastSplash = true, ScreenWidth = width, ScreenHeight = height });
        Mgr.UIScaleFactor = GameMgr.ScaleFactorFor(width, height);
        Mgr.curGameMode = GameMode.RivalMode;
        Mgr.Audios = new GameObject("Audios").AddComponent<Audios>();
        Mgr.Audios.Init();
        var settings = new GameObject("Settings");
        Settings = settings.AddComponent<Table_Settings>();
        Settings.SettingBtnTouchPanel = new GameObject("SettingBtnTouchPanel", settings.Transform).AddComponent<Image>();
        Mgr.Settings = Settings;
        Db.totalEnemyNum = enemies;
        Db.OutterStageOrder = stage;

        var canvas = new GameObject("RivalModeScene");
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1278, 2272);
        canvas.AddComponent<Canvas>();
        Screen = canvas.AddComponent<RivalModeScene>();
        Bridge = TestBridgeBuilder.Build(canvas.Transform, () => Retries++, () => Homes++, () => Resumes++);
        Bridge.Init();
        Host.Step();
    }

    public IReadOnlyList<Image> Pictures => Bridge.TestBridgeImageList;
    public float ContentX => Bridge.TestScrollContent.LocalPosition.X;

    /// <summary>Distance of picture k from the view centre, in canvas units.</summary>
    public float Offset(int k) => Pictures[k].Transform.LocalPosition.X + ContentX;

    public void RunLossView() => Screen.StartRoutine(Bridge.BridgeShowUpWhenLose());

    /// <summary>Activates the overlay and opens the pause view, as the match screen's pause does.</summary>
    public void OpenPause()
    {
        Bridge.GameObject.SetActive(true);
        Bridge.Pause(true);
    }

    /// <summary>Finger down at the view centre, moved by <paramref name="units"/> of canvas along x over a few frames; stays down.</summary>
    public Vector2 DragBy(float units, int frames = 20)
    {
        var canvas = Canvas.Main!;
        var from = canvas.CanvasToScreen(new Vector2(0, -400));
        var to = canvas.CanvasToScreen(new Vector2(units, -400));
        Host.Press(from.X, from.Y);
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            Host.Press(p.X, p.Y);
        }
        // Hold still so the release carries no fling.
        Host.Step(10);
        return to;
    }

    public void ReleaseDrag() => Host.Release();

    public bool ErrorsLogged => Host.Log.Lines.Any(l => l.Level == LogLevel.Error);

    public void Dispose()
    {
        Host.Quit();
        _dir.Dispose();
    }
}
