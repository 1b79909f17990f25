using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Scenes.UiParts;

namespace Spinhaven.Content.Scenes.Rally;

/// <summary>
/// The two developer widgets for tuning the hit timing: the timing bar with its light and label, and the table-touch
/// highlight. Nothing in the shipped screens drives them, so no screen holds them; a developer puts them where needed.
/// </summary>
public static class TuningWidgetsBuilder
{
    public static TimingTuning BuildTimingTuning(Transform parent)
    {
        var root = new GameObject("TimingTuning", parent);
        var tuning = root.AddComponent<TimingTuning>();
        tuning.SlidingBarImage = Picture("SlidingBarImage", root.Transform, null, new Vector2(TimingTuning.BarWidth, 40), Vector3.Zero);
        tuning.SlidingBarImage.Color = new Color(0.2f, 0.2f, 0.2f);
        var bar = tuning.SlidingBarImage.Transform;
        tuning.EnableZoneImage = Picture("EnableZoneImage", bar, null, new Vector2(0, 40), Vector3.Zero);
        tuning.EnableZoneImage.Color = new Color(0.3f, 0.8f, 0.3f, 0.7f);
        // The window grows to the right from where it starts.
        tuning.EnableZoneImage.Transform.Pivot = new Vector2(0, 0.5f);
        tuning.ClickTimingImage = Picture("ClickTimingImage", bar, null, new Vector2(8, 60), Vector3.Zero);
        tuning.ClickTimingImage.Color = Color.White;
        tuning.LightImage = Picture("LightImage", root.Transform, null, new Vector2(50, 50), new Vector3(-TimingTuning.BarWidth / 2 - 60, 0, 0));
        tuning.LightImage.Color = Color.Red;
        tuning.VelocityText = Label("VelocityText", root.Transform, "", 44, new Vector3(TimingTuning.BarWidth / 2 + 60, 0, 0), Color.White, 80);
        return tuning;
    }

    public static TouchTableNotification BuildTouchTableNotification(Transform parent)
    {
        var root = new GameObject("TouchTableNotification", parent);
        var note = root.AddComponent<TouchTableNotification>();
        var mask = Picture("MaskTrans", root.Transform, null, Vector2.Zero, Vector3.Zero);
        mask.Color = new Color(1, 1, 1, 0.5f);
        note.MaskTrans = mask.Transform;
        note.ClickImage = Picture("ClickImage", root.Transform, null, new Vector2(100, 100), Vector3.Zero).Transform;
        note.ClickImage.GetComponent<Image>()!.Color = GameColors.ClearWhite;
        var cover = Picture("GreenCoverImage", mask.Transform, null, Vector2.Zero, Vector3.Zero);
        cover.Color = Color.Green;
        note.GreenCoverImage = cover.Transform;
        mask.GameObject.SetActive(false);
        return note;
    }
}
