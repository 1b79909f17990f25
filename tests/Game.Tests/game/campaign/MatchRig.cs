using System.Numerics;
using Spinhaven.Content.Scenes;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;

namespace Spinhaven.Game.Tests.Campaign;

/// <summary>
/// The booted game with a match screen on top: the real rally area and level model, the two half-screen touch
/// areas wired to the screen's go-left and go-right, and the hit buttons. The engine's events are hooked to the
/// screen's handlers as the screen's entry hooks them, then to a recorder.
/// </summary>
internal sealed class MatchRig : IDisposable
{
    public const float CanvasHeight = 2272f;

    public GameHarness Game { get; } = GameHarness.Start();
    public HeadlessHost Host => Game.Host;
    public RivalModeScene Screen { get; }
    public Core Core { get; }
    public RivalModeModel Model { get; }
    public readonly List<string> Events = new();
    /// <summary>The To interval each return was given.</summary>
    public readonly List<float> ReturnIntervals = new();

    public static GameDb Db => TechMgr.Datastore.GameDb;

    public MatchRig()
    {
        var root = new GameObject("Match Canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 100;
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280, CanvasHeight);

        Core = RallyAreaBuilder.Build(root.Transform);
        Model = new GameObject("RivalModeModel", root.Transform).AddComponent<RivalModeModel>();
        Model.Init();

        Screen = root.AddComponent<RivalModeScene>();
        Screen.m_canvas = root;
        Screen.BTCore = Core;
        Screen.RivalModeModel = Model;

        var width = CanvasWidth;
        Screen.GoLeftPanel = TouchArea(root, "GoLeft Panel", -width / 4, width / 2, Screen.GoLeft);
        Screen.GoRightPanel = TouchArea(root, "GoRight Panel", width / 4, width / 2, Screen.GoRight);
        Screen.HitLeftBtnShadowImage = Picture(root, "HitLeftBtn Shadow", -17.5f);
        Screen.HitRightBtnShadowImage = Picture(root, "HitRightBtn Shadow", 17.5f);
        Screen.HitLeftBtnImage = Picture(root, "HitLeftBtn Image", -17.5f);
        Screen.HitRightBtnImage = Picture(root, "HitRightBtn Image", 17.5f);
        Screen.HitLeftBtnText = Caption(Screen.HitLeftBtnImage, "HitLeftBtn Text");
        Screen.HitRightBtnText = Caption(Screen.HitRightBtnImage, "HitRightBtn Text");
        for (var i = 0; i < 5; i++) Screen.HitBtnSprites[i] = new Sprite("HitBtn " + i, 500, 200);

        Core.ResetOnLeaveScene();
        Core.Init();
        Core.Set_FromBall_Delegate += Screen.SetFromBall;
        Core.Set_ToBall_Delegate += Screen.SetToBall;
        Core.Touch_ManA_Table_Delegate += Screen.Touch_ManA_Table;
        Core.Touch_ManB_Table_Delegate += Screen.Touch_ManB_Table;

        Core.Set_ToBall_Delegate += () =>
        {
            Events.Add($"return {Screen.RoundCount}{(Core.IsManBLoseAtThisRound ? ", opponent to miss" : "")}");
            ReturnIntervals.Add(Core.ToBallFrameInterval);
        };
        Core.Touch_ManB_Table_Delegate += () => Events.Add("opponent's table");
        Core.Set_FromBall_Delegate += () => Events.Add("at opponent: " + Core.SequenceState);
        Core.Touch_ManA_Table_Delegate += () => Events.Add("player's table");
        Core.Lose_Delegate += () => Events.Add("lost");
        Host.Step();
    }

    private static Image TouchArea(GameObject root, string name, float x, float width, Action onDown)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.LocalPosition = new Vector3(x, 0, 0);
        go.Transform.SizeDelta = new Vector2(width, CanvasHeight);
        var image = go.AddComponent<Image>();
        image.Color = new Color(1, 1, 1, 0);
        go.AddComponent<PointerEvents>().Down.AddListener(_ => onDown());
        return image;
    }

    private static Image Picture(GameObject root, string name, float x)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.LocalPosition = new Vector3(x, -742f, 0);
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Color = new Color(1, 1, 1, 0);
        return image;
    }

    private static Text Caption(Image button, string name)
    {
        var text = new GameObject(name, button.Transform).AddComponent<Text>();
        text.RaycastTarget = false;
        text.Color = new Color(0, 0, 0, 0);
        return text;
    }

    public static float CanvasWidth => Spinhaven.Engine.Screen.Width / (Spinhaven.Engine.Screen.Height / CanvasHeight);

    /// <summary>A finger down (the frame that handles it) and up on the left or right half of the screen.</summary>
    public void TapLeft() => Host.TapCanvas(-CanvasWidth / 4, 0);

    public void TapRight() => Host.TapCanvas(CanvasWidth / 4, 0);

    /// <summary>Taps the half of the lane the ball comes to.</summary>
    public void TapTowardsBall()
    {
        if (Core.ManAHitPos == "A1") TapLeft();
        else TapRight();
    }

    public void Until(Func<bool> condition, double maxSeconds = 20) =>
        Assert.True(Host.RunUntil(condition, maxSeconds), "the rally never got there");

    /// <summary>
    /// Waits for the hit window of the ball now coming (the serve, or the next ball to the player), then for
    /// <paramref name="framesIntoWindow"/> more trail frames of it, and taps towards it.
    /// </summary>
    public void ReturnBall(int framesIntoWindow = 0)
    {
        var returns = Events.Count(e => e.StartsWith("return", StringComparison.Ordinal));
        Until(() => Core.IsAbleToHitBack && Core.curSpriteIndex_Getter >= (Core.curSpriteIndex_Getter == 0 ? 0 : Core.hitBackStartFrame + framesIntoWindow));
        TapTowardsBall();
        Until(() => Events.Count(e => e.StartsWith("return", StringComparison.Ordinal)) > returns, 2);
    }

    /// <summary>Starts a rally as the restart paths do: the count at 0, the level loaded, the goal as given.</summary>
    public void StartRally(float goal, int level = 1)
    {
        Model.LoadLevelProb(level);
        Model.Goal = goal;
        Screen.RoundCount = 0;
        Core.StartRun(false);
    }

    public void Dispose() => Game.Dispose();
}
