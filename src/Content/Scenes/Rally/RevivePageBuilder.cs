using System.Numerics;
using Spinhaven.Content.Art;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Scenes.Rally;

/// <summary>
/// Builds the revive page: a dimmed page with the offer's title, the bouncing ball and its shadow, the count,
/// the watch-video button and the no-thanks text. It rests off screen, inactive, until a lost match offers it.
/// </summary>
public static class RevivePageBuilder
{
    public const string RootName = "Revive";
    public const string TitleLabel = "ONE MORE BALL?";
    public const string WatchVideoLabel = "WATCH VIDEO";
    public const string NoThanksLabel = "NO THANKS";

    private static readonly Vector3 TitlePos = new(0, 820, 0);
    private static readonly Vector3 BallPos = new(0, Revive.BallUpY, 0);
    private static readonly Vector2 BallSize = new(110, 110);
    private static readonly Vector3 ShadowPos = new(0, -80, 0);
    private static readonly Vector2 ShadowSize = Revive.ShadowSmall;
    // The ball falls to y -23 and lands on its shadow, both in a group raised above the page's centre; the count
    // stands below that floor, clear of the ball's whole path and above the watch-video button, so the bouncing ball
    // never sits on its digits.
    private static readonly Vector3 BouncePos = new(0, 150, 0);
    private static readonly Vector3 CountPos = new(0, -170, 0);
    private const int CountFont = 320;
    private const int TitleFont = 110;
    private static readonly Vector3 WatchVideoPos = new(0, -480, 0);
    // The button sinks onto its shadow when pressed.
    private static readonly Vector3 WatchVideoShadowPos = new(0, Revive.WatchVideoPressedY, 0);
    private static readonly Vector2 WatchVideoSize = new(620, 170);
    private static readonly Vector3 NoThanksPos = new(0, -760, 0);


    public static Revive Build(Transform parent)
    {
        var root = UiParts.Stretched(RootName, parent);
        var page = root.AddComponent<Revive>();

        page.BgImage = UiParts.Picture("BgImage", root.Transform, null, Vector2.Zero, Vector3.Zero, stretch: true);
        page.BgImage.Color = Color.Clear;
        // The dim page swallows touches meant for the screen beneath.
        page.BgImage.RaycastTarget = true;

        // The title is set smaller on a screen narrower than the design, so it stays whole on it.
        var titleFont = (int)(TitleFont * MathF.Min(1f, LaunchScreen.UiScale));
        page.OneMoreBallText = Label(root.Transform, "OneMoreBallText", TitleLabel, titleFont, TitlePos);
        var bounce = new GameObject("BounceGroup", root.Transform).Transform;
        bounce.LocalPosition = BouncePos;
        page.BallShadowImage = Picture(bounce, "BallShadowImage", Disc("ReviveBallShadow", ShadowSize), ShadowSize, ShadowPos);
        page.BallImage = Picture(bounce, "BallImage", Disc("ReviveBall", BallSize), BallSize, BallPos);
        page.CountDownText = Label(root.Transform, "CountDownText", "10", CountFont, CountPos);

        page.WatchVideoShadowImage = Picture(root.Transform, "WatchVideoShadowImage", null, WatchVideoSize, WatchVideoShadowPos);
        page.WatchVideoImage = Picture(root.Transform, "WatchVideoImage", PanelArt.Plain("WatchVideo", WatchVideoSize), WatchVideoSize, WatchVideoPos);
        var press = page.WatchVideoImage.GameObject.AddComponent<PointerEvents>();
        press.Down.AddListener(_ => page.OnWatchVideoDown());
        press.Up.AddListener(_ => page.OnWatchVideoUp());
        var caption = Label(page.WatchVideoImage.Transform, "WatchVideoText", WatchVideoLabel, 70, Vector3.Zero);
        caption.Color = Ink;

        page.NoThanksText = Label(root.Transform, "NoThanksText", NoThanksLabel, 64, NoThanksPos);
        page.NoThanksText.GameObject.AddComponent<Button>().OnClick.AddListener(page.OnNoThanksClick);

        root.Transform.LocalPosition = Revive.RestPosition;
        root.SetActive(false);
        return page;
    }

    private static Sprite Disc(string name, Vector2 size) =>
        new(name, size.X, size.Y, new Drawing().Ellipse(size.X / 2, size.Y / 2, size.X / 2, size.Y / 2, Color.White));

    // Every part starts clear; the countdown gives each its colour when the page opens.
    private static Image Picture(Transform parent, string name, Sprite? sprite, Vector2 size, Vector3 pos)
    {
        var image = UiParts.Picture(name, parent, sprite, size, pos);
        image.Color = GameColors.ClearWhite;
        return image;
    }

    private static Text Label(Transform parent, string name, string value, int fontSize, Vector3 pos) =>
        UiParts.Label(name, parent, value, fontSize, pos, GameColors.ClearWhite);
}
