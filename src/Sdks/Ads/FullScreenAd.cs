using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Sdks.Ads;

/// <summary>
/// An interstitial or video over the whole screen, in front of the app as a phone's ad is: the app goes to the
/// background while it shows. A countdown, and a close button that shows after <see cref="AdNetwork.CloseShowsAfterSeconds"/>
/// and ends it at any time; once it shows, Back does what it does, and before that Back does nothing. Neither Back
/// reaches the app, whose frames do not run behind the ad. Its opening is reported as it
/// takes the screen, before the app's pause; what follows (a video's reward when it has played through, the close) is
/// handed to the game thread and reaches the app once it runs again, in that order. A late network's reward comes
/// after the close.
/// </summary>
public sealed class FullScreenAd : Behaviour
{
    public const int SortOrder = 2000;
    public const string CloseLabel = "X";

    private AdObject _ad = null!;
    private AdAnswer _answer = null!;
    private Action<AdAnswer>? _reward;
    // Made as the ad opens: the reward is posted from a frame behind it.
    private Action _pay = null!;
    private Text _countdown = null!;
    private bool _playedThrough;
    private double _shown;
    // The countdown's texts of its last seconds are made and parsed as the ad opens, so a frame behind an ad of any usual
    // length allocates nothing, drawn or not; a longer ad's earlier seconds get theirs as they are shown, and no length
    // makes more than these.
    private const int CountsMadeAtOpen = 180;
    private string[] _counts = [];
    private string _ended = "";
    private int _whole = -1;

    public GameObject CloseButton { get; private set; } = null!;
    public AdKind Kind => _ad.Kind;
    public string Adapter => _answer.Adapter;
    public double Remaining { get; private set; }
    public bool PlayedThrough => _playedThrough;

    internal static void Open(AdObject ad, AdAnswer answer, double seconds, Action<AdAnswer>? reward)
    {
        var go = new GameObject("~AdFullScreen");
        go.DontDestroyOnLoad();
        go.AddComponent<CanvasScaler>().ReferenceResolution = AdNetwork.ScreenResolution;
        go.AddComponent<Canvas>().SortOrder = SortOrder;
        var view = go.AddComponent<FullScreenAd>();
        view._ad = ad;
        view._answer = answer;
        view._reward = reward;
        view._pay = view.Pay;
        view.Remaining = seconds;
        view.Build();
        AdNetwork.Showing = view;
        AppOverlay.Open(go, view.Tick);
        ad.RaiseOpening();
    }

    private void Build()
    {
        var back = new GameObject("Backdrop", Transform);
        back.Transform.SetAnchors(Vector2.Zero, Vector2.One);
        back.Transform.SizeDelta = Vector2.Zero;
        back.AddComponent<Image>().Color = new Color(0.05f, 0.05f, 0.08f);

        var title = Label("Title", new Vector2(0, 250), 80);
        title.Value = (_ad.Kind == AdKind.Video ? "Test video" : "Test ad") + "\n" + _answer.Adapter;
        _countdown = Label("Countdown", new Vector2(0, -150), 64);

        CloseButton = new GameObject("CloseButton", Transform);
        var t = CloseButton.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(1, 1);
        t.SizeDelta = new Vector2(150, 150);
        t.AnchoredPosition = new Vector2(-110, -110);
        CloseButton.AddComponent<Image>().Color = new Color(0.85f, 0.85f, 0.85f);
        var x = new GameObject("Text", t);
        x.Transform.SizeDelta = t.SizeDelta;
        var xt = x.AddComponent<Text>();
        xt.Value = CloseLabel;
        // The button is first drawn as it shows, in a frame behind the ad.
        xt.ParseAhead(CloseLabel);
        xt.FontSize = 90;
        xt.RaycastTarget = false;
        CloseButton.AddComponent<Button>().OnClick.AddListener(Close);
        CloseButton.SetActive(AdNetwork.CloseShowsAfterSeconds <= 0);

        _counts = new string[Math.Min(Whole(Remaining), CountsMadeAtOpen) + 1];
        for (var i = 1; i < _counts.Length; i++) _countdown.ParseAhead(_counts[i] = Count(i));
        _ended = _ad.Kind != AdKind.Video ? "Tap X to go back"
            : _answer.Reward == RewardTiming.Never ? "Thanks for watching" : "Reward earned · tap X";
        _countdown.ParseAhead(_ended);
        ShowRemaining();
    }

    private Text Label(string name, Vector2 at, int size)
    {
        var go = new GameObject(name, Transform);
        go.Transform.SizeDelta = new Vector2(1100, size * 3);
        go.Transform.AnchoredPosition = at;
        var text = go.AddComponent<Text>();
        text.Color = Color.White;
        text.FontSize = size;
        text.RaycastTarget = false;
        return text;
    }

    // The ad's own clock: the app's stands still behind it. The ad takes the Back key, as a phone's activity does.
    private void Tick(double seconds)
    {
        if (!CloseButton.ActiveSelf)
        {
            _shown += seconds;
            if (_shown >= AdNetwork.CloseShowsAfterSeconds - 1e-6) CloseButton.SetActive(true);
        }
        else if (Input.GetKeyDown(Key.Back))
        {
            Close();
            return;
        }
        if (_playedThrough) return;
        Remaining -= seconds;
        if (Remaining < 1e-6) Remaining = 0;
        if (Remaining == 0)
        {
            _playedThrough = true;
            if (_answer.Reward == RewardTiming.AtEnd && _reward != null) MainThread.Post(_pay);
        }
        ShowRemaining();
    }

    private void Pay() => _reward?.Invoke(_answer);

    private static int Whole(double remaining) => Math.Max(0, (int)Math.Ceiling(remaining - 1e-6));

    private string Count(int seconds) => _ad.Kind == AdKind.Video ? "Reward in " + seconds + " s" : "Ad · " + seconds;

    private void ShowRemaining()
    {
        var whole = Whole(Remaining);
        if (whole == _whole) return;
        _whole = whole;
        _countdown.Value = whole == 0 ? _ended : whole < _counts.Length ? _counts[whole] : Count(whole);
    }

    /// <summary>The close button: the ad goes and the app is back at the end of this frame.</summary>
    public void Close()
    {
        if (IsDestroyed) return;
        AppOverlay.Close(GameObject);
        GameObject.Destroy(GameObject);
        if (AdNetwork.Showing == this) AdNetwork.Showing = null;
        // The ad's screen is reported gone after the app's own has come back: on the app's second frame, after what
        // its first frame handed on (a reward).
        MainThread.Post(() => MainThread.Post(ReportClosed));
    }

    private void ReportClosed()
    {
        _ad.RaiseClosed();
        if (_playedThrough && _answer.Reward == RewardTiming.AfterClose && _reward is { } reward)
            AdNetwork.After(AdNetwork.LateRewardSeconds, () => reward(_answer));
    }
}
