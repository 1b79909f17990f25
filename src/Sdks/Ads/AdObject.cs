namespace Spinhaven.Sdks.Ads;

/// <summary>What banners, interstitials and the video have in common: a unit id, a load in flight, the five events.</summary>
public abstract class AdObject
{
    private int _loadNumber;

    protected AdObject(AdKind kind) => Kind = kind;

    public AdKind Kind { get; }
    public bool IsDestroyed { get; private set; }
    /// <summary>The adapter that served the ad loaded last; empty before one has loaded.</summary>
    public string AdapterClassName { get; private set; } = "";
    internal AdAnswer? Loaded { get; private set; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public bool IsLoaded() => !IsDestroyed && Loaded != null;

    /// <summary>Starts a load; an earlier one still in flight is dropped, and the answer comes after the network's latency.</summary>
    protected void Load(string unitId, AdRequest request)
    {
        if (IsDestroyed) return;
        var number = ++_loadNumber;
        Loaded = null;
        var answer = AdNetwork.Answer(Kind, unitId, request);
        AdNetwork.After(answer.LoadSeconds ?? AdNetwork.LoadSeconds, () =>
        {
            if (IsDestroyed || number != _loadNumber) return;
            if (answer.Fills)
            {
                Loaded = answer;
                AdapterClassName = answer.Adapter;
                OnLoaded();
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
            }
            else OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(answer.FailMessage));
        });
    }

    protected virtual void OnLoaded() { }

    /// <summary>A full-screen ad shows when one has loaded and no other is on the screen: one at a time.</summary>
    private protected bool CanShowFullScreen() => IsLoaded() && AdNetwork.Showing == null;

    /// <summary>A shown ad is used up.</summary>
    internal AdAnswer? TakeLoaded()
    {
        var answer = Loaded;
        Loaded = null;
        return answer;
    }

    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    internal void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);

    public virtual void Destroy()
    {
        IsDestroyed = true;
        Loaded = null;
    }
}
