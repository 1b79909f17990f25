using SkiaSharp;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Campaign;

[Collection("Host")]
public sealed class EndingTests : IDisposable
{
    private const string CampaignPost = "https://posts.example/campaign-ending";
    private const string TournamentPost = "https://posts.example/tournament-ending";

    private ShippedMatch _match = null!;
    private double _shownAt;
    private int _prompts;

    private HeadlessHost Host => _match.Host;
    private static GameMgr Mgr => GameMgr.Instance!;
    private static GameDb Db => TechMgr.Datastore.GameDb;
    private static HomeScene Home => Scene.FindObjectOfType<HomeScene>()!;
    private static RivalModeScene Match => Scene.FindObjectOfType<RivalModeScene>()!;
    private static RivalModeEnding? Ending => Scene.FindObjectOfType<RivalModeEnding>();

    public void Dispose() => _match.Dispose();

    /// <summary>
    /// A player at the last opponent of the campaign (or of the tournament) launches the game, goes in from the
    /// home screen and wins the match with the debug panel's win button; returns once the ending is shown.
    /// <paramref name="endlessUnlocked"/> has the remote configuration open the endless button from the first day, so
    /// the home screen the player leaves from offers it.
    /// </summary>
    private RivalModeEnding PlayToTheEnding(GameMode mode, bool inReview = false, string? shareLink = null, int width = 1080, bool setLinks = true,
        bool endlessUnlocked = false)
    {
        var tournament = mode == GameMode.ZephTournamentMode;
        // Relaunched on the saved record, so the remote group's ladder of ten holds the last opponent at stage 9.
        _match = new ShippedMatch(new MatchEntry(Stage: 9, Mode: mode, Tour: 5, TournamentEntered: tournament), width: width, relaunch: true, prepareDataDir: dir =>
        {
            Directory.CreateDirectory(Path.Combine(dir, "ZephRemote"));
            File.WriteAllText(Path.Combine(dir, "ZephRemote", "RemoteConfig.xml"),
                $"<RemoteConfig><setName>A</setName><InReviewAppVersionsAndroid>{(inReview ? "{" + ZephKey.AndroidAppVersion + "}" : "{}")}</InReviewAppVersionsAndroid>" +
                $"<EndlessModeShowFromDay>{(endlessUnlocked ? 0 : 1)}</EndlessModeShowFromDay></RemoteConfig>");
            if (setLinks)
                File.WriteAllText(Path.Combine(dir, ZephSettings.FileName),
                    $$"""{"FBPostLink_RivalModeEnding": "{{shareLink ?? CampaignPost}}", "FBPostLink_TournamentModeEnding": "{{TournamentPost}}"}""");
        }, beforePlay: () =>
        {
            Assert.Equal(10, Db.totalEnemyNum);
            TechMgr.RateUs.onRateUsAlertShownDelegate += () => _prompts++;
            Mgr.isEnableGameHack = true;
        });
        Until(() => Match.GameHackWinBtnImage.IsActiveAndEnabled, 10, "the rally");
        Host.Tap(Match.GameHackWinBtnImage);
        // The share prompt may come first; its cancel leads on.
        Until(() => Ending != null || Mgr.curSceneState == SceneEnum.RivalModeScene_GIFShareShow, 15, "the ending or the share prompt");
        if (Ending == null)
        {
            var cancel = Match.ShareGIF.GameObject.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "CancelBtnImage");
            Host.Tap(cancel.GetComponent<Graphic>()!);
            Until(() => Ending != null, 10, "the ending");
        }
        _shownAt = Time.NowAsDouble;
        return Ending!;
    }

    private void Until(Func<bool> condition, double maxSeconds, string what) =>
        Assert.True(Host.RunUntil(condition, maxSeconds), "never got to " + what);

    private void RunToSinceShown(double seconds) => Host.RunFor(_shownAt + seconds - Time.NowAsDouble);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_campaign_ending_takes_its_buttons_at_9_5_s_asks_for_a_rating_unless_in_review_and_home_brings_the_come_back(bool inReview)
    {
        var ending = PlayToTheEnding(GameMode.RivalMode, inReview);
        Assert.True(Db.IsRivalModeComplete);
        var rated = Db.NumOfRateUsShow;

        // Back is off while the ending shows.
        RunToSinceShown(3);
        Host.Press(Key.Back);
        Assert.Same(ending, Ending);
        Assert.False(Mgr.canBack);

        RunToSinceShown(9.4);
        Assert.False(ending.HomeBtnImage.RaycastTarget || ending.UploadBtnImage.RaycastTarget);
        Host.Tap(ending.HomeBtnImage);
        Assert.Same(ending, Ending);
        RunToSinceShown(9.55);
        Assert.True(ending.HomeBtnImage.RaycastTarget && ending.UploadBtnImage.RaycastTarget);
        Assert.Equal("You Are", ending.EndingNowText.Value);

        RunToSinceShown(10.1);
        Assert.Equal(0, _prompts);
        RunToSinceShown(10.25);
        Assert.Equal(inReview ? 0 : 1, _prompts);
        Assert.Equal(rated + (inReview ? 0 : 1), Db.NumOfRateUsShow);
        foreach (var alert in NativeAlert.Shown.Where(a => a.IsOpen).ToList()) alert.Dismiss(0);

        // The dance has taken over from the crowned figure.
        RunToSinceShown(11.5);
        Assert.False(ending.ManImage.Enabled || ending.CrownImage.Enabled);
        Assert.Single(new[] { ending.Dance1Image, ending.Dance2Image, ending.Dance3Image }, d => d.Enabled);

        Host.Tap(ending.UploadBtnImage);
        Assert.Equal(CampaignPost, Host.OpenedUrls.Last());

        // Home: the match screen goes with its ending, and the home screen brings the tournament in as a come-back.
        Host.Tap(ending.HomeBtnImage);
        Assert.Null(Ending);
        Assert.False(Match.m_canvas!.ActiveSelf);
        Host.Step();
        Assert.True(Home.m_canvas!.ActiveSelf);
        Assert.Equal(0f, Home.Home_PlayBtnShadowImage.Transform.LocalPosition.X);
        Until(() => Home.QuillbrookTournamentBtnImage.RaycastTarget, 3, "the tournament button");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_come_back_after_the_campaign_ending_takes_no_press_on_any_face_until_the_reveal_makes_all_touchable_together(bool endlessUnlocked)
    {
        var ending = PlayToTheEnding(GameMode.RivalMode, inReview: true, endlessUnlocked: endlessUnlocked);
        Assert.Equal(endlessUnlocked, Db.isEndlessModeShow);
        RunToSinceShown(9.6);
        Host.Tap(ending.HomeBtnImage);
        Until(() => Home.m_canvas!.ActiveSelf, 1, "the home screen");
        var opened = Time.NowAsDouble;

        // Quick taps on what the reveal has drawn so far: the endless button at once, the tournament button as it pops.
        Host.RunFor(0.15);
        if (endlessUnlocked) Host.Tap(Home.EndlessModeBtnImage);
        Host.Tap(Home.Home_PlayBtnImage);
        Host.RunFor(0.6);
        Host.Tap(Home.QuillbrookTournamentBtnImage);

        Assert.False(Home.EndlessModeIntroGroup.ActiveSelf || Home.TournamentInfoGroup != null, "a quick tap opened the endless intro or the tournament card");

        // The faces wake together when the tournament button has popped in, the endless face only when unlocked.
        var faces = new[] { Home.Home_PlayBtnImage, Home.QuillbrookTournamentBtnImage, Home.EndlessModeBtnImage };
        Assert.DoesNotContain(faces, f => f.RaycastTarget);
        Until(() => faces.Any(f => f.RaycastTarget), 1, "a face taking presses");
        Assert.InRange(Time.NowAsDouble - opened, 1.35, 1.4);
        Assert.Equal([true, true, endlessUnlocked], faces.Select(f => f.RaycastTarget));
        Assert.False(Mgr.EndlessModeListGroup!.ActiveSelf || Home.GameAlertGroup.ActiveSelf || Match.m_canvas!.ActiveSelf, "the quick tap on Play went on");

        if (endlessUnlocked)
        {
            Host.Tap(Home.EndlessModeBtnImage);
            Assert.True(Home.EndlessModeIntroGroup.ActiveSelf, "the endless button took no press after the reveal");
        }
        else
        {
            Assert.Equal(-140f, Home.Home_PlayBtnShadowImage.Transform.LocalPosition.X);
            Assert.Equal(0f, Home.EndlessModeBtnShadowImage.Transform.LocalScale.X);
        }
    }

    [Theory]
    [InlineData(823)]
    [InlineData(887)]
    [InlineData(1080)]
    [InlineData(1440)]
    public void The_campaign_endings_NEW_ring_hangs_clear_of_its_home_button_through_the_buttons_pulse_and_holds_its_word_with_room(int width)
    {
        var ending = PlayToTheEnding(GameMode.RivalMode, width: width);
        RunToSinceShown(9.6);
        Assert.True(ending.NewImage.IsActiveAndEnabled && ending.HomeBtnImage.RaycastTarget);
        // Discs: the ring and the home button with its shadow, each as wide as its box on the screen.
        static (System.Numerics.Vector2 Centre, float Radius) Disc(Rect r) => (r.Center, r.Width / 2);
        var nearest = float.MaxValue;
        for (var frame = 0; frame < 150; frame++)
        {
            Host.Step();
            var ring = Disc(ending.NewImage.Transform.WorldRect);
            foreach (var part in new[] { ending.HomeBtnImage, ending.HomeBtnShadowImage })
            {
                var button = Disc(part.Transform.WorldRect);
                nearest = MathF.Min(nearest, System.Numerics.Vector2.Distance(ring.Centre, button.Centre) - ring.Radius - button.Radius);
            }
        }
        Assert.True(nearest >= 5, $"the NEW ring comes {nearest:0} px from the home button at {width} wide");

        // The word lies on the ring's gold face, its corners a tenth of the face's radius inside its edge.
        var word = ending.NewImage.GetComponentsInChildren<Text>().Single();
        var ink = Pictures.Ink(word);
        Assert.NotNull(ink);
        var face = Disc(Pictures.OnScreen(ending.NewImage, Pictures.Extent(ending.NewImage.Sprite!.Drawing!.Shapes[^1])));
        var corners = new System.Numerics.Vector2[] { ink.Value.Min, ink.Value.Max, new(ink.Value.X, ink.Value.YMax), new(ink.Value.XMax, ink.Value.Y) };
        var room = face.Radius - corners.Max(c => System.Numerics.Vector2.Distance(c, face.Centre));
        Assert.True(room >= face.Radius / 10, $"\"{word.Value}\" at {ink} keeps {room:0.0} px inside the ring's face of radius {face.Radius:0.0} at {width} wide");
    }

    [Fact]
    public void The_tournament_ending_rolls_its_credits_and_takes_its_buttons_at_38_85_s_without_a_rating_prompt()
    {
        var ending = PlayToTheEnding(GameMode.ZephTournamentMode);
        Assert.True(Db.isTournamentModeComplete);
        var rated = Db.NumOfRateUsShow;

        RunToSinceShown(30);
        Assert.True(ending.CreditGroup.Transform.LocalPosition.Y > 0, "the credits roll up");
        RunToSinceShown(38.8);
        Assert.False(ending.HomeBtnImage.RaycastTarget || ending.UploadBtnImage.RaycastTarget);
        RunToSinceShown(38.9);
        Assert.True(ending.HomeBtnImage.RaycastTarget && ending.UploadBtnImage.RaycastTarget);
        Assert.Equal(3611f, ending.CreditGroup.Transform.LocalPosition.Y, 1);
        RunToSinceShown(41);
        Assert.Equal(0, _prompts);
        Assert.Equal(rated, Db.NumOfRateUsShow);

        Host.Tap(ending.UploadBtnImage);
        Assert.Equal(TournamentPost, Host.OpenedUrls.Last());
        Host.Tap(ending.Tournament_LikeUsBtnTouchImage);
        Assert.Equal(Table_Settings.DefaultSocialPageUrl, Host.OpenedUrls.Last());

        // No come-back after the tournament: the home screen lays out Play and the tournament at once.
        Host.Tap(ending.HomeBtnImage);
        Host.Step();
        Assert.True(Home.m_canvas!.ActiveSelf);
        Assert.False(Mgr.IsFirstTimeBackHomeFromRivalEnding);
        Assert.Equal(-140f, Home.Home_PlayBtnShadowImage.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_quick_second_tap_on_the_tournament_endings_Home_starts_no_match_and_Play_takes_presses_after_a_moment()
    {
        var ending = PlayToTheEnding(GameMode.ZephTournamentMode);
        Until(() => ending.HomeBtnImage.RaycastTarget, 45, "the buttons taking presses");
        var home = ending.HomeBtnImage.Transform.WorldRect.Center;

        // The small Home stands over the home screen's Play: the second tap lands there as the home screen comes.
        Host.TapScreen(home.X, home.Y);
        Host.Step(6);
        Assert.True(Home.m_canvas!.ActiveSelf);
        var play = Home.Home_PlayBtnImage.Transform.WorldRect;
        Assert.True(play.Contains(home), $"the ending's Home at {home} is off Play at {play}");
        Host.TapScreen(home.X, home.Y);
        Host.RunFor(1);
        Assert.Equal(SceneEnum.HomeScene, Mgr.curSceneState);
        Assert.False(Home.GameAlertGroup.ActiveSelf || Match.m_canvas!.ActiveSelf, "the second tap went on into a match");

        // A moment later the home screen answers as ever.
        Until(() => Home.Home_PlayBtnImage.RaycastTarget && Home.QuillbrookTournamentBtnImage.RaycastTarget, 1, "Play taking presses");
        Host.Tap(Home.Home_PlayBtnImage);
        Until(() => Home.GameAlertGroup.ActiveSelf || Match.m_canvas!.ActiveSelf, 5, "Play going on into a match");
    }

    [Theory]
    [InlineData(GameMode.RivalMode, "campaign-ending")]
    [InlineData(GameMode.ZephTournamentMode, "tournament-ending")]
    public void On_a_default_install_the_share_button_opens_the_games_own_post(GameMode mode, string post)
    {
        var ending = PlayToTheEnding(mode, inReview: true, setLinks: false);
        Until(() => ending.UploadBtnImage.RaycastTarget, 45, "the buttons taking presses");
        Host.Tap(ending.UploadBtnImage);
        Assert.Equal(RemoteConfig.DefaultPostsLink + post, Host.OpenedUrls.Last());
        Assert.DoesNotContain(Host.Log.Lines, l => l.Text.Contains("not an http or https link"));
    }

    [Fact]
    public void A_share_link_that_is_not_a_web_address_opens_nothing()
    {
        var ending = PlayToTheEnding(GameMode.RivalMode, inReview: true, shareLink: "file:///etc/passwd");
        RunToSinceShown(9.6);
        var opened = Host.OpenedUrls.Count;
        Host.Tap(ending.UploadBtnImage);
        Assert.Equal(opened, Host.OpenedUrls.Count);
        Assert.Contains(Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("not an http or https link"));
    }

    [Fact]
    public void The_crown_stands_out_from_the_background_and_its_rays_and_the_title_clears_it()
    {
        var ending = PlayToTheEnding(GameMode.RivalMode, inReview: true);
        // The title and the crown at full size, the rays turning behind them.
        RunToSinceShown(1.9);
        var title = ending.EndingNowText;
        Assert.Equal("You beat them all!", title.Value);
        using var shown = SKBitmap.Decode(Host.RenderPng());
        var crown = ending.CrownImage.Transform.WorldRect;

        // The crown's body, between its spikes' feet and its jewels, against the background just beside the crown.
        SKColor At(float x, float y) => shown.GetPixel((int)(crown.X + x * crown.Width), (int)(Screen.Height - (crown.Y + y * crown.Height)));
        var body = At(0.5f, 0.6f);
        var faults = new List<string>();
        foreach (var (x, y) in new[] { (-0.05f, 0.5f), (1.05f, 0.5f), (0.5f, 1.08f) })
        {
            var around = At(x, y);
            if (Contrast(body, around) < 1.5) faults.Add($"the crown's {body} against {around} beside it");
        }
        // The title's line, as high as its font, stands below the crown.
        var titleTop = title.Transform.WorldRect.Center.Y + title.FontSize * title.Transform.LossyScale.Y / 2;
        var crownFoot = crown.Y + 0.15f * crown.Height;
        if (titleTop > crownFoot) faults.Add($"the title reaches {titleTop:0}, over the crown's foot at {crownFoot:0}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_crown_comes_down_onto_the_champions_head_and_stays_on_it_through_every_dance()
    {
        var ending = PlayToTheEnding(GameMode.RivalMode, inReview: true);
        // The crown and the figure have come to rest, the title words standing beneath.
        RunToSinceShown(8.6);
        var faults = new List<string>();
        if (Uncrowned(ending.ManImage, ending.CrownImage) is { } bare) faults.Add("the crowning: " + bare);

        // The dances draw the figure in frames of their own, in place of the figure and its crown.
        var dances = new[] { ending.Dance1Image, ending.Dance2Image, ending.Dance3Image };
        var danced = new HashSet<string>();
        for (var look = 0; look < 24; look++)
        {
            Host.RunFor(0.25);
            if (dances.SingleOrDefault(d => d.Enabled) is not { } dance) continue;
            danced.Add(dance.GameObject.Name);
            if (Uncrowned(dance, dance) is { } off) faults.Add($"{dance.Sprite!.Name}: {off}");
        }
        Assert.Equal(3, danced.Count);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(6)));
    }

    [Theory]
    [InlineData(887)]
    [InlineData(1080)]
    public void The_tournament_endings_last_screen_fills_the_room_over_its_title_plate_with_the_win(int width)
    {
        var ending = PlayToTheEnding(GameMode.ZephTournamentMode, width: width);
        RunToSinceShown(40);
        var (title, like) = (ending.Tournament_NetRallyChampImage, ending.Tournament_LikeUsBtnImage);

        // Across the plate's width, from the like button up to the top of the screen: more drawn than bare ground.
        using (var shown = Pictures.Painted())
        {
            var ground = shown.GetPixel(1, 1);
            var plate = title.Transform.WorldRect;
            var (rows, left, right) = (Screen.Height - (int)like.Transform.WorldRect.YMax, (int)plate.X, (int)plate.XMax);
            var drawn = 0;
            for (var y = 0; y < rows; y++)
                for (var x = left; x < right; x++)
                    if (shown.GetPixel(x, y) != ground) drawn++;
            var share = (double)drawn / (rows * (right - left));
            Assert.True(share > 0.3, $"{share:P0} of the room over the like button is drawn");
        }

        // The picture keeps over the like button through a whole beat of its pulse.
        var win = title.GameObject.GetComponentsInChildren<Image>().Single(i => i != title);
        var lowest = float.MaxValue;
        for (var frame = 0; frame < 60; frame++, Host.Step()) lowest = MathF.Min(lowest, Pictures.DrawnBounds(win).Y - like.Transform.WorldRect.YMax);
        Assert.True(lowest >= 0, $"the win reaches {-lowest:0} px into the like button");
    }

    // What is wrong, if anything, with the crown on the figure's head: drawn by the crown's picture just over the top
    // of the head, where the hair would be, and a quarter of a head higher.
    private static string? Uncrowned(Image figure, Graphic crown)
    {
        var circles = figure.Sprite!.Drawing!.Shapes.Where(s => s.Kind == ShapeKind.Ellipse && s.Points[1].X == s.Points[1].Y);
        var head = Pictures.OnScreen(figure, Pictures.Extent(circles.MaxBy(s => s.Points[1].X)!));
        var drawn = Pictures.Added(crown).Select(p => (p.X, p.Y)).ToHashSet();
        var x = (int)head.Center.X;
        foreach (var (y, where) in new[] { (head.YMax + 2, "just over the head"), (head.YMax + head.Height / 4, "a quarter of a head over it") })
            if (!drawn.Contains((x, (int)y))) return $"no crown {where} at ({x},{y:0}), the head topping out at {head.YMax:0}";
        return null;
    }

    private static double Contrast(SKColor a, SKColor b)
    {
        static double Lum(SKColor c)
        {
            static double Lin(byte v) => v / 255.0 <= 0.03928 ? v / 255.0 / 12.92 : Math.Pow((v / 255.0 + 0.055) / 1.055, 2.4);
            return 0.2126 * Lin(c.Red) + 0.7152 * Lin(c.Green) + 0.0722 * Lin(c.Blue);
        }
        var (la, lb) = (Lum(a), Lum(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
