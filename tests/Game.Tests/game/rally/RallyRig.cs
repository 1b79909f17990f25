using System.Numerics;
using Spinhaven.Content.Scenes.Rally;
using Spinhaven.Engine;
using Spinhaven.Engine.Audio;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;

namespace Spinhaven.Game.Tests.Game.Rally;

/// <summary>What a match screen does with the engine: answers its events with the next flight and turns taps into swings.</summary>
internal sealed class TestRallyScreen : Behaviour
{
    public Core Core = null!;
    public readonly List<(string Name, int Frame, int Index)> Events = new();

    /// <summary>Lane the opponent sends every next ball to, and where it goes for every return.</summary>
    public string IncomingLane = "A1";
    public string ReturnLane = "B1";
    public bool HardReturns;

    public void Hook()
    {
        Core.Set_ToBall_Delegate -= SetToBall;
        Core.Set_ToBall_Delegate += SetToBall;
        Core.Set_FromBall_Delegate -= SetFromBall;
        Core.Set_FromBall_Delegate += SetFromBall;
        Core.Lose_Delegate -= Lose;
        Core.Lose_Delegate += Lose;
        Core.Touch_ManA_Table_Delegate -= TouchManATable;
        Core.Touch_ManA_Table_Delegate += TouchManATable;
        Core.Touch_ManB_Table_Delegate -= TouchManBTable;
        Core.Touch_ManB_Table_Delegate += TouchManBTable;
    }

    public int Count(string name) => Events.Count(e => e.Name == name);

    // The screen is split in three: left swings at A1, middle at A2, right at A3.
    public override void Update()
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began || Core.IsInSwingColddown) continue;
            var third = (int)(touch.Position.X / (Screen.Width / 3f));
            Core.IsInSwingColddown = true;
            Core.ManACurPos = third switch { 0 => "A1", 1 => "A2", _ => "A3" };
            Core.ManASwing();
        }
    }

    private void Record(string name) => Events.Add((name, Time.FrameCount, Core.curSpriteIndex_Getter));

    private void SetToBall()
    {
        Record(nameof(SetToBall));
        Core.ManBNextPos = ReturnLane;
        Core.IsSwingHard = HardReturns;
        var name = $"To-{Core.ManAHitPos}-{ReturnLane} Image";
        Core.ChangeTrailImage(name);
        Core.ChangeSequence(name);
    }

    private void SetFromBall()
    {
        Record(nameof(SetFromBall));
        Core.ManBCurPos = Core.ManBNextPos;
        Core.SequenceState = Core.SequenceStates.From;
        Core.ManAHitPos = IncomingLane;
        var name = $"From-{Core.ManBCurPos}-{IncomingLane} Image";
        Core.ChangeTrailImage(name);
        Core.ChangeSequence(name);
    }

    private void Lose() => Record(nameof(Lose));
    private void TouchManATable() => Record(nameof(TouchManATable));
    private void TouchManBTable() => Record(nameof(TouchManBTable));
}

/// <summary>A bare host with the game manager's scale and sounds, one rally area and a screen on it.</summary>
internal sealed class RallyRig
{
    public HeadlessHost Host { get; }
    public Core Core { get; }
    public TestRallyScreen Screen { get; }

    private RallyRig(HeadlessHost host, Core core, TestRallyScreen screen)
    {
        Host = host;
        Core = core;
        Screen = screen;
    }

    public static RallyRig Launch(float scale = 1f, Action<Core>? beforeInit = null)
    {
        var host = HeadlessHost.Launch(new HostOptions());
        var mgr = GameMgr.Instance!;
        mgr.UIScaleFactor = scale;
        var audios = new GameObject("Audios", mgr.Transform).AddComponent<Audios>();
        audios.PingPongPlayer = new AudioClip("PingPongPlayer", 0.2f);
        audios.PingPongEnemy = new AudioClip("PingPongEnemy", 0.2f);
        audios.TouchTable = new AudioClip("TouchTable", 0.1f);
        audios.Init();
        mgr.Audios = audios;

        var screenObject = new GameObject("Match Screen");
        var core = RallyAreaBuilder.Build(screenObject.Transform);
        var screen = screenObject.AddComponent<TestRallyScreen>();
        screen.Core = core;
        // A screen is reset when the previous one is left, then set up when shown.
        core.ResetOnLeaveScene();
        beforeInit?.Invoke(core);
        core.Init();
        screen.Hook();
        host.Step();
        return new RallyRig(host, core, screen);
    }

    public Sprite[] Frames(string trail) =>
        Core.FromBallDict.TryGetValue(trail, out var f) ? f.SpriteSequence
        : Core.ToBallDict.TryGetValue(trail, out var t) ? t.SpriteSequence
        : Core.LoseBallDict[trail].SpriteSequence;

    public Sprite? Shown => Core.BallTrailImageTmp?.Sprite;

    /// <summary>A finger down and up on the lane's third of the screen; the screen sees it in the next frame.</summary>
    public void Tap(string lane)
    {
        var x = lane switch { "A1" => 1, "A2" => 3, _ => 5 } * Spinhaven.Engine.Screen.Width / 6f;
        var pixel = new Vector2(x, Spinhaven.Engine.Screen.Height / 3f);
        Input.QueueTouch(0, pixel, true);
        Host.Step();
        Input.QueueTouch(0, pixel, false);
    }

    public void Until(Func<bool> condition, double maxSeconds = 10) =>
        Assert.True(Host.RunUntil(condition, maxSeconds), "the rally never got there");

    /// <summary>Until serve frame i is on show.</summary>
    public void UntilServeFrame(int i) => Until(() => Shown == Frames(RallyTrailTable.ServeName)[i]);

    /// <summary>Returns the serve from A1, then runs until frame k of the next incoming trail is on show.</summary>
    public void UntilIncomingFrame(int k)
    {
        UntilServeFrame(14);
        Tap("A1");
        var trail = $"From-{Screen.ReturnLane}-{Screen.IncomingLane} Image";
        Until(() => Core.SequenceState == Core.SequenceStates.From && Core.BallTrailSequenceTmp == Frames(trail)
                    && Core.curSpriteIndex_Getter == k);
    }
}
