/// <summary>Test units of the maker's own ad account, per mediation network, that the debug panel can switch to.</summary>
public static class ZephAdTestUnits
{
    public sealed record Units(string? Banner, string Interstitial, string Video);

    /// <summary>In the order of the panel's rows; a network without a banner unit has no banner row.</summary>
    public static readonly (string Network, Units Ids)[] Networks =
    {
        ("Facebook", new Units("sim-test/facebook/banner", "sim-test/facebook/interstitial", "sim-test/facebook/video")),
        ("Marlin", new Units("sim-test/marlin/banner", "sim-test/marlin/interstitial", "sim-test/marlin/video")),
        ("Heron", new Units(null, "sim-test/heron/interstitial", "sim-test/heron/video")),
    };

    /// <summary>The second Facebook test video, the same on both platforms.</summary>
    public const string FacebookSecondVideo = "sim-test/facebook/video-2";
}
