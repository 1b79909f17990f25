/// <summary>
/// What the stand-in ad network answers until the real one is wired: whether each kind of ad fills and
/// whether a watched video pays out. Settable from tests and the headless host; every launch starts empty.
/// </summary>
public sealed class ZephAdAnswer
{
    public bool BannerLoads;
    public bool InterstitialLoads;
    public bool VideoLoads;

    /// <summary>A shown video pays out when it closes; false is the player closing it early.</summary>
    public bool VideoPays = true;

    /// <summary>Frames a shown video plays before it closes.</summary>
    public int VideoFrames = 1;
}
