namespace Spinhaven.Sdks.Ads;

/// <summary>How the network answers one load: filled by a mediation adapter, or refused with a message.</summary>
public sealed record AdAnswer
{
    public bool Fills { get; init; }
    /// <summary>The class name of the mediation adapter that served the ad.</summary>
    public string Adapter { get; init; } = AdNetwork.DefaultAdapter;
    public string FailMessage { get; init; } = AdNetwork.NoFillMessage;
    /// <summary>Seconds until the answer arrives; the network's latency when null.</summary>
    public double? LoadSeconds { get; init; }
    public RewardTiming Reward { get; init; } = RewardTiming.AtEnd;
    public string RewardType { get; init; } = "coins";
    public double RewardAmount { get; init; } = 1;

    public static AdAnswer Fill(string? adapter = null, RewardTiming reward = RewardTiming.AtEnd) =>
        new() { Fills = true, Adapter = adapter ?? AdNetwork.DefaultAdapter, Reward = reward };

    public static AdAnswer NoFill(string message = AdNetwork.NoFillMessage) => new() { Fills = false, FailMessage = message };
}
