using System.Numerics;
using Spinhaven.Content.Art;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Scenes.UiParts;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Scenes.Rally;

/// <summary>
/// Builds a mode screen's pause page: a yellow page over the game with its caption, a big resume button and a
/// home button. The page is down until the screen shows it.
/// </summary>
public static class PausePageBuilder
{
    public const string RootName = "PausePage";
    public const string Caption = "PAUSED";

    public static readonly Vector3 CaptionPos = new(0, 520, 0);
    public static readonly Vector3 ResumePos = new(0, -120, 0);
    public static readonly Vector2 ResumeSize = new(600, 240);
    public static readonly Vector3 HomePos = new(0, -620, 0);
    public static readonly Vector2 HomeSize = new(180, 180);
    private const float LipHeight = 16f;

    public static PausePageBase Build(Transform canvas)
    {
        var root = Stretched(RootName, canvas);
        var page = root.AddComponent<PausePageBase>();
        var main = Stretched("MainObj", root.Transform);
        page.MainObj = main;

        page.BgImage = Picture("BgImage", main.Transform, null, Vector2.Zero, Vector3.Zero, stretch: true);
        page.BgImage.Color = GameColors.Yellow;
        // The page swallows taps meant for the game beneath it.
        page.BgImage.RaycastTarget = true;

        page.PauseText = Label("PauseText", main.Transform, Caption, 170, CaptionPos, GameColors.ClearInk);

        page.ResumeBtnImage = Picture("ResumeBtnImage", main.Transform, PageArt.Resume(ResumeSize), ResumeSize, ResumePos);
        page.ResumeBtnImage.GameObject.AddComponent<Button>().OnClick.AddListener(page.OnResumeBtnClick);
        // Shadows are lips just under their buttons and ride on them, so a button's pop-in scales its shadow too.
        page.ResumeBtnShadowImage = Lip("ResumeBtnShadowImage", page.ResumeBtnImage.Transform, ResumeSize);

        page.HomeBtnBgImage = Picture("HomeBtnBgImage", main.Transform, PanelArt.Plain("PauseHome", HomeSize), HomeSize, HomePos);
        page.HomeBtnBgImage.Color = Ink;
        page.HomeBtnBgImage.GameObject.AddComponent<Button>().OnClick.AddListener(page.OnHomeBtnClick);
        page.HomeBtnShadowImage = Lip("HomeBtnShadowImage", page.HomeBtnBgImage.Transform, HomeSize);
        page.HomeImage = Picture("HomeImage", page.HomeBtnBgImage.Transform, LadderArt.HomeIcon(), new Vector2(100, 100), Vector3.Zero);

        main.SetActive(false);
        return page;
    }

    private static Image Lip(string name, Transform button, Vector2 buttonSize)
    {
        var size = new Vector2(buttonSize.X, LipHeight);
        var lip = Picture(name, button, PageArt.Lip(size), size, new Vector3(0, -(buttonSize.Y + LipHeight) / 2, 0));
        lip.Color = ButtonShadow;
        return lip;
    }
}
