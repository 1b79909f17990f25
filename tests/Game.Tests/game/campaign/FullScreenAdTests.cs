using Spinhaven.Game.Tests.Technologies.Services.Ads;
using System.Text.Json.Nodes;
using Spinhaven.Engine;
using Spinhaven.Engine.Audio;
using Spinhaven.Engine.Rendering;
using Spinhaven.Engine.UI;
using Spinhaven.Sdks.Ads;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Campaign;

/// <summary>
/// Full-screen ads after a lost match, met as a player meets them at the second opponent: the game goes to the
/// background while the ad shows, stands still behind it, and goes on from where it stood once the ad's X is tapped.
/// </summary>
[Collection("Host")]
public sealed class FullScreenAdTests : IDisposable
{
    private ShippedMatch _m = null!;
    private readonly List<bool> _pauses = new();

    public void Dispose() => _m?.Dispose();

    private sealed class PauseProbe : Behaviour
    {
        public List<bool> Seen = null!;
        public override void OnApplicationPause(bool paused) => Seen.Add(paused);
    }

    /// <summary>The match against the second opponent, with ads on hand as the network answers the game's own loading loop.</summary>
    private void Play(AdKind kind, string? cachedConfig = null, Action<ShippedMatch>? atHome = null)
    {
        _m = new ShippedMatch(
            prepareDataDir: dir =>
            {
                SimulatedAds.WriteSettings(dir);
                if (cachedConfig == null) return;
                Directory.CreateDirectory(Path.Combine(dir, "ZephRemote"));
                File.WriteAllText(Path.Combine(dir, "ZephRemote", "RemoteConfig.xml"),
                    $"<?xml version=\"1.0\"?>\n<RemoteConfig><ConfigSource>live</ConfigSource><ConfigVersion>3</ConfigVersion>{cachedConfig}</RemoteConfig>");
            },
            beforePlay: () =>
            {
                ShippedMatch.Db.OutterStageOrder = 1;
                AdNetwork.Script(kind, AdAnswer.Fill());
            },
            atHome: atHome);
        var probe = new GameObject("pause probe");
        probe.DontDestroyOnLoad();
        probe.AddComponent<PauseProbe>().Seen = _pauses;
        _m.Until(() => _m.RallyOpen, 10, "the rally never opened");
    }

    private const string EveryLoss = "<AdInterstitialShowLogic>{0,-1}</AdInterstitialShowLogic><ZephCrossSellInterstitialShowProbability>0</ZephCrossSellInterstitialShowProbability>";

    private RivalModeScene Screen => _m.Screen;
    private Revive Page => Screen.Revive;

    /// <summary>Two balls won, then three let by: a close loss, offered a revive.</summary>
    private void LoseCloseMatchAndWatchVideo()
    {
        _m.WinBall();
        _m.WinBall();
        LoseBalls(3);
        _m.Until(() => Page.IsOfferOpen && ShippedMatch.Mgr.curSceneState == SceneEnum.RivalModeScene_ReviveShow, 5, "no revive was offered");
        Assert.True(TechMgr.Ad.HasVideo());
        _m.Host.Tap(Page.WatchVideoImage);
        Assert.Equal(AdKind.Video, AdNetwork.Showing?.Kind);
    }

    private void LoseBalls(int balls)
    {
        for (var i = 0; i < balls; i++)
        {
            if (i > 0) _m.TapToRestart();
            _m.LetBallPass();
        }
    }

    /// <summary>A close match lost and its ad open: the interstitial paced to come after every loss, or the revive video.</summary>
    private void LoseAndOpen(AdKind kind, Action<ShippedMatch>? atHome = null)
    {
        if (kind == AdKind.Video)
        {
            Play(kind, atHome: atHome);
            LoseCloseMatchAndWatchVideo();
            return;
        }
        Play(kind, EveryLoss, atHome);
        LoseBalls(3);
        _m.Until(() => AdNetwork.Showing is { Kind: AdKind.Interstitial }, 5, "no interstitial came");
    }

    private static Audios Audios => ShippedMatch.Mgr.Audios;
    private static AudioSource Music => Audios.AudioSources[0];

    /// <summary>Sounds started or carried on in the host's record from the index on.</summary>
    private List<SoundEvent> StartsSince(int index) =>
        _m.Host.PlayedSounds.Skip(index).Where(e => e.Action is SoundAction.Play or SoundAction.PlayOneShot or SoundAction.UnPause).ToList();

    private void AssertSilent(string when) =>
        Assert.True(Audios.AudioSources.All(s => !s.IsPlaying), $"a sound plays {when}");

    private int Flushed(string field) => JsonNode.Parse(_m.Game.FlushedString(nameof(GameDb))!)![field]!.GetValue<int>();

    /// <summary>What moves in the game on its own: its clock, the match, the offer's count, the loss view.</summary>
    private object Standing() =>
        (Time.NowAsDouble, Time.RealtimeSinceStartup, Screen.PlayerScore, Screen.EnemyScore, Page.CountDownText.Value, ShippedMatch.Mgr.curSceneState,
            ShippedMatch.Mgr.canBack, Screen.Bridge.BridgeGroup.Transform.LocalPosition, Screen.Bridge.BridgeRetryBtn.GameObject.ActiveSelf,
            Screen.Bridge.MiddleEnemyDialogText.Value);

    [Fact]
    public void A_revive_video_left_open_ten_seconds_after_it_has_played_through_revives_the_match_at_2_2_and_the_next_serve_is_returned()
    {
        Play(AdKind.Video);
        LoseCloseMatchAndWatchVideo();
        // The app went to the background as the video opened, the video telling first why, so no in-game pause opened;
        // the store saved on the way, the offer's count with it.
        Assert.Equal([true], _pauses);
        Assert.True(ShippedMatch.Mgr.isAdsShowing);
        Assert.False(ShippedMatch.Mgr.Settings.IsSettingShow);
        Assert.Equal(1, Flushed(nameof(GameDb.NumOfReviveShow)));

        var standing = Standing();
        _m.Until(() => AdNetwork.Showing!.PlayedThrough, AdNetwork.VideoSeconds + 1, "the video never played through");
        _m.Host.RunFor(10);
        Assert.Equal(standing, Standing());
        Assert.Equal(0, _m.Game.Db.NumOfReviveWatch);

        var lost = _m.LostBalls;
        SimulatedAds.TapClose(_m.Host);
        Assert.Equal([true, false], _pauses);
        _m.Until(() => !Page.GameObject.ActiveSelf, 1, "the reward never reached the revive page");
        Assert.Equal((1, 1, 1), (_m.Game.Db.NumOfReviveWatch, _m.Game.Db.NumOfTodayVideoWatch, _m.Game.Db.ReviveCount[1]));
        Assert.False(ShippedMatch.Mgr.isAdsShowing);

        _m.Until(() => _m.RallyOpen && (Screen.PlayerScore, Screen.EnemyScore) == (2, 2), 5, "the revived match never went on");
        _m.ReturnBall();
        Assert.Equal(1, Screen.RoundCount);
        Assert.Equal((lost, 2), (_m.LostBalls, Screen.EnemyScore));
        Assert.Equal([true, false], _pauses);
    }

    [Fact]
    public void A_revive_video_closed_before_it_has_played_through_pays_nothing_and_the_offer_waits_for_Back()
    {
        Play(AdKind.Video);
        LoseCloseMatchAndWatchVideo();
        var count = Page.CountDownText.Value;
        _m.Host.RunFor(AdNetwork.VideoSeconds / 2);
        SimulatedAds.TapClose(_m.Host);
        Assert.Equal([true, false], _pauses);

        _m.Host.RunFor(12);
        Assert.Equal((0, 0, 0), (_m.Game.Db.NumOfReviveWatch, _m.Game.Db.NumOfTodayVideoWatch, _m.Game.Db.ReviveCount[1]));
        Assert.True(Page.IsOfferOpen);
        Assert.Equal(count, Page.CountDownText.Value);
        Assert.Equal(3, Screen.EnemyScore);

        _m.Host.Press(Key.Back);
        _m.Until(() => ShippedMatch.Mgr.curSceneState == SceneEnum.RivalModeScene_Retry && Screen.Bridge.BridgeRetryBtn.GameObject.ActiveInHierarchy, 3,
            "Back never led to the loss view");
        Assert.Equal(1, _m.Game.Db.NumOfReviveClose);
        Assert.Equal([true, false], _pauses);
    }

    [Fact]
    public void During_an_interstitial_after_a_lost_match_the_loss_view_stands_still_and_goes_on_after_the_close()
    {
        // Paced by the remote configuration to come after every lost match.
        Play(AdKind.Interstitial, EveryLoss);
        LoseBalls(3);
        _m.Until(() => AdNetwork.Showing is { Kind: AdKind.Interstitial }, 5, "no interstitial came");
        Assert.Equal([true], _pauses);
        Assert.Equal(1, Flushed(nameof(GameDb.NumOfInterstitialShow)));

        var standing = Standing();
        _m.Host.RunFor(10);
        Assert.True(AdNetwork.Showing!.PlayedThrough);
        Assert.Equal(standing, Standing());
        Assert.NotEqual(SceneEnum.RivalModeScene_Retry, ShippedMatch.Mgr.curSceneState);

        SimulatedAds.TapClose(_m.Host);
        Assert.Equal([true, false], _pauses);
        // The loss view's steps take their own times from where they stood: Retry after 0.2 s, the taunt after 0.8 s.
        var closed = Time.NowAsDouble;
        _m.Until(() => ShippedMatch.Mgr.curSceneState == SceneEnum.RivalModeScene_Retry, 1, "the loss view never allowed a retry");
        Assert.InRange(Time.NowAsDouble - closed, 0.2, 0.3);
        _m.Until(() => Screen.Bridge.MiddleEnemyDialogText.Value == "YOU LOSE", 1, "the opponent never spoke");
        Assert.InRange(Time.NowAsDouble - closed, 0.8, 0.9);
        Assert.True(ShippedMatch.Mgr.canBack);
        Assert.Equal([true, false], _pauses);
    }

    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.Video)]
    public void No_sound_plays_behind_a_full_screen_ad_after_a_lost_match_and_the_music_goes_on_where_it_was_after_the_close(AdKind kind)
    {
        LoseAndOpen(kind);
        // The music was paused as the app went away, at the loss view's level it had reached.
        var music = Music.Clip!.Name;
        Assert.Equal(SoundAction.Pause, _m.Host.PlayedSounds.Last(e => e.Clip == music).Action);
        var volume = Music.Volume;
        var position = Music.Position;
        AssertSilent("as the ad opens");

        var mark = _m.Host.PlayedSounds.Count;
        _m.Until(() => AdNetwork.Showing!.PlayedThrough, AdNetwork.VideoSeconds + 1, "the ad never played through");
        _m.Host.RunFor(5);
        AssertSilent("behind the ad");
        Assert.Empty(StartsSince(mark));

        SimulatedAds.TapClose(_m.Host);
        Assert.True(Music.IsPlaying);
        Assert.Equal(position, Music.Position, 4);
        var resumed = Assert.Single(StartsSince(mark));
        Assert.Equal((SoundAction.UnPause, music, volume), (resumed.Action, resumed.Clip, resumed.Volume));
        _m.Host.RunFor(2);
        Assert.True(Music.IsPlaying);
        Assert.Equal(0, StartsSince(mark).Count(e => e.Clip == music && e.Action == SoundAction.Play));
    }

    [Fact]
    public void A_host_pause_in_a_rally_silences_the_game_cuts_the_hit_in_flight_and_the_music_goes_on_after_the_resume()
    {
        Play(AdKind.Video);
        _m.Until(() => _m.Core.IsAbleToHitBack && !_m.Core.IsInSwingColddown, 15, "no ball came");
        _m.TapHalf(_m.Core.ManAHitPos == "A1");
        var hit = Audios.PingPongPlayer!.Name;
        var effect = Audios.AudioSources.Single(s => s.Clip?.Name == hit && s.IsPlaying);
        var (volume, position) = (Music.Volume, Music.Position);
        Assert.True(Music.IsPlaying);

        var mark = _m.Host.PlayedSounds.Count;
        _m.Host.PauseApp();
        Assert.True(ShippedMatch.Mgr.Settings.IsSettingShow);
        AssertSilent("while the host is paused");
        Assert.Contains(_m.Host.PlayedSounds.Skip(mark), e => (e.Action, e.Clip) == (SoundAction.Stop, hit));
        Assert.Contains(_m.Host.PlayedSounds.Skip(mark), e => (e.Action, e.Clip) == (SoundAction.Pause, Music.Clip!.Name));
        _m.Host.RunFor(3);
        Assert.Empty(StartsSince(mark));

        _m.Host.ResumeApp();
        var resumed = Assert.Single(StartsSince(mark));
        Assert.Equal((SoundAction.UnPause, Music.Clip!.Name, volume), (resumed.Action, resumed.Clip, resumed.Volume));
        _m.Host.Step();
        Assert.True(Music.IsPlaying);
        Assert.Equal(position + 1 / 60f, Music.Position, 4);
        // The hit that was cut is not played again.
        Assert.False(effect.IsPlaying);
        Assert.DoesNotContain(StartsSince(mark), e => e.Clip == hit);
    }

    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.Video)]
    public void A_game_muted_before_the_match_stays_silent_behind_the_ad_and_after_it(AdKind kind)
    {
        // The sound switch, at home: the settings button, then its first entry, then the button again.
        var settings = () => ShippedMatch.Mgr.Settings;
        LoseAndOpen(kind, m =>
        {
            m.Host.Tap(settings().SettingBtnTouchPanel);
            m.Host.RunFor(0.6);
            m.Host.Tap(settings().SettingListGroup!.Transform.Find(Spinhaven.Content.Scenes.Shell.TableSettingsBuilder.EntryLabels[0])!.GameObject.GetComponent<Spinhaven.Engine.UI.Image>()!);
            m.Host.Tap(settings().SettingBtnTouchPanel);
            m.Host.RunFor(0.6);
            Assert.False(settings().IsEnableSfx);
        });
        var mark = _m.Host.PlayedSounds.Count;
        AssertSilent("as the ad opens");
        _m.Host.RunFor(AdNetwork.VideoSeconds + 1);
        SimulatedAds.TapClose(_m.Host);
        _m.Host.RunFor(3);
        AssertSilent("after the ad");
        Assert.Empty(StartsSince(mark));
        Assert.False(settings().IsEnableSfx || Audios.isBgmEnabled() || Audios.isSfxEnabled() || TechMgr.Datastore.GameDb.IsEnableSfx);
    }

    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.Video)]
    public void A_full_screen_ad_is_laid_out_on_the_canvas_the_match_screen_is_laid_out_on(AdKind kind)
    {
        LoseAndOpen(kind);
        var ad = AdNetwork.Showing!.GetComponent<CanvasScaler>()!;
        var match = Screen.m_canvas!.GetComponent<CanvasScaler>()!;
        Assert.Equal(match.ReferenceResolution, ad.ReferenceResolution);
        Assert.Equal(match.MatchWidthOrHeight, ad.MatchWidthOrHeight);
    }

    [Theory]
    // Before the close button shows, Back does nothing; once it shows, Back does what the button does: an interstitial
    // goes, a video closed before it has played through pays nothing, one that has played through pays once.
    [InlineData(AdKind.Interstitial, 0.5, false, 0)]
    [InlineData(AdKind.Interstitial, 1.5, true, 0)]
    [InlineData(AdKind.Interstitial, 4, true, 0)]
    [InlineData(AdKind.Video, 0.5, false, 0)]
    [InlineData(AdKind.Video, 2, true, 0)]
    [InlineData(AdKind.Video, 7, true, 1)]
    public void Back_on_a_full_screen_ad_waits_for_its_close_button_then_closes_it_as_the_button_does_and_goes_no_further(
        AdKind kind, double seconds, bool closes, int paid)
    {
        LoseAndOpen(kind);
        var ad = AdNetwork.Showing!;
        _m.Host.RunFor(seconds);
        Assert.Equal(closes, ad.CloseButton.ActiveSelf);
        var standing = Standing();
        _m.Host.Press(Key.Back);
        _m.Host.Step();
        Assert.Equal(closes, ad.IsDestroyed);
        Assert.Equal(closes ? [true, false] : [true], _pauses);
        if (!closes)
        {
            Assert.Same(ad, AdNetwork.Showing);
            Assert.Equal(standing, Standing());
            return;
        }
        Assert.Null(AdNetwork.Showing);
        _m.Host.RunFor(2);
        // The Back that closed the ad reached nothing behind it: no in-game pause, no declined offer, no retry.
        Assert.False(ShippedMatch.Mgr.Settings.IsSettingShow);
        Assert.Equal((paid, 0), (_m.Game.Db.NumOfReviveWatch, _m.Game.Db.NumOfReviveClose));
        if (kind == AdKind.Interstitial)
        {
            Assert.Equal(SceneEnum.RivalModeScene_Retry, ShippedMatch.Mgr.curSceneState);
            Assert.Equal(3, Screen.EnemyScore);
        }
        else if (paid == 0)
        {
            Assert.True(Page.IsOfferOpen);
            Assert.Equal(SceneEnum.RivalModeScene_ReviveShow, ShippedMatch.Mgr.curSceneState);
        }
        else _m.Until(() => _m.RallyOpen && (Screen.PlayerScore, Screen.EnemyScore) == (2, 2), 5, "the revived match never went on");
        Assert.Equal([true, false], _pauses);
    }

    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.Video)]
    public void Behind_a_full_screen_ad_only_the_ad_is_drawn_and_the_frame_that_closes_it_draws_the_game_as_it_stood(AdKind kind)
    {
        LoseAndOpen(kind);
        // The frame that opened the ad ran the game: the game, then the ad over it.
        var opened = DrawList.Current.Items.ToList();
        _m.Host.Step();
        var behind = DrawList.Current.Items.ToList();
        Assert.InRange(behind.Count, 1, opened.Count / 4);
        Assert.Equal(opened[^behind.Count..], behind);
        var game = opened[..^behind.Count];

        _m.Host.RunFor(2);
        Assert.Equal(_m.Host.RenderPng(), SkiaRasterizer.RenderPng(DrawList.Current));
        SimulatedAds.TapClose(_m.Host);
        Assert.Equal(game, DrawList.Current.Items);
    }
}
