using System.Numerics;
using Spinhaven.Content.Art;
using Spinhaven.Content.Scenes.Rally;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Scenes.UiParts;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Scenes.Shell;

/// <summary>
/// Builds the endless-mode list the game manager holds: its own canvas over the screens, a dimmed page with a
/// panel, the title, the close button, and the group with a card per mode and the recommend marker. Hidden until the home screen or a result page opens it.
/// </summary>
public static class EndlessListBuilder
{
    public const string RootName = "EndlessModeListGroup";
    public const int SortOrder = 10;
    public const string Title = "ENDLESS MODES";
    public const string RecommendLabel = "TRY IT!";
    /// <summary>The cards in their order down the list; the demo's card takes the slot after them.</summary>
    public static readonly string[] Modes = { "EYESIGHT", "CONCENTRATE", "INVERT", "TEST" };

    // The title and the close button stand high enough to leave the recommend ribbon room over the first card, with
    // a clear gap under the close button as the ribbon pulses.
    public static readonly Vector3 ClosePos = new(420, 770, 0);
    private static readonly Vector3 TitlePos = new(-70, 750, 0);
    public const float CloseSize = 140f;
    // Five cards fit the panel under the title at every screen shape, since the whole group scales with the screen.
    public static readonly Vector2 ModeSize = new(940, 220);
    public static readonly Vector3 FirstModePos = new(0, 450, 0);
    public const float ModeStep = 260f;
    private static readonly Vector2 PanelSize = new(1000, 1700);
    private static readonly Vector2 RibbonSize = new(280, 90);

    public static EndlessController Build(Transform parent)
    {
        var root = new GameObject(RootName, parent);
        root.AddComponent<CanvasScaler>().ReferenceResolution = ScreenResolution;
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var list = root.AddComponent<EndlessController>();

        var main = Stretched("MainObj", root.Transform);
        list.MainObj = main;
        var dim = Picture("Dim", main.Transform, null, Vector2.Zero, Vector3.Zero, stretch: true);
        dim.Color = Dim;
        // The page beneath (the home screen or a result page) takes no taps while the list is up.
        dim.RaycastTarget = true;

        var group = new GameObject("ComponentGroup", main.Transform);
        list.ComponentGroup = group;
        var g = group.Transform;
        Picture("Panel", g, CardArt.Panel(PanelSize), PanelSize, new Vector3(0, 100, 0));
        Label("TitleText", g, Title, 84, TitlePos, Ink, 740);

        var close = Picture("CloseBtnImage", g, CardArt.Close(CloseSize), new Vector2(CloseSize, CloseSize), ClosePos);
        close.RaycastTarget = true;
        close.GameObject.AddComponent<Button>().OnClick.AddListener(() => Home()?.OnEndlessModeListCloseBtnDown());

        Func<Transform, Vector3, Vector2, ModeListComponentBase>[] cards =
        {
            EndlessCardBuilder.BuildEyesight, EndlessCardBuilder.BuildConcentrate, EndlessCardBuilder.BuildInvert,
            EndlessCardBuilder.BuildTest,
        };
        for (var i = 0; i < cards.Length; i++) cards[i](g, FirstModePos - new Vector3(0, i * ModeStep, 0), ModeSize);

        // The demo's card takes the slot after the mode cards.
        DemoModeBuilder.BuildCard(g, FirstModePos - new Vector3(0, Modes.Length * ModeStep, 0), ModeSize);

        // Over the first card's top edge, clear of it: a card chosen for its intro is drawn on top of the list. The
        // ribbon grows with its words where the list is drawn small and they are set larger, so they keep the room
        // they have at the design size; its right end stays put. The words stand on its red body, clear of the notch.
        var font = EndlessCardBuilder.LegibleFont;
        var ribbon = new Vector2(RibbonSize.X * font / LegibleUnits, RibbonSize.Y);
        list.RecommandImage = Picture("RecommandImage", g, CardArt.Ribbon(ribbon), ribbon,
            FirstModePos + new Vector3(ModeSize.X / 2 + 40 - ribbon.X / 2, (ModeSize.Y + ribbon.Y) / 2 + 5, 0));
        list.RecommandText = Label("RecommandText", list.RecommandImage.Transform, RecommendLabel, font, new Vector3(CardArt.RibbonBodyShift * ribbon.Y, 0, 0),
            Color.White, ribbon.X - 30);

        main.SetActive(false);
        root.SetActive(false);
        return list;
    }

    // The buttons answer through the home screen's handlers, found when pressed: the list outlives any one screen.
    private static HomeScene? Home() => Scene.FindObjectOfType<HomeScene>();
}
