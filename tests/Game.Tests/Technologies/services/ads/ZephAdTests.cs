/*
 * Exercises the ad service against a simulated network, with time advanced by hand through the
 * headless host. A test scripts the network's answer for one ad kind, loads, steps a frame so that
 * the answer arrives, and only then shows the ad. While a full-screen ad is up the game behind it
 * waits, so rewards and closes reach the handlers only after the ad is closed and further frames
 * have run. Tests that need other settings dispose the running game and start another.
 */
using Spinhaven.Engine;
using Spinhaven.Engine.Rendering;
using Spinhaven.Sdks.Ads;

namespace Spinhaven.Game.Tests.Technologies.Services.Ads;

/// <summary>
/// xUnit runs the tests of one collection one after another, which the static state of AdNetwork,
/// Frame and TechMgr relies on.
/// </summary>
[Collection("Host")]
public sealed class ZephAdTests : IDisposable
{
    /// <summary>
    /// Starts with a fill rate of 0, so requests for these units stay unfilled unless a test
    /// scripts an answer. The field is not readonly because some tests replace the game, and one
    /// leaves it null, hence the null check in Dispose.
    /// </summary>
    private GameHarness _game = SimulatedAds.Start();

    public void Dispose() => _game?.Dispose();

    private static ZephAd Ad => TechMgr.Ad;

    /// <summary>
    /// Notes each event as text in the order it is raised, so one joined string checks both content
    /// and sequence. Call it before loading, or the "loaded" event can be missed.
    /// </summary>
    private List<string> WatchVideoEvents()
    {
        var seen = new List<string>();
        Ad.OnVideoLoaded += () => seen.Add("loaded");
        // The game's own ad loop keeps asking meanwhile; the network refuses those with its plain "No fill".
        Ad.OnVideoFailedToLoad += m => { if (m != AdNetwork.NoFillMessage) seen.Add("failed: " + m); };
        Ad.OnVideoOpening += () => seen.Add("opening");
        Ad.OnVideoRewarded += (type, amount) => seen.Add($"rewarded {type} {amount}");
        Ad.OnVideoClosed += () => seen.Add("closed");
        return seen;
    }

    /// <summary>
    /// The Facebook adapter rows show the pay-once rule. With RewardTiming.Never the close itself
    /// pays FB_Coin 1; with an ordinary reward, coins 1 is paid and the close adds nothing; with
    /// AfterClose the close has already paid FB_Coin 1, so the late coins are dropped. Other
    /// adapters pay nothing on an early close.
    /// </summary>
    public static TheoryData<string, AdAnswer, bool, string> Videos => new()
    {
        // why, the network's answer, watched to the end -> events
        { "fill, watched", AdAnswer.Fill(), true, "loaded, opening, rewarded coins 1, closed" },
        { "no fill", AdAnswer.NoFill("No fill for this unit"), true, "failed: No fill for this unit" },
        { "failure", AdAnswer.NoFill("Network error"), true, "failed: Network error" },
        { "late reward", AdAnswer.Fill(reward: RewardTiming.AfterClose), true, "loaded, opening, closed, rewarded coins 1" },
        { "closed before the reward", AdAnswer.Fill(), false, "loaded, opening, closed" },
        { "closing adapter pays once", AdAnswer.Fill(ZephAd.FacebookAdapter, RewardTiming.Never), false, "loaded, opening, rewarded FB_Coin 1, closed" },
        { "closing adapter, ordinary reward first", AdAnswer.Fill(ZephAd.FacebookAdapter), true, "loaded, opening, rewarded coins 1, closed" },
        { "closing adapter, late reward dropped", AdAnswer.Fill(ZephAd.FacebookAdapter, RewardTiming.AfterClose), true, "loaded, opening, rewarded FB_Coin 1, closed" },
    };

    [Theory]
    [MemberData(nameof(Videos))]
    public void A_video_loads_plays_and_pays_at_most_once_as_the_network_answers(string why, AdAnswer answer, bool watched, string events)
    {
        var seen = WatchVideoEvents();
        AdNetwork.Script(AdKind.Video, answer);
        Ad.LoadVideo();
        // Still false here because the network answers on the next frame, even when it will fill.
        Assert.False(Ad.HasVideo());
        _game.Host.Step();
        Assert.Equal(answer.Fills, Ad.HasVideo());
        Ad.ShowVideo();
        // Holds in both cases: a filled video is used up by the show, and an unfilled one was
        // never there.
        Assert.False(Ad.HasVideo());
        if (answer.Fills)
        {
            Assert.Equal(AdKind.Video, AdNetwork.Showing!.Kind);
            if (watched) SimulatedAds.WatchAndClose(_game.Host);
            else
            {
                // Closes as soon as the button can be tapped, without waiting for PlayedThrough,
                // so the viewer has not earned the reward.
                _game.Host.RunFor(2);
                SimulatedAds.TapClose(_game.Host);
            }
            Assert.Null(AdNetwork.Showing);
        }
        // Gives the game frames in which to hand on the close and a reward that arrives after it.
        _game.Host.RunFor(2);
        Assert.True(events == string.Join(", ", seen), why + ": " + string.Join(", ", seen));

        // Shown once, used up: a second show plays nothing.
        Ad.ShowVideo();
        Assert.Null(AdNetwork.Showing);
    }

    [Theory]
    [InlineData(AdKind.Interstitial, "Ad · {0}", "Tap X to go back")]
    [InlineData(AdKind.Video, "Reward in {0} s", "Reward earned · tap X")]
    public void A_long_full_screen_ad_counts_every_second_down_to_its_end(AdKind kind, string count, string end)
    {
        const int seconds = 200;
        // Both lengths are set before the show, so one test body serves either kind.
        AdNetwork.InterstitialSeconds = AdNetwork.VideoSeconds = seconds;
        AdNetwork.Script(kind, AdAnswer.Fill());
        if (kind == AdKind.Video) Ad.LoadVideo();
        else Ad.LoadInterstitial();
        _game.Host.Step();
        if (kind == AdKind.Video) Ad.ShowVideo();
        else Ad.ShowInterstitial();

        var countdown = AdNetwork.Showing!.Transform.Find("Countdown")!.GameObject.GetComponent<Engine.UI.Text>()!;
        // Starts with the text at the moment of showing and then grows only on a change, so the
        // list holds each distinct step of the countdown once.
        var shown = new List<string> { countdown.Value };
        // Runs 201 * 60 = 12,060 frames, one second past the ad's end at 60 frames a second, so
        // that the end text appears too.
        for (var frame = 0; frame < (seconds + 1) * 60; frame++)
        {
            _game.Host.Step();
            if (countdown.Value != shown[^1]) shown.Add(countdown.Value);
        }
        // Expects 200, 199 and so on down to 1, then the end text: 201 entries. A skipped second,
        // a repeated one or a zero would break the match.
        Assert.Equal(Enumerable.Range(1, seconds).Reverse().Select(s => string.Format(count, s)).Append(end), shown);
        Assert.Contains(DrawList.Current.Items, i => i.Text == end);
    }

    [Theory]
    [InlineData(AdKind.Interstitial, "Tap X to go back")]
    [InlineData(AdKind.Video, "Reward earned · tap X")]
    public void A_frame_behind_a_full_screen_ad_drawn_as_the_web_player_draws_it_allocates_nothing(AdKind kind, string end)
    {
        // Ten seconds fit inside the twelve measured below, which leaves time for the end text and
        // the wait after it.
        AdNetwork.InterstitialSeconds = AdNetwork.VideoSeconds = 10;
        AdNetwork.Script(kind, AdAnswer.Fill());
        if (kind == AdKind.Video) Ad.LoadVideo();
        else Ad.LoadInterstitial();
        // Makes drawing part of each frame, so that its allocations count as well.
        Frame.DrawEveryFrame = true;
        // Lets the answer arrive and the game's own frames settle before the ad is shown.
        _game.Host.RunFor(1);
        if (kind == AdKind.Video) Ad.ShowVideo();
        else Ad.ShowInterstitial();
        // The first frames behind the ad grow the lists its drawing reuses.
        _game.Host.Step(2);

        // Every second of the countdown, the close button showing, the end text, and the wait for the close.
        var ad = AdNetwork.Showing!;
        // The counter covers the current thread only, so the measurement depends on the host
        // running its frames on this thread. Nothing that allocates may be put between this
        // reading and the next.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        _game.Host.RunFor(12);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        Assert.True(ad.PlayedThrough && ad.CloseButton.ActiveSelf);
        Assert.Same(ad, AdNetwork.Showing);
        // The searches stay below the measurement because their closures and enumerators allocate.
        Assert.Contains(DrawList.Current.Items, i => i.Text == end);
        Assert.Contains(DrawList.Current.Items, i => i.Text == FullScreenAd.CloseLabel);
    }

    [Fact]
    public void A_reward_reaches_the_game_once_it_runs_again_and_goes_out_at_the_end_of_that_frame_before_the_close()
    {
        var got = new List<string>();
        Ad.OnVideoRewarded += (t, a) => got.Add("first");
        Ad.OnVideoClosed += () => got.Add("closed");
        AdNetwork.Script(AdKind.Video, AdAnswer.Fill());
        Ad.LoadVideo();
        _game.Host.Step();
        Ad.ShowVideo();
        SimulatedAds.WatchAndClose(_game.Host);
        // The reward is earned and the ad closed, but the game has not run a frame since, so no
        // handler has been called yet.
        Assert.Empty(got);

        // Handed over on the game's first frame back and handed on at its end, to a handler added during that frame.
        var added = false;
        // Adds a second handler during LateUpdate of the next frame. That it still receives the
        // reward shows the event is raised after that phase. The flag keeps later frames from
        // adding more handlers.
        Frame.PhaseObserver = phase =>
        {
            if (phase != FramePhase.LateUpdate || added) return;
            added = true;
            Ad.OnVideoRewarded += (t, a) => got.Add("second");
        };
        _game.Host.Step();
        Assert.Equal(["first", "second"], got);
        // The close follows one frame after the reward, so a handler of the close can count on the
        // reward having been given.
        _game.Host.Step();
        Assert.Equal(["first", "second", "closed"], got);
    }

    [Fact]
    public void Every_request_names_its_unit_and_carries_the_content_rating_and_an_empty_unit_sends_nothing()
    {
        Ad.LoadInterstitial();
        Ad.LoadVideo();
        // Requests are recorded at once, so no step is needed. Banners are left out and only the
        // last two taken, because the game's own ad loop also sends requests.
        var requests = AdNetwork.Requests.Where(r => r.Kind != AdKind.Banner).TakeLast(2).ToList();
        Assert.Equal([(AdKind.Interstitial, SimulatedAds.InterstitialId), (AdKind.Video, SimulatedAds.VideoId)], requests.Select(r => (r.Kind, r.UnitId)));
        Assert.All(requests, r => Assert.Equal("MA", r.Extras[ZephAd.ContentRatingKey]));
    }

    [Fact]
    public void Without_unit_ids_in_the_settings_no_ad_is_ever_requested()
    {
        // The old game goes first, since the two would share the static ad and host state.
        _game.Dispose();
        _game = GameHarness.Start();
        // Long enough to pass the start-up, 5 s and 10 s marks at which the banner strip would
        // ask.
        _game.Host.RunFor(12);
        Ad.LoadVideo();
        Ad.LoadInterstitial();
        Assert.Empty(AdNetwork.Requests);
        Assert.Null(Ad.bannerView);
        Assert.False(Ad.HasVideo());
    }

    [Fact]
    public void The_banner_strip_asks_every_5_s_until_a_banner_fills_shows_it_and_hide_works_whatever_the_switch()
    {
        var failures = 0;
        Ad.OnBannerFailedToLoad += _ => failures++;
        var strip = GameMgr.Instance!.BannerController;
        // Asked at start-up, at 5 s and at 10 s.
        _game.Host.RunFor(10.1);
        Assert.Equal(3, failures);
        Assert.False(strip.hasBanner);

        AdNetwork.Script(AdKind.Banner, AdAnswer.Fill());
        // The fourth request, at 15 s, is the one that fills.
        _game.Host.RunFor(5);
        Assert.True(strip.hasBanner);
        _game.Host.RunFor(15);
        // Fifteen more seconds would have brought three more requests, so a count of 4 shows that
        // the strip stops asking after a fill.
        Assert.Equal(4, AdNetwork.Requests.Count(r => r.Kind == AdKind.Banner));

        // The strip shows it once it has come up.
        Ad.ShowBanner();
        Assert.True(Ad.bannerView!.IsDrawn);

        // A downloaded switch turned off: showing and loading stop at once, but hiding still works.
        TechMgr.Remote.Config.EnableZephAdAndroid = false;
        Ad.HideBanner();
        Assert.False(Ad.bannerView.IsDrawn);
        Ad.ShowBanner();
        Assert.False(Ad.bannerView.IsDrawn);
        // Counted across all kinds just before the two loads, so a request from either one would
        // show.
        var requests = AdNetwork.Requests.Count;
        Ad.LoadBanner();
        Ad.LoadInterstitial();
        Assert.Equal(requests, AdNetwork.Requests.Count);

        // Videos do not look at the switch.
        AdNetwork.Script(AdKind.Video, AdAnswer.Fill());
        Ad.LoadVideo();
        _game.Host.Step();
        Assert.True(Ad.HasVideo());
    }

    [Fact]
    public void A_paced_interstitial_covers_the_game_until_closed_and_the_ad_loop_loads_the_next()
    {
        var mgr = _game.Mgr;
        var events = new List<string>();
        Ad.OnInterstitialOpening += () => events.Add("opening");
        Ad.OnInterstitialClosed += () => events.Add("closed");
        AdNetwork.Script(AdKind.Interstitial, AdAnswer.Fill());
        Ad.LoadInterstitial();
        _game.Host.Step();
        Assert.True(Ad.HasInterstitial());
        // Rules out the cross-sell interstitial, so that the one shown comes from the ad network.
        TechMgr.Remote.Config.ZephCrossSellInterstitialShowProbability = 0;
        mgr.interstitialLogicDic = [new KeyValuePair<int, int>(0, 60)];
        _game.Db.OutterStageOrder = 1;
        mgr.numOfAttempt = 1;
        // Puts the last show 61 s back, just over the 60 in the pair above, so that the pacing
        // lets this one through.
        mgr.lastInterstitialShowTime = TechMgr.Stats.AppTimeInSeconds - 61;

        mgr.ShowInterStitialWithCondition();
        Assert.Equal((AdKind.Interstitial, 1), (AdNetwork.Showing!.Kind, _game.Db.NumOfInterstitialShow));
        Assert.False(Ad.HasInterstitial());
        // Paced: a second chance right away shows nothing more.
        mgr.numOfAttempt = 1;
        mgr.ShowInterStitialWithCondition();
        Assert.Equal(1, _game.Db.NumOfInterstitialShow);

        // Its opening is told as it takes the screen; its close once the game runs again.
        Assert.Equal(["opening"], events);
        // Taken before the close, so that any later interstitial request raises the count.
        var requests = AdNetwork.Requests.Count(r => r.Kind == AdKind.Interstitial);
        SimulatedAds.TapClose(_game.Host);
        Assert.Null(AdNetwork.Showing);
        // The first frame after the close hands on nothing yet; the event comes with the second.
        _game.Host.Step();
        Assert.Equal(["opening"], events);
        _game.Host.Step();
        Assert.Equal(["opening", "closed"], events);
        // Just over five seconds gives the ad loop time to ask for the next interstitial.
        _game.Host.RunFor(5.1);
        Assert.True(AdNetwork.Requests.Count(r => r.Kind == AdKind.Interstitial) > requests);
    }

    [Fact]
    public void With_the_ad_switch_off_at_start_up_there_is_no_banner_and_a_later_switch_on_loads_unrated_interstitials()
    {
        _game.Dispose();
        _game = GameHarness.Start(prepareDataDir: dir =>
        {
            // Names the units as usual, so that the switch in the stored configuration is the only
            // reason for the missing banner. Both files must exist before the game boots.
            SimulatedAds.WriteSettings(dir);
            Directory.CreateDirectory(Path.Combine(dir, "ZephRemote"));
            File.WriteAllText(Path.Combine(dir, "ZephRemote", "RemoteConfig.xml"),
                "<?xml version=\"1.0\"?>\n<RemoteConfig><ConfigSource>live</ConfigSource><ConfigVersion>3</ConfigVersion>"
                + "<EnableZephAdAndroid>false</EnableZephAdAndroid></RemoteConfig>");
        });
        Assert.False(TechMgr.Remote.Config.EnableZephAdAndroid);
        Assert.Null(Ad.bannerView);
        Ad.LoadInterstitial();
        Assert.DoesNotContain(AdNetwork.Requests, r => r.Kind == AdKind.Interstitial);

        TechMgr.Remote.Config.EnableZephAdAndroid = true;
        Ad.LoadInterstitial();
        var request = AdNetwork.Requests.Last(r => r.Kind == AdKind.Interstitial);
        // The rating stays null: turning the switch on later does not supply what a start-up with
        // the switch off left unset.
        Assert.Null(request.Extras[ZephAd.ContentRatingKey]);
        // There is still no banner view, so loading one sends nothing even with the switch on.
        Ad.LoadBanner();
        Assert.DoesNotContain(AdNetwork.Requests, r => r.Kind == AdKind.Banner);
    }

    [Fact]
    public void The_debug_section_sets_the_rating_switches_units_and_reports_what_is_loaded()
    {
        // The rig starts a game of its own, so the running one is stopped first; null then keeps
        // Dispose from stopping it again.
        _game.Dispose();
        _game = null!;
        using var rig = Spinhaven.Game.Tests.Technologies.Core.BackdoorRig.Start(settings: SimulatedAds.Settings());
        rig.OpenAuthorised();
        rig.Tap("[ ZephAd ]");
        rig.Tap("Set Rating PG");
        rig.Tap("Load Interstitial");
        Assert.Equal("PG", AdNetwork.Requests.Last(r => r.Kind == AdKind.Interstitial).Extras[ZephAd.ContentRatingKey]);

        rig.Tap("Has Video");
        Assert.Equal("Has Video False", rig.Status);
        Assert.Contains(rig.Host.Log.Lines, l => l.Text == "[ZephAd] Has Video:False");

        // Kept to show that changing the unit builds a new view instead of altering the old one.
        var oldBanner = TechMgr.Ad.bannerView;
        rig.Tap("Banner Use Test(Google) ID");
        Assert.Equal("Banner Use Test ID", rig.Status);
        // The rating chosen above, PG, is back at MA once the unit is switched.
        Assert.Equal("MA", TechMgr.Ad.max_ad_content_ratingString);
        Assert.NotSame(oldBanner, TechMgr.Ad.bannerView);
        Assert.Equal(AdNetwork.SampleBannerId, TechMgr.Ad.bannerView!.UnitId);
        Assert.False(TechMgr.Ad.bannerView.IsDrawn);
        Assert.Contains(rig.Host.Log.Lines, l => l.Text == "[ZephAd] BannerInit AdUnitId:sim-sample/banner Position:Bottom");

        rig.Tap("Video Use Test(Google) ID");
        rig.Tap("Load Video");
        // The sample video unit fills although nothing is scripted and the fill rate is 0.
        rig.Host.Step(2);
        rig.Tap("Has Video");
        Assert.Equal("Has Video True", rig.Status);

        // The logging hooks follow the shared switch.
        rig.Tap(rig.RowIn("[ ZephAd ]", "Enable/Disable Logs"));
        Assert.Equal("AdMgr Log Enabled = True", rig.Status);
        rig.Tap("Load Interstitial");
        rig.Host.Step(2);
        // The message still names test/interstitial because only the banner and video units were
        // switched.
        Assert.Contains(rig.Host.Log.Lines, l => l.Text == "[ZephAd] _OnInterstitialFailedToLoadBackdoor:No fill (test/interstitial)");
    }
}
