/*
 * Builds a scene whose pixels and input can be checked from outside the game. Build measures the
 * button, ball and label boxes in screen pixels from the screen's centre and divides by the canvas
 * scale, so they land on the same pixels whatever that scale is. Its last step creates the Probe,
 * which queues what reaches the game thread for tests on another thread, so Build must run before
 * Probe is read.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Browser.Support;

/// <summary>
/// A small scene with known colours at known pixels on the 1080 x 1920 screen: a blue background, a red button whose
/// centre is at (540, 1440) from the bottom-left, a sprite drawn as a magenta circle at (540, 480), and a white label.
/// </summary>
public static class TestScene
{
    public static readonly Vector2 ButtonCentre = new(540, 1440);
    public static readonly Vector2 SpriteCentre = new(540, 480);

    public static Probe Probe { get; private set; } = null!;

    public static void Build()
    {
        var canvas = new GameObject("canvas");
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1278, 2272);
        canvas.AddComponent<Canvas>();
        // Screen pixels per canvas unit. Dividing by it turns pixels into canvas units: the
        // button's 300 / scale units cover x 390 to 690 and y 1290 to 1590 on a 1080 x 1920
        // screen.
        var scale = scaler.ScaleFor(Screen.Width, Screen.Height);

        var background = new GameObject("background", canvas.Transform).AddComponent<Image>();
        background.Color = new Color(0, 0, 1);
        background.Transform.AnchorMin = Vector2.Zero;
        background.Transform.AnchorMax = Vector2.One;

        var button = new GameObject("button", canvas.Transform);
        button.Transform.SizeDelta = new Vector2(300, 300) / scale;
        button.Transform.LocalPosition = new Vector3((ButtonCentre - Centre) / scale, 0);
        button.AddComponent<Image>().Color = new Color(1, 0, 0);
        // The listener reads Probe when a click comes, not here, so Probe can be created last.
        button.AddComponent<Button>().OnClick.AddListener(() => Probe.Clicks.Enqueue("button"));

        var ball = new GameObject("ball", canvas.Transform).AddComponent<Image>();
        ball.Sprite = new Sprite("ball", 10, 10, new Drawing().Circle(5, 5, 5, new Color(1, 0, 1)));
        ball.Transform.SizeDelta = new Vector2(200, 200) / scale;
        ball.Transform.LocalPosition = new Vector3((SpriteCentre - Centre) / scale, 0);

        var label = new GameObject("label", canvas.Transform).AddComponent<Text>();
        label.Value = "MMMM";
        label.Color = Color.White;
        label.FontSize = 120;
        label.Transform.SizeDelta = new Vector2(900, 200) / scale;
        // On a screen 1920 high the label's box spans y 1060 to 1260, clear of the button, whose
        // lower edge is at 1290.
        label.Transform.LocalPosition = new Vector3(0, 200 / scale, 0);

        Probe = new GameObject("probe").AddComponent<Probe>();
    }

    private static Vector2 Centre => new(Screen.Width / 2f, Screen.Height / 2f);
}

/// <summary>Writes down, on the game thread, what the game received; tests read it from theirs.</summary>
public sealed class Probe : Behaviour
{
    public ConcurrentQueue<Vector2> Taps { get; } = new();
    public ConcurrentQueue<string> Clicks { get; } = new();
    public ConcurrentQueue<bool> Pauses { get; } = new();
    /// <summary>
    /// A field, not a property, because Interlocked.Increment needs a reference to it.
    /// </summary>
    public int BackPresses;

    public override void Update()
    {
        for (var i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).Phase == TouchPhase.Began) Taps.Enqueue(Input.GetTouch(i).Position);
        if (Input.GetKeyDown(Key.Back)) Interlocked.Increment(ref BackPresses);
    }

    public override void OnApplicationPause(bool paused) => Pauses.Enqueue(paused);
}
