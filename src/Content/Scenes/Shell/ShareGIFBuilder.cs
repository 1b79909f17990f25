using System.Numerics;
using Spinhaven.Content.Art;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Scenes.UiParts;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Scenes.Shell;

/// <summary>
/// The share prompt's panel: title, request, the still picture and the four animated-picture templates, the
/// Share or Like button with its shadow and thumb, and the cancel button. Inactive until a won match shows it.
/// </summary>
public static class ShareGIFBuilder
{
    public const string CancelLabel = "X";
    public const int GifFrames = 8;

    private static readonly Vector2 PanelSize = new(1000, 1500);
    // Wide enough to hide the match behind it: the table at the UI scale, with the buttons' room beside it, on a tablet too.
    private static float PanelWidth => MathF.Max(PanelSize.X, RallyArt.TableWidth * LaunchScreen.UiScale + 2 * ScreenEdge.Room);
    // The words keep this far in from the panel's sides.
    private const float TextInset = 60;
    private static readonly Vector2 PictureSize = new(400, 400);
    private static readonly Vector3 PicturePos = new(0, 150, 0);
    private static readonly Vector2 ButtonSize = new(460, 150);
    // The thumb's centre at the top of its bob: low enough that its top keeps over 20 units under the request.
    private const float ThumbHighest = -351.4f;
    // The thumb rides on the button, its rest and bob over the button's centre: the button stands under the thumb's
    // highest by both, so moving the thumb moves the button and keeps the thumb under the request.
    private static readonly Vector3 ButtonPos = new(0, ThumbHighest - ShareGIF.ThumbRest.Y - ShareGIF.ThumbBob, 0);
    // In the panel's top right corner.
    private static Vector3 CancelPos => new(PanelWidth / 2 - 80, 680, 0);

    private static readonly (string Name, Color Shirt)[] Pictures =
    {
        ("BoxStep", Shirts[0]), ("TwistingBum", Shirts[1]), ("HandUpDown", Shirts[5]), ("A3Cut", Shirts[6]),
    };

    public static ShareGIF Build(Transform parent)
    {
        var go = new GameObject("ShareGIF", parent);
        go.Transform.LocalPosition = ShareGIF.RestPosition;
        var share = go.AddComponent<ShareGIF>();

        var size = PanelSize with { X = PanelWidth };
        var bg = Picture("ShareBg", go.Transform, PanelArt.Plain("SharePanel", size), size, Vector3.Zero);
        bg.RaycastTarget = true;
        // The game shows the still picture at twice the UI scale, the animated ones at the UI scale: laid out at half
        // their size, it fills the same place between the title and the request. Drawn before the words, so no
        // picture ever hides them. A thumb up, as the prompt asks for a like, in colours that show on the white panel.
        share.ShareImage = Picture("ShareImage", go.Transform, PanelArt.Thumb(PictureSize / 2), PictureSize / 2, PicturePos);
        share.ShareImage.Enabled = false;
        share.TitleText = Label("TitleText", go.Transform, "", 90, new Vector3(0, 600, 0), Ink);
        share.BeggingText = Label("BeggingText", go.Transform, "", 48, new Vector3(0, -180, 0), Ink);
        // Its words run to two lines, and a line wider than the panel wraps inside it: the panel is not scaled, and
        // its words are already as small as a player reads.
        share.BeggingText.Transform.SizeDelta = new Vector2(PanelSize.X - TextInset * 2, 240);
        share.BeggingText.Wrap = true;

        for (var i = 0; i < Pictures.Length; i++)
        {
            var (name, shirt) = Pictures[i];
            var frames = CrowdArt.Dance(name, shirt, GifFrames);
            share.GIFTemplates[i] = new Prefab("GIF_" + name, p => GifTemplate("GIF_" + name, p, frames));
        }

        share.ShareBtnShadowImage = Picture("ShareBtnShadow", go.Transform, PanelArt.Shadow("ShareBtnShadow", ButtonSize), ButtonSize, ButtonPos + new Vector3(0, -14, 0));
        share.ShareBtnShadowImage.Color = ButtonShadow;
        // The game swaps the faces, so each carries its word: the button reads Share or Like.
        share.ShareSprite = PanelArt.CaptionedButton("Share", ButtonSize, ShareBlue, "SHARE");
        share.LikeSprite = PanelArt.CaptionedButton("Like", ButtonSize, ShareBlue, "LIKE");
        share.ShareBtnImage = Picture("ShareBtnImage", go.Transform, share.ShareSprite, ButtonSize, ButtonPos);
        share.ShareBtnImage.RaycastTarget = true;
        share.ShareBtnImage.GameObject.AddComponent<Button>().OnClick.AddListener(share.OnShareBtnClick);
        share.ThumbImage = Picture("ThumbImage", share.ShareBtnImage.Transform, PanelArt.Thumb(new Vector2(120, 120)), new Vector2(120, 120), ShareGIF.ThumbRest);
        share.ThumbImage.Enabled = false;

        var cancel = Picture("CancelBtnImage", go.Transform, PanelArt.Plain("CancelBtn", new Vector2(120, 120)), new Vector2(120, 120), CancelPos);
        cancel.Color = Ink;
        cancel.RaycastTarget = true;
        cancel.GameObject.AddComponent<Button>().OnClick.AddListener(share.OnCancelBtnClick);
        Label("CancelText", cancel.Transform, CancelLabel, 70, Vector3.Zero, Color.White);

        go.SetActive(false);
        return share;
    }

    private static GameObject GifTemplate(string name, Transform? parent, Sprite[] frames)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = PicturePos;
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        go.Transform.SizeDelta = PictureSize;
        var gif = go.AddComponent<GIFComponent>();
        gif.ShareImage = image;
        gif.GIFSpriteSequence = frames;
        return go;
    }
}
