using System.Numerics;
using Spinhaven.Content.Art;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Scenes.UiParts;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Scenes.Shell;

/// <summary>
/// The settings button on a canvas of its own above every screen: its face, background, shadow and touch area
/// in the top-right corner, the slide-out list, the off-screen coach picture, and the credits and how-to-play
/// panels. Positions are canvas units from the canvas centre, the space the button's moves are given in.
/// </summary>
public static class TableSettingsBuilder
{
    public const string RootName = "Table_Settings";
    public const int SortOrder = 20;

    public const string CreditCloseLabel = "CLOSE";
    public const string HowToPlayOkLabel = "OK";

    /// <summary>The list's entries, top to bottom: name and label.</summary>
    public static readonly string[] EntryLabels = { "SOUND", "PAGE", "RATE US", "CREDITS", "HOW TO PLAY" };
    // The captions as drawn: a label wider than the column breaks onto a second line.
    private static readonly string[] EntryCaptions = { "SOUND", "PAGE", "RATE US", "CREDITS", "HOW TO\nPLAY" };

    public static readonly string[] CreditLines =
    {
        "SPINHAVEN", "",
        "A QUILLBROOK GAME", "",
        "GAME DESIGN", "The Spinhaven team", "",
        "PROGRAMMING", "The Spinhaven team", "",
        "ART AND ANIMATION", "The Spinhaven team", "",
        "MUSIC AND SOUND", "The Spinhaven team", "",
        "TESTING", "Everyone who played early builds", "",
        "THANK YOU FOR PLAYING!",
    };

    private const float TopMargin = 70f;
    private const float RightMargin = 90f;
    // The open list is a column under the button, beside the title: its captions as large as the home screen's
    // button captions (48 units as drawn), its width in drawn canvas units, its right edge near the screen's.
    private const float CaptionDrawn = 48f;
    private const float ColumnWidth = 250f;
    private const float ColumnRightMargin = 12f;
    private const float EntryGap = 18f;
    private const float ListPadding = 14f;
    private static readonly Vector2 TouchSize = new(120, 120);
    private static readonly Vector2 BgSize = new(104, 104);
    private static readonly Vector3 ShadowOffset = new(0, -8, 0);

    private static readonly Color CreditColor = GameColors.Yellow;
    // More lines than the view holds, so the 20 s roll moves them on from a full view.
    private const float CreditLine = 120f;
    private const float CreditTopMargin = 60f;
    private const float CreditCloseGap = 40f;
    private static readonly Vector3 CreditClosePos = new(0, -850, 0);
    private static readonly Vector2 CreditCloseSize = new(400, 130);

    public static Table_Settings Build(Transform parent)
    {
        var root = new GameObject(RootName, parent);
        root.AddComponent<CanvasScaler>().ReferenceResolution = ScreenResolution;
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var settings = root.AddComponent<Table_Settings>();
        var canvas = root.Transform;

        // Laid out for the launch screen; the right edge moves with the canvas width.
        var right = LaunchScreen.HalfWidth;
        var btn = new Vector3(right - RightMargin, 1136f - TopMargin, 0);

        settings.BgImage = Picture("BgImage", canvas, null, Vector2.Zero, Vector3.Zero, stretch: true);
        settings.BgImage.Color = new Color(0, 0, 0, 0.3f);
        settings.BgImage.GameObject.SetActive(false);

        settings.SettingListGroup = BuildList(settings, canvas, btn.X);
        settings.CoachImage = Picture("CoachImage", canvas, SettingsArt.Box("Coach", 300, 300, Ink), new Vector2(300, 300), Table_Settings.CoachRest);
        settings.CoachImage.GameObject.SetActive(false);

        settings.SettingBtnShadowImage = Picture("SettingBtnShadowImage", canvas, SettingsArt.ButtonBg, BgSize, btn + ShadowOffset);
        settings.SettingBtnShadowImage.Color = ButtonShadow;
        settings.SettingBtnBgImage = Picture("SettingBtnBgImage", canvas, SettingsArt.ButtonBg, BgSize, btn);
        settings.SettingBtnImage = Picture("SettingBtnImage", canvas, SettingsArt.List, Table_Settings.HomeBtnSize, btn);
        settings.ListSprite = SettingsArt.List;
        settings.CrossSprite = SettingsArt.Cross;
        settings.PauseSprite = SettingsArt.Pause;

        settings.SettingBtnTouchPanel = Picture("SettingBtnTouchPanel", canvas, null, TouchSize, btn);
        settings.SettingBtnTouchPanel.Color = GameColors.ClearWhite;
        OnPress(settings.SettingBtnTouchPanel, settings.OnSettingBtnDown);

        // The panels come last so they cover the button while they are open.
        settings.CreditPanel = BuildCredits(settings, canvas);
        settings.HowToPlayPanel = BuildHowToPlay(settings, canvas);
        return settings;
    }

    private static GameObject BuildList(Table_Settings settings, Transform canvas, float btnX)
    {
        // The game scales the list by the UI scale factor on a narrow screen; the column is laid out in the list's
        // own units so that it draws at the sizes above whatever that factor.
        var scale = MathF.Min(1f, LaunchScreen.UiScale);
        var icon = SettingsArt.Icon;
        var font = (int)MathF.Ceiling(CaptionDrawn / scale);
        var line = font * 1.3f;
        var width = ColumnWidth / scale;
        float EntryHeight(string caption) => icon + 6 + line * caption.Split('\n').Length;
        var height = 2 * ListPadding + EntryCaptions.Sum(EntryHeight) + (EntryCaptions.Length - 1) * EntryGap;

        var list = new GameObject("SettingListGroup", canvas);
        // Hanging from its place line, the list keeps below the button; its rest and open places are the game's.
        list.Transform.Pivot = new Vector2(1f, 1f);
        list.Transform.SizeDelta = new Vector2(1f, 1f);
        list.Transform.LocalPosition = new Vector3(btnX - Table_Settings.ListTuck, Table_Settings.ListY, 0);
        // From where the open list stands, right of the button's centre, the column reaches on to near the screen's edge.
        var right = (LaunchScreen.HalfWidth - ColumnRightMargin - (btnX + Table_Settings.ListOpenRight)) / scale;
        var panel = Picture("SettingListBg", list.Transform, SettingsArt.Panel("SettingListBg", width, height), new Vector2(width, height),
            new Vector3(right - width / 2, -height / 2, 0));
        panel.RaycastTarget = true;

        Action[] handlers =
        {
            settings.OnVolumeBtnDown, settings.OnFacebookBtnDown, settings.OnRateUsBtnDown,
            settings.OnCreditBtnDown, settings.OnHowToPlayBtnDown,
        };
        Sprite[] faces = { SettingsArt.UnMute, SettingsArt.Page, SettingsArt.Star, SettingsArt.Credits, SettingsArt.Help };
        var x = right - width / 2;
        var top = -ListPadding;
        for (var i = 0; i < EntryLabels.Length; i++)
        {
            // The whole entry, its icon and its caption, takes the press: children are placed from the list's pivot,
            // its top-right corner, and the entry's icon and caption from the entry's centre.
            var entryHeight = EntryHeight(EntryCaptions[i]);
            var entry = Picture(EntryLabels[i], list.Transform, null, new Vector2(width, entryHeight), new Vector3(x, top - entryHeight / 2, 0));
            entry.Color = GameColors.ClearWhite;
            OnPress(entry, handlers[i]);
            var face = Picture(EntryLabels[i] + " Icon", entry.Transform, faces[i], new Vector2(icon, icon), new Vector3(0, entryHeight / 2 - icon / 2, 0));
            var lines = EntryCaptions[i].Split('\n').Length;
            var caption = Label(EntryLabels[i] + " Text", entry.Transform, EntryCaptions[i], font,
                new Vector3(0, entryHeight / 2 - icon - 6 - line * lines / 2, 0), Ink, width);
            caption.Transform.SizeDelta = new Vector2(width, line * lines);
            if (i == 0) settings.VolumeBtnImage = face;
            top -= entryHeight + EntryGap;
        }
        settings.UnMuteSprite = SettingsArt.UnMute;
        settings.MuteSprite = SettingsArt.Mute;
        list.SetActive(false);
        return list;
    }

    private static GameObject BuildCredits(Table_Settings settings, Transform canvas)
    {
        var panel = Stretched("CreditPanel", canvas);
        var bg = panel.AddComponent<Image>();
        bg.Color = CreditColor;
        bg.RaycastTarget = true;

        // The close button stands the banner's margin above it whether or not the banner shows: the panel may open
        // over it. The view fills the screen from near its top edge down to the close button; the lines fill the view
        // from its top as the panel opens and roll on through it.
        var closePos = CreditClosePos + new Vector3(0, BannerClearance.LiftFor(CreditClosePos.Y - CreditCloseSize.Y / 2), 0);
        var viewTop = GameMgr.CanvasHeight / 2 - CreditTopMargin;
        var viewBottom = closePos.Y + CreditCloseSize.Y / 2 + CreditCloseGap;
        var view = new GameObject("CreditScrollView", panel.Transform);
        view.Transform.SizeDelta = new Vector2(1000, viewTop - viewBottom);
        view.Transform.LocalPosition = new Vector3(0, (viewTop + viewBottom) / 2, 0);
        var viewImage = view.AddComponent<Image>();
        viewImage.Color = GameColors.ClearWhite;
        viewImage.RaycastTarget = true;
        var content = new GameObject("Content", view.Transform);
        content.Transform.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        content.Transform.Pivot = new Vector2(0.5f, 1f);
        content.Transform.SizeDelta = new Vector2(1000, CreditLines.Length * CreditLine);
        content.Transform.AnchoredPosition = Vector2.Zero;
        // Children are placed from the content's pivot, its top edge.
        for (var i = 0; i < CreditLines.Length; i++)
            Label("Credit " + i, content.Transform, CreditLines[i], i == 0 ? 90 : 54,
                new Vector3(0, -CreditLine * (i + 0.5f), 0), Ink, 1000);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content.Transform;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;

        // Views do not clip: bands in the panel's colour cover the lines outside the view.
        foreach (var y in new[] { viewTop + 500f, viewBottom - 500f })
            Picture("CreditBand", panel.Transform, SettingsArt.Box("CreditBand", 4000, 1000, CreditColor), new Vector2(4000, 1000), new Vector3(0, y, 0));

        var close = Picture("CreditCloseBtn", panel.Transform, SettingsArt.Box("CloseBtn", CreditCloseSize.X, CreditCloseSize.Y, Ink), CreditCloseSize, closePos);
        OnPress(close, settings.OnCreditCloseBtnDown);
        Label("CreditCloseText", close.Transform, CreditCloseLabel, 60, Vector3.Zero, Color.White, 400);
        panel.SetActive(false);
        return panel;
    }

    private static GameObject BuildHowToPlay(Table_Settings settings, Transform canvas)
    {
        var panel = Stretched("HowToPlayPanel", canvas);
        var bg = panel.AddComponent<Image>();
        // Opaque: the home screen beneath does not show through the demonstration.
        bg.Color = new Color(0.533f, 0.816f, 0.929f);
        bg.RaycastTarget = true;
        var demo = panel.AddComponent<HowToPlayInstruction>();

        var group = new GameObject("HowToPlayScalingGroup", panel.Transform);
        demo.HowToPlayScalingGroup = group;
        var g = group.Transform;

        demo.HitLeftInstructionSprite = SettingsArt.Instruction("HitLeftInstruction", "left");
        demo.HitRightInstructionSprite = SettingsArt.Instruction("HitRightInstruction", "right");
        demo.InstructionImage = Picture("InstructionImage", g, demo.HitLeftInstructionSprite, new Vector2(700, 160), new Vector3(0, 640, 0));
        demo.InstructionImage.Color = GameColors.ClearWhite;

        demo.LeftBallLineImage = Picture("LeftBallLineImage", g, SettingsArt.BallLine(true), new Vector2(320, 520), new Vector3(-180, 120, 0));
        demo.RightBallLineImage = Picture("RightBallLineImage", g, SettingsArt.BallLine(false), new Vector2(320, 520), new Vector3(150, 120, 0));
        demo.LeftBallLineImage.Color = GameColors.ClearWhite;
        demo.RightBallLineImage.Color = GameColors.ClearWhite;
        demo.ManAImage = Picture("ManAImage", g, RallyArt.Figure("HowToPlayMan", 0, false), new Vector2(RallyArt.FigureWidth, RallyArt.FigureHeight) * 0.8f,
            HowToPlayInstruction.ManLeftPos);

        var btnSize = new Vector2(480, 200);
        var btnFace = SettingsArt.Box("HowToPlayHitBtn", btnSize.X, btnSize.Y, GameColors.Yellow);
        var shadowFace = SettingsArt.Box("HowToPlayHitBtnShadow", btnSize.X, btnSize.Y, new Color(0, 0, 0, 0.2f));
        demo.HitLeftBtnShadowImage = Picture("HitLeftBtnShadowImage", g, shadowFace, btnSize, new Vector3(HowToPlayInstruction.LeftBtnX, HowToPlayInstruction.BtnDownY, 0));
        demo.HitRightBtnShadowImage = Picture("HitRightBtnShadowImage", g, shadowFace, btnSize, new Vector3(HowToPlayInstruction.RightBtnX, HowToPlayInstruction.BtnDownY, 0));
        demo.HitLeftBtnImage = Picture("HitLeftBtnImage", g, btnFace, btnSize, new Vector3(HowToPlayInstruction.LeftBtnX, HowToPlayInstruction.BtnUpY, 0));
        demo.HitRightBtnImage = Picture("HitRightBtnImage", g, btnFace, btnSize, new Vector3(HowToPlayInstruction.RightBtnX, HowToPlayInstruction.BtnUpY, 0));
        Label("HitLeftBtnText", demo.HitLeftBtnImage.Transform, "LEFT", 70, Vector3.Zero, Ink, btnSize.X);
        Label("HitRightBtnText", demo.HitRightBtnImage.Transform, "RIGHT", 70, Vector3.Zero, Ink, btnSize.X);

        demo.FingerUpSprite = SettingsArt.FingerUp;
        demo.FingerDownSprite = SettingsArt.FingerDown;
        demo.LeftFingerImage = Picture("LeftFingerImage", g, SettingsArt.FingerUp, new Vector2(120, 200), new Vector3(HowToPlayInstruction.LeftBtnX + 60, -640, 0));
        demo.RightFingerImage = Picture("RightFingerImage", g, SettingsArt.FingerUp, new Vector2(120, 200), new Vector3(HowToPlayInstruction.RightBtnX + 60, -640, 0));
        demo.LeftFingerImage.Color = GameColors.ClearWhite;
        demo.RightFingerImage.Color = GameColors.ClearWhite;

        // While the banner shows, the OK button (pulsing to 1.03, in the group the game scales) stands above it.
        var okPos = new Vector3(0, -880, 0);
        var okSize = new Vector2(400, 130);
        var clear = ClearOfBanner(new GameObject("OKBtnGroup", g).Transform, okPos.Y - okSize.Y / 2 * 1.03f, LaunchScreen.UiScale);
        var ok = Picture("OKBtn", clear, SettingsArt.Box("HowToPlayOKBtn", okSize.X, okSize.Y, Ink), okSize, okPos);
        OnPress(ok, settings.OnHowToPlayCloseBtnDown);
        Label("OKText", ok.Transform, HowToPlayOkLabel, LegibleFont(60, LaunchScreen.UiScale), Vector3.Zero, Color.White, 400);
        demo.OKBtn = ok.GameObject;

        panel.SetActive(false);
        return panel;
    }

    private static void OnPress(Image image, Action action)
    {
        image.RaycastTarget = true;
        image.GameObject.AddComponent<PointerEvents>().Down.AddListener(_ => action());
    }
}
