using System.Numerics;
using Spinhaven.Content.Art;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Scenes.UiParts;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Scenes.Rally;

/// <summary>The demo screen on the mode-screen template, with its own result page, and its card for the endless-mode list.</summary>
public static class DemoModeBuilder
{
    public const string RootName = "DemoMode";
    public const string CardName = "DemoModeListComponent";
    public const string CardLabel = "DEMO";
    public const string IntroTitle = "DEMO";
    public const string IntroText = "A rally with no score. Return every ball you can!";
    private static readonly Color CardColor = ZephGameUtil.HexToColor("9FD37A");

    public static DemoMode Build(Transform? parent = null) => ModeSceneBuilder.Build<DemoMode>(RootName, parent, buildResultPage: ResultPage);

    // The demo's reveal fades the page's own picture in, so the page carries its background there.
    private static ResultPageBase ResultPage(Transform canvas)
    {
        var page = ResultPageBuilder.Build<DemoResultPage>(canvas);
        var main = page.MainObj!;
        // Larger than any screen, as the base page's background is, so it still covers once scaled to a narrow one.
        main.Transform.SizeDelta = new Vector2(2800, 2800);
        var background = main.AddComponent<Image>();
        background.Color = GameColors.ClearYellow;
        // Drawn before the page's children, so under everything else on it.
        background.RaycastTarget = true;
        return page;
    }

    /// <summary>The card: a button with the demo's figure and an effect behind it, and the intro alert.</summary>
    public static DemoModeListComponent BuildCard(Transform group, Vector3 pos, Vector2 size)
    {
        var face = Picture(CardName, group, CardArt.ModeFace(CardLabel, size, CardColor), size, pos);
        face.RaycastTarget = true;
        var card = face.GameObject.AddComponent<DemoModeListComponent>();
        face.GameObject.AddComponent<Button>().OnClick.AddListener(card.OnModeChoose);
        card.ModeName = CardLabel;
        card.BgImage = face;
        card.TitleText = Label("TitleText", face.Transform, CardLabel, 70, new Vector3(-60, 0, 0), Ink, 560);
        // The figure cheers left of the face's play arrow.
        var figure = new Vector3(size.X / 2 - 230, 0, 0);
        card.EffectImage = Picture("EffectImage", face.Transform, CardArt.Sparkle(150), new Vector2(150, 150), figure);
        card.ManImage = Picture("ManImage", face.Transform, RallyArt.Pose("DemoCard", win: true, black: false), new Vector2(110, 160), figure);

        Shell.EndlessCardBuilder.BuildIntro(card, group.Parent!, IntroTitle, IntroText);
        return card;
    }
}
