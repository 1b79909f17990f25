using System.Numerics;
using Spinhaven.Content.Scenes.Ladders;
using Spinhaven.Content.Scenes.Shell;
using Spinhaven.Content.Art;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Scenes.UiParts;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Scenes.Campaign;

/// <summary>
/// Builds the campaign and tournament match screen: background, its own rally area, the score display, hit buttons
/// and touch areas, the two ladders, the revive page, share prompt and audience, the cheat buttons, and the
/// templates of the rule alert, tutorial and ending. Hidden until the home screen shows it.
/// </summary>
public static class RivalModeSceneBuilder
{
    public const string RootName = "RivalModeScene";
    public const string AlertGroupName = "Alert Group";
    public const string OkLabel = "OK";
    public const string HitLeftLabel = "LEFT";
    public const string HitRightLabel = "RIGHT";

    // Layout in canvas units from the screen's centre.
    private static readonly Vector2 ScorePadSize = new(200, 240);
    private static readonly Vector3 PlayerPadPos = new(-150, 880, 0);
    private static readonly Vector3 EnemyPadPos = new(150, 880, 0);
    private static readonly Vector3 DotPos = new(0, 880, 0);
    private static readonly Vector3 WinLoseTextPos = new(0, 300, 0);
    private static readonly Vector2 HitBtnSize = new(560, 230);
    private static readonly Vector3 HitLeftPos = new(-310, -960, 0);
    private static readonly Vector3 HitRightPos = new(310, -960, 0);
    private static readonly Vector3 HitLeftRest = new(-17.5f, -742, 0);
    private static readonly Vector3 HitRightRest = new(17.5f, -742, 0);
    private static readonly Vector3 ShadowOffset = new(0, -16, 0);
    private static readonly Vector2 CheatSize = new(160, 90);
    private static readonly Vector3 CheatWinPos = new(-420, 700, 0);
    private static readonly Vector3 CheatLosePos = new(-220, 700, 0);
    private static readonly Vector2 AlertSize = new(900, 900);
    private static readonly Vector3 RulePadPos = new(0, 140, 0);
    private static readonly Vector3 RuleTextPos = new(0, -170, 0);
    private static readonly Vector3 OkPos = new(0, -340, 0);
    private static readonly Vector2 OkSize = new(400, 130);

    private static readonly Color Hidden = new(1, 1, 1, 0);

    // One hit-button face per background colour of the stage, in the screen's colour order.
    private static readonly string[] HitFaceColors = { "FFCB39", "7FE0EA", "FF9376", "88D0ED", "FF8F9F" };

    public static RivalModeScene Build(Transform? parent = null)
    {
        var root = new GameObject(RootName, parent);
        var scene = root.AddComponent<RivalModeScene>();
        scene.RivalModeModel = new GameObject("RivalModeModel", root.Transform).AddComponent<RivalModeModel>();

        var canvasGo = new GameObject(RootName + " Canvas", root.Transform);
        canvasGo.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280, 2272);
        canvasGo.AddComponent<Canvas>();
        scene.m_canvas = canvasGo;
        var canvas = canvasGo.Transform;

        scene.BgImage = Picture("BgImage", canvas, null, Vector2.Zero, Vector3.Zero, stretch: true);
        scene.BTCore = RallyAreaBuilder.Build(canvas);

        BuildScoreDisplay(scene, canvas);
        scene.WinLoseBallText = Label("WinLoseBallText", canvas, "", 110, WinLoseTextPos, Ink);
        BuildHitButtons(scene, canvas);

        scene.GoLeftPanel = Panel("GoLeftPanel", canvas, new Vector2(0, 0), new Vector2(0, 0.5f));
        scene.GoRightPanel = Panel("GoRightPanel", canvas, new Vector2(1, 0), new Vector2(1, 0.5f));
        // A finger on a half swings at once and presses that half's hit button until it lifts.
        BindTouchArea(scene.GoLeftPanel, scene.GoLeft, scene.LeftBtnDownAnim, scene.LeftBtnUpAnim);
        BindTouchArea(scene.GoRightPanel, scene.GoRight, scene.RightBtnDownAnim, scene.RightBtnUpAnim);
        scene.TouchPanel = Picture("TouchPanel", canvas, null, Vector2.Zero, Vector3.Zero, stretch: true);
        scene.TouchPanel.Color = Hidden;
        // Takes touches only while a lost point waits for the tap to restart.
        scene.TouchPanel.GameObject.AddComponent<Button>().OnClick.AddListener(scene.OnTouchPanelClick);
        // The revive's finger waits off the right edge, comes in under the opponent's pad and flicks it back a ball.
        scene.ReviveFingerImage = Picture("ReviveFingerImage", canvas, PanelArt.Finger(new Vector2(120, 160)), new Vector2(120, 160), new Vector3(1500, 700, 0));
        scene.ReviveFingerImage.GameObject.SetActive(false);

        scene.GameHackWinBtnImage = CheatButton("GameHackWinBtn", canvas, "WIN", CheatWinPos, scene.GameHack_Win);
        scene.GameHackLoseBtnImage = CheatButton("GameHackLoseBtn", canvas, "LOSE", CheatLosePos, scene.GameHack_Lose);

        // The block covers the rally controls only: the ladders, the revive page and the share prompt above it
        // take their presses while a transition blocks the rally.
        scene.TouchBlockPanel = Picture("TouchBlockPanel", canvas, null, Vector2.Zero, Vector3.Zero, stretch: true);
        scene.TouchBlockPanel.Color = Hidden;
        scene.TouchBlockPanel.RaycastTarget = true;
        scene.TouchBlockPanel.GameObject.SetActive(false);

        scene.Audiance = RivalModeAudianceBuilder.Build(canvas);
        scene.Bridge = TestBridgeBuilder.Build(canvas, scene.OnRetryBtnCLick, scene.OnGoHomeBtnClick, scene.OnResumeBtnClick);
        scene.TBridge = TournamentBridgeBuilder.Build(canvas, scene.OnRetryBtnCLick, scene.OnGoHomeBtnClick, scene.OnResumeBtnClick);

        scene.Revive = RevivePageBuilder.Build(canvas);
        scene.ShareGIF = ShareGIFBuilder.Build(canvas);
        SetSharePictures(scene);

        for (var i = 0; i < HitFaceColors.Length; i++)
            scene.HitBtnSprites[i] = HitFace(HitFaceColors[i]);

        scene.RuleGroup = new Prefab("RuleGroup", BuildRuleAlert);
        scene.TutorialTemplate = new Prefab("RivalModeTutorial", p => Template<RivalModeTutorial>("RivalModeTutorial", p));
        scene.EndingTemplate = new Prefab("RivalModeEnding", p => Template<RivalModeEnding>("RivalModeEnding", p));

        canvasGo.SetActive(false);
        return scene;
    }

    /// <summary>The rule alert: a dimmed page with the match target, the rule line and an OK button.</summary>
    public static GameObject BuildRuleAlert(Transform? parent)
    {
        var root = Stretched("RuleGroup", parent);
        var rule = root.AddComponent<RivalModeRule>();
        rule.RuleGroup = root;
        var dim = Picture("Dim", root.Transform, null, Vector2.Zero, Vector3.Zero, stretch: true);
        dim.Color = new Color(0, 0, 0, 0.5f);
        dim.RaycastTarget = true;

        var group = new GameObject(AlertGroupName, root.Transform);
        Picture("AlertBg", group.Transform, PanelArt.Plain("Alert", AlertSize), AlertSize, Vector3.Zero);
        var pad = Picture("PlayerScorePad", group.Transform, PanelArt.Plain("ScorePad", ScorePadSize), ScorePadSize, RulePadPos);
        pad.Color = Ink;
        rule.playerScorePad = pad.GameObject;
        rule.PlayerScoreText = Label("PlayerScoreText", pad.Transform, "3", 160, Vector3.Zero, Color.White);
        rule.RuleText = Label("RuleText", group.Transform, "", 64, RuleTextPos, Ink);

        rule.OKBtnImage = Picture("OKBtnImage", group.Transform, PanelArt.Plain("OKButton", OkSize), OkSize, OkPos);
        rule.OKBtnImage.Color = Ink;
        rule.OKBtnImage.RaycastTarget = true;
        rule.OKBtnImage.GameObject.AddComponent<Button>().OnClick.AddListener(rule.OnOKBtnClick);
        Label("OKText", rule.OKBtnImage.Transform, OkLabel, 70, Vector3.Zero, Color.White);
        return root;
    }

    private static void BuildScoreDisplay(RivalModeScene scene, Transform canvas)
    {
        var top = new GameObject("TopGroup", canvas);
        scene.TopGroup = top;
        var t = top.Transform;

        scene.PlayerScorePadImage = Pad("PlayerScorePad", t, PlayerPadPos);
        scene.PlayerScoreText = Label("PlayerScoreText", scene.PlayerScorePadImage.Transform, "0", 150, Vector3.Zero, Color.White);
        scene.EnemyScorePadImage = Pad("EnemyScorePad", t, EnemyPadPos);
        scene.EnemyScoreText = Label("EnemyScoreText", scene.EnemyScorePadImage.Transform, "0", 150, Vector3.Zero, Color.White);
        scene.DotText = Label("DotText", t, ":", 150, DotPos, Ink);

        // The flip pads turn over the halves of a digit when a ball is won or lost.
        var player = scene.PlayerScorePadImage.Transform;
        scene.PlayerScorePadTopGroup = FlipHalf("PlayerScorePadTopGroup", player, out scene.PlayerScoreTopGroupBgImage, out scene.PlayerScoreTopSideText, 60);
        scene.PlayerScorePadBottomGroup = FlipHalf("PlayerScorePadBottomGroup", player, out scene.PlayerScoreBottomGroupBgImage, out scene.PlayerScoreDownSideText, -60);
        scene.PlayerScorePadLongGroup = FlipHalf("PlayerScorePadLongGroup", player, out scene.PlayerScoreLongGroupBgImage, out scene.PlayerScoreTotalText, 0);
        scene.PlayerScorePadTopGroup.SetActive(false);
        scene.PlayerScorePadBottomGroup.SetActive(false);
        scene.PlayerScorePadLongGroup.SetActive(false);

        var enemyTotal = new GameObject("EnemyScorePadTotalGroup", scene.EnemyScorePadImage.Transform);
        scene.EnemyScorePadTotalGroup = enemyTotal;
        var enemy = enemyTotal.Transform;
        scene.EnemyScorePadTopGroup = FlipHalf("EnemyScorePadTopGroup", enemy, out scene.EnemyScoreTopGroupBgImage, out scene.EnemyScoreTopSideText, 60);
        scene.EnemyScorePadBottomGroup = FlipHalf("EnemyScorePadBottomGroup", enemy, out scene.EnemyScoreBottomGroupBgImage, out scene.EnemyScoreDownSideText, -60);
        scene.EnemyScorePadLongGroup = FlipHalf("EnemyScorePadLongGroup", enemy, out scene.EnemyScoreLongGroupBgImage, out _, 0);
        scene.EnemyScorePadTopImage = Picture("EnemyScorePadTopImage", enemy, null, new Vector2(ScorePadSize.X, ScorePadSize.Y / 2), new Vector3(0, 60, 0));
        scene.EnemyScorePadDownImage = Picture("EnemyScorePadDownImage", enemy, null, new Vector2(ScorePadSize.X, ScorePadSize.Y / 2), new Vector3(0, -60, 0));
        scene.EnemyScorePadTopImage.Color = Hidden;
        scene.EnemyScorePadDownImage.Color = Hidden;
        scene.EnemyScorePadTopGroup.SetActive(false);
        scene.EnemyScorePadBottomGroup.SetActive(false);
        scene.EnemyScorePadLongGroup.SetActive(false);
    }

    private static void BuildHitButtons(RivalModeScene scene, Transform canvas)
    {
        // The screen puts a released button back at its rest position inside its group, so each group sits
        // where that rest position lands the button on the canvas.
        var left = Group("HitLeftBtnGroup", canvas, HitLeftPos - HitLeftRest);
        var right = Group("HitRightBtnGroup", canvas, HitRightPos - HitRightRest);
        scene.HitLeftBtnShadowImage = Picture("HitLeftBtnShadow", left, null, HitBtnSize, HitLeftRest + ShadowOffset);
        scene.HitRightBtnShadowImage = Picture("HitRightBtnShadow", right, null, HitBtnSize, HitRightRest + ShadowOffset);
        scene.HitLeftBtnImage = Picture("HitLeftBtn", left, null, HitBtnSize, HitLeftRest);
        scene.HitRightBtnImage = Picture("HitRightBtn", right, null, HitBtnSize, HitRightRest);
        scene.HitLeftBtnText = Label("HitLeftBtnText", scene.HitLeftBtnImage.Transform, HitLeftLabel, 80, Vector3.Zero, Ink.WithAlpha(0));
        scene.HitRightBtnText = Label("HitRightBtnText", scene.HitRightBtnImage.Transform, HitRightLabel, 80, Vector3.Zero, Ink.WithAlpha(0));
        foreach (var image in new[] { scene.HitLeftBtnShadowImage, scene.HitRightBtnShadowImage, scene.HitLeftBtnImage, scene.HitRightBtnImage })
            image.Color = Hidden;
        scene.HitLeftBtnShadowImage.Sprite = PanelArt.Shadow("HitBtnShadow", HitBtnSize);
        scene.HitRightBtnShadowImage.Sprite = scene.HitLeftBtnShadowImage.Sprite;
    }

    // The frames the screen hands the share prompt; the prompt plays its own templates.
    private static void SetSharePictures(RivalModeScene scene)
    {
        var shirt = new Color(0.9f, 0.45f, 0.65f);
        scene.GIF_BoxStep = CrowdArt.Dance("BoxStep", shirt, ShareGIFBuilder.GifFrames);
        scene.GIF_TwistingBum = CrowdArt.Dance("TwistingBum", shirt, ShareGIFBuilder.GifFrames);
        scene.GIF_HandUpDown = CrowdArt.Dance("HandUpDown", shirt, ShareGIFBuilder.GifFrames);
        scene.GIF_A3Ball = CrowdArt.Dance("A3Ball", shirt, ShareGIFBuilder.GifFrames);
        scene.GIF_LikeUs = CrowdArt.Dance("LikeUs", shirt, ShareGIFBuilder.GifFrames);
        scene.GIF_CatchTheBall = CrowdArt.Dance("CatchTheBall", shirt, ShareGIFBuilder.GifFrames);
        scene.GIF_KungFu = CrowdArt.Dance("KungFu", shirt, ShareGIFBuilder.GifFrames);
        scene.GIF_Ballet = CrowdArt.Dance("Ballet", shirt, ShareGIFBuilder.GifFrames);
    }

    private static Sprite HitFace(string hex)
    {
        // The face is the stage's own colour: its lip and edge set it off the background.
        return PanelArt.Button("HitBtn " + hex, HitBtnSize, ZephGameUtil.HexToColor(hex));
    }

    private static GameObject Template<T>(string name, Transform? parent) where T : Component, new()
    {
        var go = Stretched(name, parent);
        go.AddComponent<T>();
        return go;
    }

    private static Image Pad(string name, Transform parent, Vector3 pos)
    {
        var pad = Picture(name, parent, PanelArt.Plain("ScorePad", ScorePadSize), ScorePadSize, pos);
        pad.Color = Ink;
        return pad;
    }

    private static GameObject FlipHalf(string name, Transform parent, out Image bg, out Text text, float y)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0, y, 0);
        bg = Picture(name + "Bg", go.Transform, null, new Vector2(ScorePadSize.X, y == 0 ? ScorePadSize.Y : ScorePadSize.Y / 2), Vector3.Zero);
        text = Label(name + "Text", go.Transform, "0", 150, Vector3.Zero, Color.White);
        return go;
    }

    private static Image CheatButton(string name, Transform parent, string label, Vector3 pos, Action onClick)
    {
        var button = Picture(name, parent, new Sprite(name, CheatSize.X, CheatSize.Y), CheatSize, pos);
        button.Color = Ink;
        button.RaycastTarget = true;
        button.GameObject.AddComponent<Button>().OnClick.AddListener(onClick);
        Label(name + "Text", button.Transform, label, 40, Vector3.Zero, Color.White);
        return button;
    }

    /// <summary>A transparent touch area anchored to one side; the screen sizes it to half the canvas.</summary>
    private static Image Panel(string name, Transform parent, Vector2 pivotAnchor, Vector2 _)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetAnchors(new Vector2(pivotAnchor.X, 0.5f), new Vector2(pivotAnchor.X, 0.5f));
        go.Transform.Pivot = new Vector2(pivotAnchor.X, 0.5f);
        // Setting anchors keeps the rect where it was (the centre); put the pivot on its edge.
        go.Transform.AnchoredPosition = Vector2.Zero;
        var image = go.AddComponent<Image>();
        image.Color = Hidden;
        image.RaycastTarget = true;
        return image;
    }

    private static void BindTouchArea(Image area, Action swing, Action press, Action release)
    {
        var events = area.GameObject.AddComponent<PointerEvents>();
        events.Down.AddListener(_ =>
        {
            swing();
            press();
        });
        events.Up.AddListener(_ => release());
    }

    private static Transform Group(string name, Transform parent, Vector3 pos)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = pos;
        return go.Transform;
    }
}
