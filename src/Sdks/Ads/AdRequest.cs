namespace Spinhaven.Sdks.Ads;

/// <summary>One ad request: the extras the app sends with it (a null value is sent as an empty one).</summary>
public sealed class AdRequest
{
    public Dictionary<string, string?> Extras { get; } = new(StringComparer.Ordinal);

    public AdRequest AddExtra(string key, string? value)
    {
        Extras[key] = value;
        return this;
    }
}

/// <summary>What the network saw of one load.</summary>
public sealed record RecordedAdRequest(AdKind Kind, string UnitId, IReadOnlyDictionary<string, string?> Extras);

public sealed class AdFailedEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

public sealed class AdReward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
