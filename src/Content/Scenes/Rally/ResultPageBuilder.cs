using System.Numerics;
using Spinhaven.Content.Art;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Scenes.UiParts;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Scenes.Rally;

/// <summary>
/// Builds a mode screen's result page: the score with its unit and the best score, the class badge, the player's
/// figure with its speech bar, and the home, retry and mode-list buttons, all in their hidden start state.
/// </summary>
public static class ResultPageBuilder
{
    public const string RootName = "ResultPage";
    public const string DefaultUnit = "POINTS";

    public static readonly Vector3 ScorePos = new(0, 760, 0);
    public static readonly Vector3 UnitPos = new(0, 520, 0);
    public static readonly Vector3 BestPos = new(0, 400, 0);
    // Above the speech bubble, which the page slides in with its top 115 units over the centre, and left of the best
    // score's line.
    public static readonly Vector3 BadgePos = new(-340, 300, 0);
    public const float BadgeSize = 300f;
    public static readonly Vector3 SpeechGroupPos = new(260, -560, 0);
    public static readonly Vector2 ManSize = new(300, 420);
    // Long enough for the longest class caption at a legible size.
    public static readonly Vector2 BarSize = new(840, 200);
    public static readonly Vector3 RetryPos = new(0, -900, 0);
    public static readonly Vector2 RetrySize = new(420, 190);
    public static readonly Vector3 HomePos = new(-430, -900, 0);
    public static readonly Vector3 ModePos = new(430, -900, 0);
    public static readonly Vector2 SmallSize = new(190, 190);
    private const float LipHeight = 16f;
    // The page is scaled down with the screen: the caption is set to draw at a legible size.
    public static int CaptionFontSize => LegibleFont(44, LaunchScreen.UiScale);

    public static ResultPageBase Build(Transform canvas, string unit = DefaultUnit) => Build<ResultPageBase>(canvas, unit);

    /// <summary>The same page under a mode's own page class.</summary>
    public static T Build<T>(Transform canvas, string unit = DefaultUnit) where T : ResultPageBase, new()
    {
        var root = Stretched(RootName, canvas);
        var page = root.AddComponent<T>();
        var main = Stretched("MainObj", root.Transform);
        page.MainObj = main;
        var m = main.Transform;

        // Larger than any screen, so the page still covers it once scaled to a narrow one.
        page.BgImage = Picture("BgImage", m, null, new Vector2(4000, 4000), Vector3.Zero);
        page.BgImage.Color = GameColors.ClearYellow;
        page.BgImage.RaycastTarget = true;

        page.ScoreText = Label("ScoreText", m, "0", 300, ScorePos, Ink);
        page.UnitText = Label("UnitText", m, unit, 70, UnitPos, Ink);
        page.BestScoreText = Label("BestScoreText", m, "BEST ", 80, BestPos, Ink);

        page.ScoreClassBGImage = Picture("ScoreClassBGImage", m, PageArt.Badge(BadgeSize), new Vector2(BadgeSize, BadgeSize), BadgePos);
        page.ScoreClassText = Label("ScoreClassText", page.ScoreClassBGImage.Transform, "", 220, Vector3.Zero, GameColors.ClearWhite, BadgeSize);

        var speech = new GameObject("SpeechGroup", m);
        speech.Transform.LocalPosition = SpeechGroupPos;
        page.ManImage = Picture("ManImage", speech.Transform, RallyArt.Pose("Result", win: true, black: false), ManSize, Vector3.Zero);
        page.DialogImage = Picture("DialogImage", speech.Transform, PageArt.SpeechTail(new Vector2(120, 110)), new Vector2(120, 110), new Vector3(-470, 420, 0));
        page.DialogBarImage = Picture("DialogBarImage", speech.Transform, PageArt.SpeechBar(BarSize), BarSize, Vector3.Zero);
        page.DialogText = Label("DialogText", page.DialogBarImage.Transform, "", CaptionFontSize, Vector3.Zero, GameColors.ClearInk, BarSize.X - 60);

        // While the banner shows, the buttons stand above it; the page is scaled by the UI scale factor.
        var buttons = ClearOfBanner(new GameObject("ButtonGroup", m).Transform, RetryPos.Y - RetrySize.Y / 2 - LipHeight, LaunchScreen.UiScale);
        page.RetryBtnImage = Button("RetryBtnImage", buttons, PageArt.Retry(RetrySize), RetrySize, RetryPos, page.OnRetryBtnClick, out page.RetryBtnShadowImage);
        page.HomeBtnImage = Button("HomeBtnImage", buttons, PageArt.Home(SmallSize), SmallSize, HomePos, page.OnHomeBtnClick, out page.HomeBtnShadowImage);
        page.ModeBtnImage = Button("ModeBtnImage", buttons, PageArt.ModeList(SmallSize), SmallSize, ModePos, page.OnModeChooseBtnClick, out page.ModeBtnShadowImage);

        page.ResetAllObj();
        main.SetActive(false);
        return page;
    }

    private static Image Button(string name, Transform parent, Sprite face, Vector2 size, Vector3 pos, Action onClick, out Image shadow)
    {
        var lipSize = new Vector2(size.X, LipHeight);
        shadow = Picture(name.Replace("Image", "ShadowImage"), parent, PageArt.Lip(lipSize), lipSize, pos - new Vector3(0, (size.Y + LipHeight) / 2, 0));
        var button = Picture(name, parent, face, size, pos);
        button.GameObject.AddComponent<Button>().OnClick.AddListener(onClick);
        return button;
    }
}
