using Spinhaven.Engine;

namespace Spinhaven.Sdks.Ads;

public enum AdKind { Banner, Interstitial, Video }

/// <summary>When a watched video's reward is reported: when it has played through, after it was closed, or never.</summary>
public enum RewardTiming { AtEnd, AfterClose, Never }

/// <summary>Where a banner view sits.</summary>
public enum AdPosition { Top, Bottom }

/// <summary>A banner's size in density-independent pixels; a width of -1 spans the screen.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize SmartBanner = new(-1, 50);

    /// <summary>Screen pixels per density-independent pixel: the screen counts as 411 of them across.</summary>
    public static float Density => Screen.Width / 411f;

    /// <summary>How high a banner of this size is drawn on this screen, in screen pixels.</summary>
    public float HeightInPixels => Height * Density;
}
