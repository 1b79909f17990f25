using System.Numerics;
using Spinhaven.Content.Art;
using Spinhaven.Content.Scenes.Rally;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Scenes.UiParts;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Scenes.Campaign;

/// <summary>
/// Builds the tutorial template the match screen creates on a first run: the touch areas, the bars and practice
/// buttons, the instruction card, the mission texts and markers, the skip button and its two-step alert, and the
/// introduction of the opponents with the ready button. Everything starts off screen or transparent; the
/// tutorial's script brings it in.
/// </summary>
public static class RivalModeTutorialBuilder
{
    public const string RootName = "RivalModeTutorial";
    public const string LittleMissionLabel = "Little mission:\nreturn 3 balls in a row!";
    public const string TryAgainLabel = "Try again!";
    public const string GreatLabel = "GREAT!";
    public const string SkipLabel = "SKIP";
    public const string ReadyLabel = "I'M READY!";

    private static readonly Vector2 BarSize = new(2400, 300);
    private const float TopBarY = RivalModeTutorial.BarRestY;
    private static readonly Vector2 BtnSize = new(560, 230);
    private static readonly Vector2 FingerSize = new(120, 160);
    private static readonly Vector3 BtnStart = new(0, -1500, 0);
    // The screen puts a released button back at its rest spot inside its group; the groups stand so that the rest
    // spots fall on the quarters of the screen's width, as the match's hit buttons do.
    private const float BtnRestX = RivalModeTutorial.BtnRestX;
    private const float BtnRestY = RivalModeTutorial.BtnRestY;
    private const float ShadowDrop = 16f;
    // The skip button's right end, from the screen's right edge.
    private const float SkipRight = 210f;
    // The instruction card's caption is drawn as large as the home screen's button captions.
    private const float CaptionDrawn = 48f;
    // The opponent's top at the serve, in the rally's units before the screen fit.
    private const float OpponentTop = 698f;
    private static readonly Vector2 AlertSize = new(960, 1100);
    private static readonly Vector2 AlertBtnSize = new(300, 130);
    private static readonly Vector2 FaceSize = new(95, 127);
    // Each row's faces, right of the row's centre: the rows slide in to x 201 beside the shrunk table, whose far
    // corner they clear, and the last face stays inside a narrow screen's right edge.
    private const float FirstFaceX = -50f, FaceStep = 95f;
    private static readonly float[] RowYs = { 760, 580, 400, 220 };
    private static readonly Color Sky = new(0.5f, 0.88f, 0.92f);
    private static readonly Vector3 ReadyPos = new(200, -920, 0);
    // The bubbles' words, scaled with their bubbles by the UI scale factor; on the narrowest screens they grow so that
    // they still draw as large as the home screen's button captions.
    private const int BubbleFont = 60;

    public static GameObject Build(Transform? parent)
    {
        var root = Stretched(RootName, parent);
        var t = root.AddComponent<RivalModeTutorial>();
        var tr = root.Transform;

        t.Tutorial_GoLeftPanel = TouchArea("Tutorial_GoLeftPanel", tr, 0, t.Tutorial_HitLeft, t.Tutorial_OnHitLeftBtnUp);
        t.Tutorial_GoRightPanel = TouchArea("Tutorial_GoRightPanel", tr, 1, t.Tutorial_HitRight, t.Tutorial_OnHitRightBtnUp);

        BuildBarsAndButtons(t, tr);
        BuildPracticeTexts(t, tr);
        BuildSkip(t, tr);
        BuildIntroduction(t, tr);
        BuildSkipAlert(t, tr);
        return root;
    }

    private static void BuildBarsAndButtons(RivalModeTutorial t, Transform tr)
    {
        t.Tutorial_TopBarGroup = Group("Tutorial_TopBarGroup", tr, new Vector3(0, 2000, 0));
        Bar("TopBar", t.Tutorial_TopBarGroup.Transform);
        t.Tutorial_BottomBarGroup = Group("Tutorial_BottomBarGroup", tr, new Vector3(0, -2000, 0));
        var bottom = t.Tutorial_BottomBarGroup.Transform;
        Bar("BottomBar", bottom);

        // The shadows wait on the bottom bar, under the spots the buttons come to rest on, at the size the buttons
        // take on this screen.
        var shadowSprite = PanelArt.Shadow("Tutorial BtnShadow", BtnSize);
        var shadowSize = HitShadowSize(BtnSize);
        var quarter = LaunchScreen.HalfWidth / 2;
        var shadowY = BtnRestY - ShadowDrop * shadowSize.Y / BtnSize.Y + TopBarY;
        t.Tutorial_LeftBtnShadow = Picture("Tutorial_LeftBtnShadow", bottom, shadowSprite, shadowSize, new Vector3(-quarter, shadowY, 0));
        t.Tutorial_RightBtnShadow = Picture("Tutorial_RightBtnShadow", bottom, shadowSprite, shadowSize, new Vector3(quarter, shadowY, 0));
        t.Tutorial_LeftBtnShadow.Color = Color.White.WithAlpha(0.25f);
        t.Tutorial_RightBtnShadow.Color = Color.White.WithAlpha(0.25f);

        var face = PanelArt.Button("Tutorial HitBtn", BtnSize, Color.White);
        var leftGroup = AnchoredGroup("Tutorial_LeftBtnGroup", tr, 0.25f, new Vector2(BtnRestX, 0));
        var rightGroup = AnchoredGroup("Tutorial_RightBtnGroup", tr, 0.75f, new Vector2(-BtnRestX, 0));
        t.Tutorial_LeftBtnImage = Picture("Tutorial_LeftBtnImage", leftGroup, face, BtnSize, BtnStart + new Vector3(-BtnRestX, 0, 0));
        t.Tutorial_RightBtnImage = Picture("Tutorial_RightBtnImage", rightGroup, face, BtnSize, BtnStart + new Vector3(BtnRestX, 0, 0));
        Label("LeftBtnText", t.Tutorial_LeftBtnImage.Transform, HitButtonParts.LeftLabel, 80, Vector3.Zero, Ink);
        Label("RightBtnText", t.Tutorial_RightBtnImage.Transform, HitButtonParts.RightLabel, 80, Vector3.Zero, Ink);
        var finger = PanelArt.Finger(FingerSize);
        t.Tutorial_LeftFingerImage = Picture("Tutorial_LeftFingerImage", t.Tutorial_LeftBtnImage.Transform, finger, FingerSize, new Vector3(170, -110, 0));
        t.Tutorial_RightFingerImage = Picture("Tutorial_RightFingerImage", t.Tutorial_RightBtnImage.Transform, finger, FingerSize, new Vector3(-170, -110, 0));
        // The tutorial shows the finger of the side a practice shot waits for.
        t.Tutorial_LeftFingerImage.Enabled = false;
        t.Tutorial_RightFingerImage.Enabled = false;
    }

    private static void BuildPracticeTexts(RivalModeTutorial t, Transform tr)
    {
        // The card slides in over the opponent's side with an elastic overshoot, so it rests between the opponent's
        // head and the top bar, where the overshoot passes over the opponent; the game scales it by the UI scale factor.
        var s = LaunchScreen.UiScale;
        var left = TutorialArt.Instruction(left: true);
        var top = TopBarY - BarSize.Y / 2 - 20;
        var bottom = OpponentTop * s + 10;
        var y = (top + bottom) / 2;
        t.Tutorial_InstructionImage = Picture("Tutorial_InstructionImage", tr, left, left.Size, new Vector3(RivalModeTutorial.InstructionOutX, y, 0));
        t.Tutorial_InstructionImage.Color = GameColors.ClearWhite;
        t.Tutorial_HitRightInstructionSprite = TutorialArt.Instruction(left: false);
        // The card's caption says what to do; the picture above it shows where.
        var font = (int)MathF.Ceiling(CaptionDrawn / MathF.Min(1f, s));
        var caption = Label("InstructionText", t.Tutorial_InstructionImage.Transform, "Hit it back when it\nlands on the spot!", font,
            new Vector3(0, TutorialArt.InstructionCaptionY - left.Size.Y / 2, 0), GameColors.ClearInk, left.Size.X - 40);
        caption.Transform.SizeDelta = new Vector2(left.Size.X - 40, TutorialArt.InstructionCaptionHeight);

        t.Tutorial_LittleMissionText = Label("Tutorial_LittleMissionText", tr, LittleMissionLabel, 76, new Vector3(-1500, 420, 0), GameColors.ClearInk, 1000);
        t.Tutorial_LittleMissionText.Transform.SizeDelta = new Vector2(1000, 220);
        t.Tutorial_TryAgainText = Label("Tutorial_TryAgainText", tr, TryAgainLabel, 90, new Vector3(0, RivalModeTutorial.TryAgainY, 0), Red.WithAlpha(0));
        t.Tutorial_GreatText = Label("Tutorial_GreatText", tr, GreatLabel, 150, new Vector3(-1500, 420, 0), GameColors.ClearInk);

        // The markers hang under the top bar and leave with it.
        var ball = TutorialArt.MissionBall();
        t.Tutorial_RemainBallImage = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            var marker = Picture("Tutorial_RemainBallImage" + (i + 1), t.Tutorial_TopBarGroup.Transform, ball, ball.Size, new Vector3(-120 + 120 * i, 860 - TopBarY, 0));
            marker.Color = Color.Black;
            marker.Enabled = false;
            t.Tutorial_RemainBallImage[i] = marker;
        }
    }

    private static void BuildSkip(RivalModeTutorial t, Transform tr)
    {
        // On the top bar, its arrows clear of the screen's right edge.
        t.SkipGroup = AnchoredGroup("SkipGroup", tr, 1f, new Vector2(-SkipRight, 1080)).GameObject;
        var g = t.SkipGroup.Transform;
        t.SkipText = Label("SkipText", g, SkipLabel, 64, Vector3.Zero, GameColors.ClearWhite, 220);
        t.SkipText.RaycastTarget = true;
        t.SkipText.GameObject.AddComponent<Button>().OnClick.AddListener(t.Tutorial_OnSkipBtnClick);
        var chevron = TutorialArt.Chevron("Skip Arrow", 50);
        t.SkipArrowImage1 = Picture("SkipArrowImage1", g, chevron, chevron.Size, new Vector3(110, 0, 0));
        t.SkipArrowImage2 = Picture("SkipArrowImage2", g, chevron, chevron.Size, new Vector3(145, 0, 0));
        t.SkipArrowImage1.Color = GameColors.ClearWhite;
        t.SkipArrowImage2.Color = GameColors.ClearWhite;
    }

    private static void BuildIntroduction(RivalModeTutorial t, Transform tr)
    {
        var font = LegibleFont(BubbleFont, LaunchScreen.UiScale);
        var rows = new GameObject[4];
        for (var r = 0; r < rows.Length; r++)
        {
            rows[r] = Group($"People10Line{r + 1}Group", tr, new Vector3(2000, RowYs[r], 0));
            for (var i = 0; i < 5; i++)
                Picture("Face" + i, rows[r].Transform, LadderArt.Portrait((r * 5 + i) % 10), FaceSize, new Vector3(FirstFaceX + FaceStep * i, 0, 0));
        }
        (t.People10Line1Group, t.People10Line2Group, t.People10Line3Group, t.People10Line4Group) = (rows[0], rows[1], rows[2], rows[3]);

        // Every bubble is the crowd's, so each tail points at the rows: the greeting's down from above them, the goal's
        // and the question's up from under them, the question's past the goal's right end.
        t.People25HiDialogImage = Dialog("People25HiDialogImage", tr, TutorialArt.Bubble("Hi Bubble", new Vector2(700, 230), 0.65f, tailUp: false),
            new Vector3(200, 950, 0));
        Label("HiText", t.People25HiDialogImage.Transform, "Hi! We are your rivals.", font, new Vector3(0, TutorialArt.BubbleTextLift(false), 0), Ink, 660);

        var title = TutorialArt.TitleBanner("Title Banner", new Vector2(700, 200));
        t.People25NetRallyChampImage = Dialog("People25NetRallyChampImage", tr, title, new Vector3(200, 960, 0));
        Label("TitleText", t.People25NetRallyChampImage.Transform, "SPINHAVEN", 110, Vector3.Zero, Ink, 680);

        // The goal and the ready question stand under the shrunk table, right of the player's figure.
        t.People25GoalDialogImage = Dialog("People25GoalDialogImage", tr, TutorialArt.Bubble("Goal Bubble", new Vector2(720, 260), 0.75f, tailUp: true),
            new Vector3(100, -360, 0));
        t.Goal3Text = Label("Goal3Text", t.People25GoalDialogImage.Transform, "", font, new Vector3(0, TutorialArt.BubbleTextLift(true), 0), Ink, 680);

        t.People25ReadyDialogImage = Dialog("People25ReadyDialogImage", tr, TutorialArt.Bubble("Ready Bubble", new Vector2(560, 230), 0.84f, tailUp: true),
            new Vector3(310, -635, 0));
        Label("ReadyText", t.People25ReadyDialogImage.Transform, "Are you ready?", font, new Vector3(0, TutorialArt.BubbleTextLift(true), 0), Ink, 520);

        // The button breathes up from the UI scale factor, so it is laid out at that scale, and its shadow at the
        // size and drop the button has there: the face sits square on its shadow.
        var size = new Vector2(520, 170);
        var s = LaunchScreen.UiScale;
        t.ImReadyShadowImage = Picture("ImReadyShadowImage", tr, PanelArt.Shadow("ImReady Shadow", size), size * s, ReadyPos + new Vector3(0, -16 * s, 0));
        t.ImReadyShadowImage.Color = GameColors.ClearWhite;
        t.ImReadyImage = Picture("ImReadyImage", tr, PanelArt.Button("ImReady", size, Red), size, ReadyPos);
        t.ImReadyImage.Transform.LocalScale = new Vector3(s, s, 1);
        t.ImReadyImage.Color = GameColors.ClearWhite;
        Label("ImReadyText", t.ImReadyImage.Transform, ReadyLabel, 72, new Vector3(0, 6, 0), GameColors.ClearWhite);
        t.ImReadyImage.GameObject.AddComponent<PointerEvents>().Down.AddListener(_ => t.Tutorial_KnowRuleBtnClickDown());
    }

    private static void BuildSkipAlert(RivalModeTutorial t, Transform tr)
    {
        var group = Stretched("SkipTutorialAlertGroup", tr);
        t.SkipTutorialAlertGroup = group;
        var dim = Picture("Dim", group.Transform, null, Vector2.Zero, Vector3.Zero, stretch: true);
        dim.Color = Dim;
        dim.RaycastTarget = true;

        t.SkipAlertBGImage = Picture("SkipAlertBGImage", group.Transform, PanelArt.Plain("Skip Alert", AlertSize), AlertSize, Vector3.Zero);
        t.SkipAlertBGImage.Transform.LocalScale = Vector3.Zero;
        var bg = t.SkipAlertBGImage.Transform;

        t.SkipAlert1Text = Label("SkipAlert1Text", bg, "Skip the tutorial?", 76, new Vector3(0, 200, 0), Ink);
        t.SkipAlertYesBtn = AlertButton("SkipAlertYesBtn", bg, new Vector3(-190, -220, 0), Ink, t.Tutorail_OnSkipAlert1_YesBtnClick, "YES", Color.White, out t.SkipAlertYesText);
        t.SkipAlertNoBtn = AlertButton("SkipAlertNoBtn", bg, new Vector3(190, -220, 0), Gold, t.Tutorail_OnSkipAlert1_NoBtnClick, "NO", Ink, out t.SkipAlertNoText);

        // The second step, transparent until Yes: where to find how to play later. The alert is scaled with the
        // screen, so its words are set to draw at a legible size.
        var font = LegibleFont(60, LaunchScreen.UiScale);
        t.SkipAlert2_1Text = Label("SkipAlert2_1Text", bg, "You can watch how to play", font, new Vector3(0, 400, 0), GameColors.ClearInk);
        t.SkipAlert2_2Text = Label("SkipAlert2_2Text", bg, "any time from the menu", font, new Vector3(0, 320, 0), GameColors.ClearInk);
        t.SkipMenuImage = Picture("SkipMenuImage", bg, SettingsArt.List, new Vector2(116, 128), new Vector3(-230, 110, 0));
        var arrow = TutorialArt.Chevron("Skip Alert Arrow", 80);
        t.SkipAlertArrow1Image = Picture("SkipAlertArrow1Image", bg, arrow, arrow.Size, new Vector3(-80, 110, 0));
        t.SkipAlertArrow2Image = Picture("SkipAlertArrow2Image", bg, arrow, arrow.Size, new Vector3(-20, 110, 0));
        t.SkipHowToPlayImage = Picture("SkipHowToPlayImage", bg, SettingsArt.Help, new Vector2(150, 150), new Vector3(150, 110, 0));
        t.SkipAlert2_3Text = Label("SkipAlert2_3Text", bg, "How to play", font, new Vector3(150, -10, 0), GameColors.ClearInk, 400);
        foreach (var image in new[] { t.SkipMenuImage, t.SkipHowToPlayImage }) image.Color = GameColors.ClearWhite;
        foreach (var image in new[] { t.SkipAlertArrow1Image, t.SkipAlertArrow2Image }) image.Color = GameColors.ClearInk;
        t.SkipAlertOKBtn = AlertButton("SkipAlertOKBtn", bg, new Vector3(0, -300, 0), Ink, t.Tutorial_OnSkipAlert2_OKBtnClick, RivalModeSceneBuilder.OkLabel, Color.White, out t.SkipAlertOKText);
        t.SkipAlertOKBtn.GetComponent<Image>()!.Color = GameColors.ClearInk;
        t.SkipAlertOKText.Color = GameColors.ClearWhite;
        group.SetActive(false);
    }

    private static Button AlertButton(string name, Transform parent, Vector3 pos, Color face, Action onClick, string label, Color labelColor, out Text text)
    {
        var image = Picture(name, parent, PanelArt.Plain(name, AlertBtnSize), AlertBtnSize, pos);
        image.Color = face;
        image.RaycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        button.Interactable = false;
        button.OnClick.AddListener(onClick);
        text = Label(name + "Text", image.Transform, label, 64, Vector3.Zero, labelColor, AlertBtnSize.X);
        return button;
    }

    private static Image Dialog(string name, Transform parent, Sprite sprite, Vector3 pos)
    {
        var image = Picture(name, parent, sprite, sprite.Size, pos);
        image.Transform.LocalScale = Vector3.Zero;
        return image;
    }

    private static void Bar(string name, Transform parent)
    {
        var bar = Picture(name, parent, TutorialArt.Slab(name, BarSize), BarSize, Vector3.Zero);
        bar.Color = Sky;
    }

    private static Image TouchArea(string name, Transform parent, float side, Action down, Action up)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetAnchors(new Vector2(side, 0.5f), new Vector2(side, 0.5f));
        go.Transform.Pivot = new Vector2(side, 0.5f);
        go.Transform.AnchoredPosition = Vector2.Zero;
        var image = go.AddComponent<Image>();
        image.Color = GameColors.ClearWhite;
        image.RaycastTarget = true;
        var events = go.AddComponent<PointerEvents>();
        events.Down.AddListener(_ => down());
        events.Up.AddListener(_ => up());
        return image;
    }

    private static GameObject Group(string name, Transform parent, Vector3 pos)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = pos;
        return go;
    }
}
