using System.Numerics;
using Spinhaven.Engine;

/// <summary>
/// Keeps buttons clear of the ad banner: while the banner strip is up (<see cref="GameMgr.IsBannerShow"/>, the flag
/// the audience rises by), this object stands <see cref="Lift"/> canvas units above where the scene put it. Shown,
/// it starts in its place; when the strip comes or goes while it shows, it slides there in the strip's own time.
/// </summary>
public class BannerClearance : Behaviour
{
    /// <summary>The band at the bottom of the canvas that the banner may cover: the height the audience rises by.</summary>
    public const float Band = RivalModeAudiance.BannerLift;

    /// <summary>Canvas units a risen object's lowest edge keeps above the banner's top edge, so a finger on it misses the ad.</summary>
    public const float Margin = 24f;

    private const float SlideSeconds = 0.3f;

    /// <summary>Canvas units to rise while the strip is up; set with the scene.</summary>
    public float Lift;

    private float _restY;
    private bool _rested;

    /// <summary>
    /// How high the banner reaches above the canvas's foot on this screen, in canvas units: the band, or the banner's
    /// own height where the screen's shape draws it taller than that (a banner's height follows the screen's width).
    /// </summary>
    public static float BannerTop => MathF.Max(Band, ZephAd.BannerSize.HeightInPixels * GameMgr.CanvasHeight / Screen.Height);

    /// <summary>How far an object whose lowest edge is <paramref name="bottom"/> (canvas units from the centre) must rise to stand <see cref="Margin"/> above the banner.</summary>
    public static float LiftFor(float bottom) => MathF.Max(0f, -GameMgr.CanvasHeight / 2 + BannerTop + Margin - bottom);

    public override void OnEnable() => Place(snap: true);

    public override void LateUpdate() => Place(snap: false);

    private void Place(bool snap)
    {
        var t = Transform;
        var p = t.LocalPosition;
        if (!_rested)
        {
            _restY = p.Y;
            _rested = true;
        }
        var target = _restY + (GameMgr.Instance is { IsBannerShow: true } ? Lift : 0f);
        if (p.Y == target) return;
        var step = snap ? float.MaxValue : Lift / SlideSeconds * Time.UnscaledDeltaTime;
        t.LocalPosition = new Vector3(p.X, MathF.Abs(target - p.Y) <= step ? target : p.Y + MathF.Sign(target - p.Y) * step, p.Z);
    }
}
