using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

/// <summary>
/// A developer's bar for tuning the hit timing: where one ball's hit window lies in its flight and where the tap
/// fell, a light for inside or outside the window, and a label for a slow or a fast ball.
/// </summary>
public class TimingTuning : Behaviour
{
    /// <summary>Width of the bar in units; positions on it run from -350 to 350.</summary>
    public const float BarWidth = 700f;

    public Image LightImage = null!;
    public Image SlidingBarImage = null!;
    public Image EnableZoneImage = null!;
    public Image ClickTimingImage = null!;
    public Text VelocityText = null!;
    public float TotalTime;
    public float HitBackStartTime;
    public float StartTime;
    public float EndTime;
    public float Interval;
    public float EnableInterval;
    public float EnableStartTime;
    public float timer;

    public override void Update() => timer += Time.DeltaTime;

    public void SetTotalTime(float totalTime) => TotalTime = totalTime;

    public void SetEnableZoneSize(float enableTime) => EnableInterval = enableTime;

    public void SetEnableStartTime(float startTime) => EnableStartTime = startTime;

    public void StartLog() => StartTime = timer;

    public void ClickTime()
    {
        EndTime = timer;
        Interval = timer - StartTime;
        LogHitTiming();
    }

    public void LogHitTiming()
    {
        var zone = EnableZoneImage.Transform;
        var p = zone.LocalPosition;
        zone.LocalPosition = new Vector3(BarWidth * Math.Clamp(Fraction(EnableStartTime), 0f, 1f) - BarWidth / 2, p.Y, 0);
        zone.SizeDelta = new Vector2(Fraction(EnableInterval) * BarWidth, zone.SizeDelta.Y);
        var mark = ClickTimingImage.Transform;
        var m = mark.LocalPosition;
        mark.LocalPosition = new Vector3(BarWidth * Math.Clamp(Fraction(Interval), 0f, 1f) - BarWidth / 2, m.Y, 0);
    }

    // With no flight time set the bar has nothing to stand for: everything sits at its left end.
    private float Fraction(float seconds) => TotalTime > 0 ? seconds / TotalTime : 0f;

    public void IsInHitBackZone(bool isInZone) => LightImage.Color = isInZone ? Color.Green : Color.Red;

    public void SlowNotification(bool isSlow) => VelocityText.Value = isSlow ? "慢" : "快";

    public void SlideSwitch() => Toggle(SlidingBarImage.GameObject);

    public void LightSwitch()
    {
        Toggle(LightImage.GameObject);
        Toggle(VelocityText.GameObject);
    }

    private static void Toggle(GameObject go) => go.SetActive(!go.ActiveSelf);
}
