using System.Collections;
using System.Numerics;
using Spinhaven.Engine;

namespace Spinhaven.Sdks.Ads;

/// <summary>
/// The simulated ads network with mediation: loads fill at a rate after a latency, served by one of the mediation
/// adapters; tests script the next answers per kind and watch the requests. Everything runs on the game thread.
/// </summary>
public static class AdNetwork
{
    public const string NoFillMessage = "No fill";
    public const string InvalidUnitMessage = "Invalid ad unit id";
    public const string DefaultAdapter = "SimAdapterDirect";
    public const double DefaultFillRate = 0.9;
    public const double DefaultLoadSeconds = 1;

    // The network's published sample units: they always fill.
    public const string SampleBannerId = "sim-sample/banner";
    public const string SampleInterstitialId = "sim-sample/interstitial";
    public const string SampleVideoId = "sim-sample/video";

    private static Dictionary<AdKind, Queue<AdAnswer>> _scripts = new();
    private static List<RecordedAdRequest> _requests = new();
    private static Random _random = new(1);
    private static Runner? _runner;

    /// <summary>Share of loads that fill, 0 to 1.</summary>
    public static double FillRate { get; set; } = DefaultFillRate;
    /// <summary>Seconds from a load to its answer.</summary>
    public static double LoadSeconds { get; set; } = DefaultLoadSeconds;
    public static double VideoSeconds { get; set; } = 6;
    public static double InterstitialSeconds { get; set; } = 3;
    /// <summary>Seconds of a full-screen ad before its close button shows.</summary>
    public static double CloseShowsAfterSeconds { get; set; } = 1;
    /// <summary>Seconds after closing at which a late reward arrives.</summary>
    public static double LateRewardSeconds { get; set; } = 0.5;
    /// <summary>The mediation adapters that may serve a filled load, picked evenly.</summary>
    public static List<string> Adapters { get; private set; } = new() { DefaultAdapter, "SimAdapterHouse" };

    /// <summary>The canvas, in units, a full-screen ad is laid out on: the app's own, which the app sets at launch; zero leaves units as pixels.</summary>
    public static Vector2 ScreenResolution { get; set; }

    /// <summary>The full-screen ad on the screen now, or null.</summary>
    public static FullScreenAd? Showing { get; internal set; }

    public static IReadOnlyList<RecordedAdRequest> Requests => _requests;

    /// <summary>Queues the answers the next loads of that kind get, in order; after them the fill rate decides again.</summary>
    public static void Script(AdKind kind, params AdAnswer[] answers)
    {
        if (!_scripts.TryGetValue(kind, out var queue)) _scripts[kind] = queue = new Queue<AdAnswer>();
        foreach (var a in answers) queue.Enqueue(a);
    }

    internal static AdAnswer Answer(AdKind kind, string unitId, AdRequest request)
    {
        _requests.Add(new RecordedAdRequest(kind, unitId, new Dictionary<string, string?>(request.Extras)));
        if (string.IsNullOrEmpty(unitId)) return AdAnswer.NoFill(InvalidUnitMessage);
        if (_scripts.TryGetValue(kind, out var queue) && queue.TryDequeue(out var scripted)) return scripted;
        if (unitId.StartsWith("sim-sample/", StringComparison.Ordinal)) return AdAnswer.Fill();
        return _random.NextDouble() < FillRate ? AdAnswer.Fill(Adapters[_random.Next(Adapters.Count)]) : AdAnswer.NoFill();
    }

    /// <summary>Runs the action on the game thread after the seconds of unscaled time.</summary>
    internal static void After(double seconds, Action action)
    {
        if (_runner == null || _runner.IsDestroyed)
        {
            var go = new GameObject("~AdNetwork");
            go.DontDestroyOnLoad();
            _runner = go.AddComponent<Runner>();
        }
        _runner.StartRoutine(Later(seconds, action));
    }

    private static IEnumerator Later(double seconds, Action action)
    {
        yield return Wait.RealSeconds((float)seconds);
        action();
    }

    private sealed class Runner : Behaviour;

    [ResetOnLaunch]
    internal static void Reset()
    {
        _scripts = new Dictionary<AdKind, Queue<AdAnswer>>();
        _requests = new List<RecordedAdRequest>();
        _random = new Random(1);
        _runner = null;
        FillRate = DefaultFillRate;
        LoadSeconds = DefaultLoadSeconds;
        VideoSeconds = 6;
        InterstitialSeconds = 3;
        CloseShowsAfterSeconds = 1;
        LateRewardSeconds = 0.5;
        Adapters = new List<string> { DefaultAdapter, "SimAdapterHouse" };
        Showing = null;
        ScreenResolution = Vector2.Zero;
        RewardedVideoAd.Reset();
    }
}
