using System.Numerics;
using Spinhaven.Content.Scenes.Ladders;
using Spinhaven.Content.Scenes.Rally;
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

    // Layout in canvas units from the screen's centre. The score pads' feet stand this far above the result line
    // (RivalModeScene.ResultLineY), clear of its letters; the won point's line rises from it towards
    // RivalModeScene.ResultLineExitY as it fades.
    private const float PadFootOverResultLine = 129.75f;
    private static readonly Vector2 ScorePadSize = new(180, 210);
    private static readonly float PadY = RivalModeScene.ResultLineY + PadFootOverResultLine + ScorePadSize.Y / 2;
    private static readonly Vector2 CardSize = new(160, 190);
    private static readonly Vector2 HalfFrameSize = new(180, 105);
    private static readonly Vector2 HalfCardSize = new(160, 85);
    private const float HalfCardY = 52.5f;
    private static readonly Vector3 PlayerPadPos = new(-140, PadY, 0);
    private static readonly Vector3 EnemyPadPos = new(140, PadY, 0);
    private static readonly Vector3 DotPos = new(0, PadY, 0);
    private static readonly Vector3 WinLoseTextPos = new(0, 300, 0);
    private static readonly Vector2 CheatSize = new(160, 90);
    private static readonly Vector3 CheatWinPos = new(-420, 700, 0);
    private static readonly Vector3 CheatLosePos = new(-220, 700, 0);
    private static readonly Vector2 AlertSize = new(900, 900);
    private static readonly Vector3 RulePadPos = new(0, 140, 0);
    private static readonly Vector3 RuleTextPos = new(0, -170, 0);
    private static readonly Vector3 OkPos = new(0, -340, 0);
    private static readonly Vector2 OkSize = new(400, 130);


    public static RivalModeScene Build(Transform? parent = null)
    {
        var root = new GameObject(RootName, parent);
        var scene = root.AddComponent<RivalModeScene>();
        scene.RivalModeModel = new GameObject("RivalModeModel", root.Transform).AddComponent<RivalModeModel>();

        var canvasGo = new GameObject(RootName + " Canvas", root.Transform);
        canvasGo.AddComponent<CanvasScaler>().ReferenceResolution = ScreenResolution;
        canvasGo.AddComponent<Canvas>();
        scene.m_canvas = canvasGo;
        var canvas = canvasGo.Transform;

        scene.BgImage = Picture("BgImage", canvas, null, Vector2.Zero, Vector3.Zero, stretch: true);
        // The first stage's colour, which the first run's tutorial plays on.
        scene.BgImage.Color = ZephGameUtil.HexToColor(scene.BgColors[0]);
        scene.BTCore = RallyAreaBuilder.Build(canvas);
        // As a first run meets the area under the tutorial: the opponent's figure, not its portrait.
        scene.BTCore.ManBImage.Enabled = true;
        scene.BTCore.ManBFirstLookImage.Enabled = false;

        BuildScoreDisplay(scene, canvas);
        scene.WinLoseBallText = Label("WinLoseBallText", canvas, "", 110, WinLoseTextPos, Ink);
        BuildHitButtons(scene, canvas);

        scene.GoLeftPanel = Panel("GoLeftPanel", canvas, new Vector2(0, 0), new Vector2(0, 0.5f));
        scene.GoRightPanel = Panel("GoRightPanel", canvas, new Vector2(1, 0), new Vector2(1, 0.5f));
        // A finger on a half swings at once and presses that half's hit button until it lifts.
        BindTouchArea(scene.GoLeftPanel, scene.GoLeft, scene.LeftBtnDownAnim, scene.LeftBtnUpAnim);
        BindTouchArea(scene.GoRightPanel, scene.GoRight, scene.RightBtnDownAnim, scene.RightBtnUpAnim);
        scene.TouchPanel = Picture("TouchPanel", canvas, null, Vector2.Zero, Vector3.Zero, stretch: true);
        scene.TouchPanel.Color = GameColors.ClearWhite;
        // Takes touches only while a lost point waits for the tap to restart.
        scene.TouchPanel.GameObject.AddComponent<Button>().OnClick.AddListener(scene.OnTouchPanelClick);
        // The revive's finger waits off the right edge, comes in under the opponent's pad and flicks it back a ball.
        scene.ReviveFingerImage = Picture("ReviveFingerImage", canvas, PanelArt.Finger(new Vector2(120, 160)), new Vector2(120, 160), new Vector3(RivalModeScene.ReviveFingerAwayX, RivalModeScene.ReviveFingerRestY, 0));
        scene.ReviveFingerImage.GameObject.SetActive(false);

        scene.GameHackWinBtnImage = CheatButton("GameHackWinBtn", canvas, "WIN", CheatWinPos, scene.GameHack_Win);
        scene.GameHackLoseBtnImage = CheatButton("GameHackLoseBtn", canvas, "LOSE", CheatLosePos, scene.GameHack_Lose);

        // The block covers the rally controls only: the ladders, the revive page and the share prompt above it
        // take their presses while a transition blocks the rally.
        scene.TouchBlockPanel = Picture("TouchBlockPanel", canvas, null, Vector2.Zero, Vector3.Zero, stretch: true);
        scene.TouchBlockPanel.Color = GameColors.ClearWhite;
        scene.TouchBlockPanel.RaycastTarget = true;
        scene.TouchBlockPanel.GameObject.SetActive(false);

        scene.Audiance = RivalModeAudianceBuilder.Build(canvas);
        scene.Bridge = TestBridgeBuilder.Build(canvas, scene.OnRetryBtnCLick, scene.OnGoHomeBtnClick, scene.OnResumeBtnClick);
        scene.TBridge = TournamentBridgeBuilder.Build(canvas, scene.OnRetryBtnCLick, scene.OnGoHomeBtnClick, scene.OnResumeBtnClick);

        scene.Revive = RevivePageBuilder.Build(canvas);
        scene.ShareGIF = ShareGIFBuilder.Build(canvas);
        SetSharePictures(scene);

        // One hit-button face per background colour of the stage, in the screen's colour order.
        for (var i = 0; i < scene.BgColors.Length; i++)
            scene.HitBtnSprites[i] = HitFace(scene.BgColors[i]);

        scene.RuleGroup = new Prefab("RuleGroup", BuildRuleAlert);
        scene.TutorialTemplate = new Prefab(RivalModeTutorialBuilder.RootName, RivalModeTutorialBuilder.Build);
        scene.EndingTemplate = new Prefab(RivalModeEndingBuilder.RootName, RivalModeEndingBuilder.Build);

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
        dim.Color = Dim;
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

        // Each pad is a frame (the pad's own image) holding a whole card and two half cards that turn over when
        // a ball is won or lost. The cards' backgrounds take the screen's colour, so a pad reads as its frame and
        // digit: dark on the stage colour in play, white on the dark screen of a lost ball. The cards start in the
        // first stage's colour; the screen recolours them for every stage.
        var cardStart = ZephGameUtil.HexToColor(scene.BgColors[0]);
        scene.PlayerScorePadImage = Pad("PlayerScorePad", t, PlayerPadPos);
        var player = scene.PlayerScorePadImage.Transform;
        scene.PlayerScorePadTopGroup = HalfCard("PlayerScorePadTopGroup", player, HalfCardY, null, cardStart, out scene.PlayerScoreTopGroupBgImage, out scene.PlayerScoreTopSideText);
        scene.PlayerScorePadBottomGroup = HalfCard("PlayerScorePadBottomGroup", player, -HalfCardY, null, cardStart, out scene.PlayerScoreBottomGroupBgImage, out scene.PlayerScoreDownSideText);
        // The whole card's digit is the pad's score: the flip turns it over, the losing and restart paths set it.
        scene.PlayerScorePadLongGroup = WholeCard("PlayerScorePadLongGroup", player, cardStart, out scene.PlayerScoreLongGroupBgImage, out scene.PlayerScoreText);
        scene.PlayerScoreTotalText = scene.PlayerScoreText;
        scene.PlayerScorePadTopGroup.SetActive(false);
        scene.PlayerScorePadBottomGroup.SetActive(false);

        // The opponent's whole pad, frame included, is what a lost ball shakes.
        var enemyTotal = new GameObject("EnemyScorePadTotalGroup", t);
        enemyTotal.Transform.LocalPosition = EnemyPadPos;
        scene.EnemyScorePadTotalGroup = enemyTotal;
        scene.EnemyScorePadImage = Pad("EnemyScorePad", enemyTotal.Transform, Vector3.Zero);
        var enemy = scene.EnemyScorePadImage.Transform;
        scene.EnemyScorePadTopGroup = HalfCard("EnemyScorePadTopGroup", enemy, HalfCardY, "EnemyScorePadTopImage", cardStart, out scene.EnemyScoreTopGroupBgImage, out scene.EnemyScoreTopSideText);
        scene.EnemyScorePadBottomGroup = HalfCard("EnemyScorePadBottomGroup", enemy, -HalfCardY, "EnemyScorePadDownImage", cardStart, out scene.EnemyScoreBottomGroupBgImage, out scene.EnemyScoreDownSideText);
        scene.EnemyScorePadTopImage = scene.EnemyScorePadTopGroup.Transform.GetChild(0).GetComponent<Image>()!;
        scene.EnemyScorePadDownImage = scene.EnemyScorePadBottomGroup.Transform.GetChild(0).GetComponent<Image>()!;
        scene.EnemyScorePadLongGroup = WholeCard("EnemyScorePadLongGroup", enemy, cardStart, out scene.EnemyScoreLongGroupBgImage, out scene.EnemyScoreText);
        scene.EnemyScorePadTopGroup.SetActive(false);
        scene.EnemyScorePadBottomGroup.SetActive(false);

        scene.DotText = Label("DotText", t, ":", 130, DotPos, Ink, 100);
    }

    /// <summary>The shared pair of hit buttons, faceless: the screen dresses them in the stage's colour when it shows them.</summary>
    private static void BuildHitButtons(RivalModeScene scene, Transform canvas) =>
        (scene.HitLeftBtnShadowImage, scene.HitRightBtnShadowImage, scene.HitLeftBtnImage, scene.HitRightBtnImage,
            scene.HitLeftBtnText, scene.HitRightBtnText) = HitButtonParts.Build(canvas, face: null);

    // The frames the screen hands the share prompt; the prompt plays its own templates.
    private static void SetSharePictures(RivalModeScene scene)
    {
        var shirt = Shirts[8];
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
        return PanelArt.Button("HitBtn " + hex, HitButtonParts.Size, ZephGameUtil.HexToColor(hex));
    }

    private static Image Pad(string name, Transform parent, Vector3 pos)
    {
        var pad = Picture(name, parent, PanelArt.Plain("ScorePad", ScorePadSize), ScorePadSize, pos);
        pad.Color = Ink;
        return pad;
    }

    /// <summary>The card that fills the frame; its digit is a child of its background, so it folds with it.</summary>
    private static GameObject WholeCard(string name, Transform pad, Color face, out Image bg, out Text digit)
    {
        var go = new GameObject(name, pad);
        bg = Picture(name + "Bg", go.Transform, PanelArt.Plain("ScoreCard", CardSize), CardSize, Vector3.Zero);
        bg.Color = face;
        digit = Label(name + "Text", bg.Transform, "0", 130, Vector3.Zero, Ink, CardSize.X);
        return go;
    }

    /// <summary>Half a card, seen only while a flip runs; the opponent's halves have a frame of their own.</summary>
    private static GameObject HalfCard(string name, Transform pad, float y, string? frameName, Color face, out Image bg, out Text digit)
    {
        var go = new GameObject(name, pad);
        go.Transform.LocalPosition = new Vector3(0, y, 0);
        if (frameName != null)
        {
            var frame = Picture(frameName, go.Transform, PanelArt.Plain("ScoreHalfFrame", HalfFrameSize), HalfFrameSize, Vector3.Zero);
            frame.Color = Ink;
        }
        bg = Picture(name + "Bg", go.Transform, PanelArt.Plain("ScoreHalfCard", HalfCardSize), HalfCardSize, Vector3.Zero);
        bg.Color = face;
        digit = Label(name + "Text", go.Transform, "0", 66, Vector3.Zero, Ink, HalfCardSize.X);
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
        image.Color = GameColors.ClearWhite;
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
}
