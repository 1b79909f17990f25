/*
 * Tests the cross-promotion service from download to display. The served XML lists apps, showing
 * limits and pictures; the game merges the entries meant for it into its database, keeps the
 * pictures in the CrossSell folder and shows them in rotation. The constructor serves three
 * pictures and a document that a test may replace at any time. Most tests launch, wait until apps
 * are ready, then call Shown or visit home and read the ad, the entries and the requests; a pause
 * and resume starts a further refresh. Others feed in bad documents, odd file names and older
 * records.
 */
using SkiaSharp;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Storage;
using Spinhaven.Engine.UI;
using Spinhaven.Game.Tests.Game.Campaign;
using Spinhaven.Sdks.Native;
using Spinhaven.Tests.Support;
using static Spinhaven.Tests.Support.KitServiceServer;

namespace Spinhaven.Game.Tests.Technologies.Services.CrossSell;

[Collection("Host")]
public sealed class ZephCrossSellTests : LoopbackServiceTests
{
    /// <summary>
    /// One colour for each app, so that a pixel on the screen tells whose picture was drawn.
    /// </summary>
    private static readonly SKColor Red = new(230, 20, 20), Green = new(20, 200, 40), Blue = new(20, 40, 220);

    /// <summary>
    /// What the service returns at the next download; assigning it is how a test publishes a new
    /// document.
    /// </summary>
    private string _document = "";

    public ZephCrossSellTests()
    {
        // The document is passed as a function and not as a string, so a later change of the field
        // reaches the game without a new route.
        Server.ServeCrossSell(() => _document)
            .ServeImage("alpha.png", CrossSellServer.Png(64, 114, Red))
            .ServeImage("bravo.png", CrossSellServer.Png(64, 114, Green))
            .ServeImage("charlie.png", CrossSellServer.Png(64, 114, Blue));
        _document = Document();
    }

    private static ZephCrossSell CrossSell => TechMgr.CrossSell;
    private static ZephCrossSellPrefabScript View => TechMgr.CrossSell.prefabScript!;
    private string Folder => Game!.File("CrossSell");

    /// <summary>
    /// A test overrides just the part it is about: by default the picture is the sku's own file on
    /// the server, and hash is the tag whose change makes the game fetch that picture again.
    /// </summary>
    private CrossSellApp App(string sku, int limit, string hash = "v1", string? url = null, string deepLink = "") =>
        new(sku, "com.maker." + sku, limit, url ?? Server.ImageUrl(sku + ".png"), hash, deepLink);

    /// <summary>Alpha, bravo and charlie (limits 2, 1, 1) for this game; this game's own sku listed too; another app's line for zulu.</summary>
    private string Document(params CrossSellApp[] apps) => CrossSellServer.Document(
        new[] { "*: zulu", "spinhaven: alpha, bravo, charlie, spinhaven" },
        apps.Length > 0 ? apps : new[] { App("alpha", 2), App("bravo", 1, deepLink: "combravo"), App("charlie", 1), App("spinhaven", 5), App("zulu", 1) });

    private void Launch(Action? beforeBoot = null, Action<string>? prepare = null) => LaunchGame(beforeBoot, prepare: prepare);

    /// <summary>
    /// For apps already merged from the document; a sku that was not merged has no entry to return.
    /// </summary>
    private CsAppData Entry(string sku) => CrossSell.GetAppDataFromDb(sku)!;

    /// <summary>
    /// An entry may not exist until the document is merged, and a refresh can end with a picture
    /// missing, so both the end of the refresh and the state of each app are awaited. The summary
    /// in the message is built after the wait and so shows the final states.
    /// </summary>
    private void WaitUntilReady(params string[] skus) =>
        Assert.True(Host.RunUntilReal(() => !CrossSell.isRefreshing && skus.All(s => CrossSell.GetAppDataFromDb(s)?.status == CsAppStatus.ReadyToServe)),
            "not ready: " + CrossSell.GetAppStatusSummary());

    /// <summary>
    /// Waits for the end of the refresh whatever became of the pictures; use it where an app is not
    /// expected to become ready.
    /// </summary>
    private void WaitForRefresh() => Assert.True(Host.RunUntilReal(() => !CrossSell.isRefreshing));

    /// <summary>
    /// This is more than a query: a successful call opens the ad, adds an impression and moves the
    /// rotation on, so call it once for each showing meant. Null means that no app could be shown.
    /// </summary>
    private string? Shown() => CrossSell.ShowFullAd() ? CrossSell.selectedCsApp!.appData.sku : null;

    /// <summary>
    /// The ad's picture covers the middle of the screen, so one pixel is enough to identify it.
    /// </summary>
    private static SKColor PixelAtCentre(byte[] png)
    {
        using var bitmap = SKBitmap.Decode(png);
        return bitmap.GetPixel(bitmap.Width / 2, bitmap.Height / 2);
    }

    [Fact]
    public void The_served_document_and_pictures_arrive_and_the_next_home_visit_draws_the_ad_whose_buttons_close_and_open_the_store()
    {
        Launch();
        WaitUntilReady("alpha", "bravo", "charlie");

        // The remote configuration is asked for on the same path, so the key field tells the two
        // requests apart.
        var post = Server.RequestsTo(ConfigPath).Single(r => r.Field("key") == "cross_sell");
        Assert.Equal(("live", ServerApiKey), (post.Field("environment"), post.Header("api_key")));
        Assert.Equal(_document, File.ReadAllText(ZephCrossSell.ConfigFilePath));
        // This game's own sku and apps outside its line are never merged; names carry the sku and stay in the folder.
        Assert.Equal(new[] { "alpha", "bravo", "charlie" }, CrossSell.db!.appData.Select(d => d.sku));
        Assert.Equal(new[] { "alpha_alpha.png", "bravo_bravo.png", "charlie_charlie.png" }, CrossSell.db.appData.Select(d => d.fullAdFilename));
        Assert.Equal(new[] { "alpha_alpha.png", "bravo_bravo.png", "charlie_charlie.png", "ZephCrossSellConfig.xml" },
            Directory.GetFiles(Folder).Select(Path.GetFileName).Order());
        Assert.False(View.IsShown);

        // The home screen's second visit shows the ad; the player meets it on the next launch.
        Game!.Relaunch(() => SimulatedPhone.InstalledApps.Clear());
        // Gives the home screen time to put up the ad and the ad time to grow to its place.
        Host.RunFor(1.2);
        Assert.True(View.IsShown);
        Assert.Equal("alpha", CrossSell.selectedCsApp!.appData.sku);
        // One showing of the two allowed, so alpha may still be served.
        Assert.Equal((1, CsAppStatus.ReadyToServe), (Entry("alpha").impressionCount, Entry("alpha").status));
        var drawn = PixelAtCentre(Host.RenderPng());
        Assert.Equal((Red.Red, Red.Green, Red.Blue), (drawn.Red, drawn.Green, drawn.Blue));

        Host.Tap(View.closeBtn!);
        Host.RunFor(0.3);
        Assert.False(View.IsShown);
        Assert.Null(CrossSell.selectedCsApp);

        // Second showing of alpha reaches its limit; the open button counts once however often it is pressed.
        Assert.Equal("alpha", Shown());
        Assert.Equal(CsAppStatus.LimitReached, Entry("alpha").status);
        // The ad needs time to open before its button is pressed.
        Host.RunFor(0.9);
        Host.Tap(View.openBtn!);
        Host.Tap(View.openBtn!);
        Host.Step(2);
        Assert.Equal(new[] { "market://details?id=com.maker.alpha" }, SimulatedPhone.StorePages);
        Assert.Equal((1, "alpha"), (Entry("alpha").clickCount, CrossSell.db!.clickedYesStrings));
        // The store stands in front of the game, which stands still, until its Back; the ad goes once the game is back.
        Assert.True(Host.IsInBackground);
        // A frame count unchanged over a second of host time is the proof that the game stands
        // still.
        var frame = Time.FrameCount;
        Host.RunFor(1);
        Assert.Equal(frame, Time.FrameCount);
        Assert.True(View.IsShown);
        // This Back leaves the store. The game must not take it as its own, so no alert may appear
        // and the ad is still to go.
        Host.Press(Key.Back);
        Assert.Null(NativeAlert.Current);
        Host.RunFor(0.8);
        Assert.False(View.IsShown);

        // Bravo turns up installed: at the next resume its picture goes and the next ad is charlie's.
        var installed = new List<string>();
        // Subscribed before the pause, because the resume is what finds newly installed apps.
        CrossSell.onAppInstalledDelegate += apps => installed.AddRange(apps.Select(a => a.appData.sku));
        SimulatedPhone.InstalledApps.Add("com.maker.bravo");
        Host.PauseApp();
        Host.ResumeApp();
        WaitForRefresh();
        Assert.Equal(new[] { "bravo" }, installed);
        // Name and tag go together with the file, so the entry does not point at a picture that
        // has been deleted.
        Assert.Equal((CsAppStatus.Installed, null, null), (Entry("bravo").status, Entry("bravo").fullAdFilename, Entry("bravo").fullAdHash));
        Assert.False(File.Exists(Path.Combine(Folder, "bravo_bravo.png")));
        // Alpha is at its limit and bravo is installed, which leaves charlie.
        Assert.Equal("charlie", Shown());

        // A click in another showing counts again and keeps one place in the clicked list.
        Game.Relaunch();
        // Read after a relaunch, so these two check what was kept in storage and not what was in
        // memory.
        Assert.Equal(CsAppStatus.Installed, Entry("bravo").status);
        Assert.Equal(1, Entry("alpha").clickCount);
    }

    /// <summary>
    /// Three screen shapes, from narrow to 3:4, since the place of the X depends on the layout.
    /// </summary>
    [Theory]
    [InlineData(390, 844)]
    [InlineData(823, 1920)]
    [InlineData(1440, 1920)]
    public void On_home_Back_closes_the_ad_as_its_X_does_and_quits_nothing_and_the_X_lies_wholly_on_the_screen(int width, int height)
    {
        LaunchGame(width: width, height: height);
        WaitUntilReady("alpha", "bravo", "charlie");
        var crossed = new List<string>();

        // The home screen's second visit shows the ad, grown in.
        Game!.Relaunch();
        // Subscribed after the relaunch, so that it listens to the service that shows this ad.
        CrossSell.onCrossButtonClickedDelegate += crossed.Add;
        // Measured while the ad is still growing, the X's box would not have its final size and
        // place.
        Host.RunFor(1.2);
        Assert.True(View.IsShown);
        var box = View.closeBtn!.Transform.WorldRect;
        Assert.True(box.X >= 0 && box.XMax <= Screen.Width && box.Y >= 0 && box.YMax <= Screen.Height,
            $"the X's box {box} leaves the {Screen.Width}x{Screen.Height} screen");

        // Back has to do what the X does: the cross delegate reports alpha, the selection is
        // cleared, and the game does not quit.
        Host.Press(Key.Back);
        Host.RunFor(0.3);
        Assert.False(View.IsShown);
        Assert.False(Host.HasQuit);
        Assert.Equal(["alpha"], crossed);
        Assert.Null(CrossSell.selectedCsApp);

        // Once the ad is gone, Back is the home screen's again.
        Host.Press(Key.Back);
        Assert.True(Host.HasQuit);
    }

    [Fact]
    public void Over_the_loss_view_Back_closes_the_ad_and_plays_no_point_and_once_it_is_gone_Back_retries_the_match()
    {
        var match = new ShippedMatch(prepareDataDir: dir => WriteSettings(dir, Server), beforePlay: () => ShippedMatch.Db.OutterStageOrder = 1,
            atHome: m =>
            {
                // The match helper boots the game itself, so this class takes over its Game before
                // using the shared waits.
                Game = m.Game;
                WaitUntilReady("alpha", "bravo", "charlie");
                // Every lost match is followed by an ad, and the ad is the cross-promotion's.
                ShippedMatch.Mgr.interstitialLogicDic = [new KeyValuePair<int, int>(0, -1)];
                TechMgr.Remote.Config.ZephCrossSellInterstitialShowProbability = 100;
            });
        var screen = match.Screen;
        match.Until(() => match.RallyOpen, 10, "the rally never opened");
        // Three balls let through lose the match; a tap restarts play before the second and the
        // third.
        for (var i = 0; i < 3; i++)
        {
            if (i > 0) match.TapToRestart();
            match.LetBallPass();
        }
        // canBack is awaited too: the loss view must be ready to accept a Back, or its staying in
        // place after the first one would prove nothing.
        match.Until(() => View.IsShown && ShippedMatch.Mgr.curSceneState == SceneEnum.RivalModeScene_Retry && ShippedMatch.Mgr.canBack, 5,
            "the ad never came over the loss view");
        Host.RunFor(1);
        Assert.True(View.IsShown);
        // Kept for comparison after the Back and five more seconds; a point played behind the ad
        // would change one of the three numbers.
        var standing = (match.LostBalls, screen.PlayerScore, screen.EnemyScore);

        Host.Press(Key.Back);
        Host.RunFor(0.3);
        Assert.False(View.IsShown);
        // Nothing behind the ad took that Back: the loss view stands, waiting for its own.
        Host.RunFor(5);
        Assert.Equal(standing, (match.LostBalls, screen.PlayerScore, screen.EnemyScore));
        Assert.True(screen.isLose);
        Assert.Equal(SceneEnum.RivalModeScene_Retry, ShippedMatch.Mgr.curSceneState);
        Assert.True(screen.Bridge.BridgeRetryBtn.GameObject.ActiveInHierarchy);

        // With the ad gone the same key belongs to the loss view, and the retried match starts
        // from 0 : 0.
        Host.Press(Key.Back);
        match.Until(() => match.RallyOpen && ShippedMatch.Mgr.curSceneState == SceneEnum.RivalModeScene, 5, "Back on the loss view never retried");
        Assert.Equal((0, 0), (screen.PlayerScore, screen.EnemyScore));
    }

    /// <summary>
    /// The limits are 2, 1 and 1. Four calls use them up in order of priority; the fifth finds all
    /// three reached, so each limit grows by its own starting amount, 2 to 4 and 1 to 2, and alpha
    /// is shown for the third time.
    /// </summary>
    [Fact]
    public void Rotation_shows_each_app_its_limit_in_turn_then_raises_every_limit_and_starts_again()
    {
        Launch();
        WaitUntilReady("alpha", "bravo", "charlie");

        Assert.Equal(new[] { "alpha", "alpha", "bravo", "charlie", "alpha" }, Enumerable.Range(0, 5).Select(_ => Shown()));
        Assert.Equal(new[] { 4, 2, 2 }, new[] { "alpha", "bravo", "charlie" }.Select(s => Entry(s).currentRotationLimit));
        // Raising the limits makes the waiting apps servable again as well, not just the one about
        // to be shown.
        Assert.Equal(CsAppStatus.ReadyToServe, Entry("bravo").status);
    }

    [Fact]
    public void An_app_without_its_picture_holds_back_the_rotation_and_each_empty_call_refreshes_until_the_picture_arrives()
    {
        // The document names bravo but its picture gives a 404, so bravo gets an entry that stays
        // in PreparingAd.
        Server.On(CrossSellServer.ImagesPath + "bravo.png", LoopbackReply.WithStatus(404, "gone"));
        _document = Document(App("alpha", 1), App("bravo", 1));
        Launch();
        WaitUntilReady("alpha");
        Assert.Equal(CsAppStatus.PreparingAd, Entry("bravo").status);

        // Uses up alpha's single showing. The limits are not raised while bravo lacks its picture,
        // so from here there is nothing to show.
        Assert.Equal("alpha", Shown());
        Host.RunFor(1.2);
        for (var i = 1; i <= 2; i++)
        {
            // Counted anew in each round: one empty call must lead to one refresh, which asks for
            // the missing picture once.
            var before = Server.RequestsTo(CrossSellServer.ImagesPath + "bravo.png").Count;
            Assert.Null(Shown());
            WaitForRefresh();
            Assert.Equal(before + 1, Server.RequestsTo(CrossSellServer.ImagesPath + "bravo.png").Count);
        }

        Server.ServeImage("bravo.png", CrossSellServer.Png(8, 8, Green));
        // The picture can now be had but is not in the folder yet, so this call still comes back
        // empty; it starts the refresh that fetches it.
        Assert.Null(Shown());
        WaitUntilReady("bravo");
        Assert.Equal("bravo", Shown());
    }

    /// <summary>
    /// A new tag counts as a new ad: alpha returns to ReadyToServe and is shown a second time
    /// although its limit is 1.
    /// </summary>
    [Fact]
    public void A_changed_picture_tag_downloads_again_and_serves_even_after_its_limit()
    {
        _document = Document(App("alpha", 1), App("bravo", 3));
        Launch();
        WaitUntilReady("alpha", "bravo");
        Assert.Equal("alpha", Shown());
        Assert.Equal(CsAppStatus.LimitReached, Entry("alpha").status);

        // The cache is fresh, so only a staging environment downloads at the resume.
        _document = Document(App("alpha", 1, hash: "v2"), App("bravo", 3));
        CrossSell.environment = ZephCrossSell.EnvironmentStaging;
        Host.PauseApp();
        Host.ResumeApp();
        WaitForRefresh();
        Assert.Equal("staging", Server.RequestsTo(ConfigPath).Last(r => r.Field("key") == "cross_sell").Field("environment"));
        Assert.Equal((CsAppStatus.ReadyToServe, "v2"), (Entry("alpha").status, Entry("alpha").fullAdHash));
        Assert.Equal("alpha", Shown());
    }

    /// <summary>
    /// The two ages lie on either side of the cache limit: four hours is old enough for a download,
    /// three is not.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]
    public void A_resume_downloads_only_once_the_cache_is_as_old_as_the_limit(int hoursOld, bool downloads)
    {
        Launch();
        WaitUntilReady("alpha", "bravo", "charlie");
        // The age is judged by the file's write time, so setting that back replaces waiting.
        File.SetLastWriteTime(ZephCrossSell.ConfigFilePath, DateTime.Now.AddHours(-hoursOld));
        // The launch has already downloaded the document, so the check is on the increase.
        var before = Server.RequestsTo(ConfigPath).Count(r => r.Field("key") == "cross_sell");

        Host.PauseApp();
        Host.ResumeApp();
        WaitForRefresh();
        Assert.Equal(before + (downloads ? 1 : 0), Server.RequestsTo(ConfigPath).Count(r => r.Field("key") == "cross_sell"));
    }

    [Fact]
    public void Broken_pictures_are_skipped_with_their_state_kept_and_the_next_ready_app_is_shown()
    {
        var png = CrossSellServer.Png(32, 32, Blue);
        // Neither file is a whole picture: one is plain text, the other half of a PNG. Both still
        // download and leave their apps ready, so the failure comes up when the ad is about to be
        // shown.
        Server.ServeImage("broken.png", "not a picture at all"u8.ToArray())
            .ServeImage("cut.png", png[..(png.Length / 2)]);
        _document = Document(App("alpha", 1, url: Server.ImageUrl("broken.png")), App("bravo", 1, url: Server.ImageUrl("cut.png")), App("charlie", 1));
        Launch(() => ZephKey.EnableTechLogs = true);
        WaitUntilReady("alpha", "bravo", "charlie");

        // One call tries alpha, then bravo, and goes on to charlie; the caller sees a single
        // successful showing.
        Assert.Equal("charlie", Shown());
        Assert.Equal((CsAppStatus.ReadyToServe, CsAppStatus.ReadyToServe), (Entry("alpha").status, Entry("bravo").status));
        Assert.Contains(Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("[ZephCrossSell] Error during loading of texture [ alpha_broken.png ]"));
        Assert.Contains(Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("[ZephCrossSell] Error during loading of texture [ bravo_cut.png ]"));

        // With only the broken ones left nothing shows.
        Host.RunFor(1);
        // Charlie has had its one showing while the broken two still count as ready, so charlie is
        // not brought round again and the call ends empty.
        Assert.Null(Shown());
    }

    [Fact]
    public void A_picture_address_without_a_plain_file_name_is_skipped_and_nothing_is_written_outside_the_folder()
    {
        // The server would answer this address, so the absence of a request below shows that the
        // game turned the name down before downloading.
        Server.ServeImage("..%2F..%2Fsettings.json", "{}"u8.ToArray());
        _document = Document(App("alpha", 1, url: Server.Url("/cross-sell/..%2F..%2Fsettings.json")), App("bravo", 1, url: Server.Url("/cross-sell/")), App("charlie", 1));
        var settingsBefore = "";
        // The prepare hook reads the settings before the game runs, to compare with the file
        // afterwards.
        Launch(prepare: dir => settingsBefore = File.ReadAllText(Path.Combine(dir, "settings.json")));
        WaitUntilReady("charlie");

        Assert.Equal((CsAppStatus.PreparingAd, CsAppStatus.PreparingAd), (Entry("alpha").status, Entry("bravo").status));
        // One warning for alpha and one for bravo; charlie is still fetched in the same refresh.
        Assert.Equal(2, Host.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("gives no usable file name")));
        Assert.Empty(Server.RequestsTo("/cross-sell/..%2F..%2Fsettings.json"));
        Assert.Equal(settingsBefore, File.ReadAllText(Game!.File("settings.json")));
    }

    /// <summary>
    /// A row holds the sku, the address and the expected name, with null for refused. Query and
    /// fragment are dropped, and the last path segment is judged after decoding: %2E%2E is .., %2F
    /// and %5C are separators, %00 and %0A are control characters. The sku is held to the same
    /// rule, because it becomes the first part of the name.
    /// </summary>
    public static TheoryData<string, string, string?> FileNames => new()
    {
        { "alpha", "http://h/img/ad.png", "alpha_ad.png" },
        { "alpha", "http://h/img/ad.png?v=../../x#../y", "alpha_ad.png" },
        { "alpha", "http://h/img/", null },
        { "alpha", "http://h/img/..", null },
        { "alpha", "http://h/img/%2E%2E", null },
        { "alpha", "http://h/img/..%2F..%2Fsettings.json", null },
        { "alpha", "http://h/img/a%5C..%5Cb.png", null },
        { "alpha", "http://h/img/a%00.png", null },
        { "alpha", "http://h/img/a%0A.png", null },
        { "alpha", "no address", null },
        { "../up", "http://h/img/ad.png", null },
        { "a/b", "http://h/img/ad.png", null },
    };

    [Theory]
    [MemberData(nameof(FileNames))]
    public void Picture_file_names_are_one_plain_name_prefixed_by_the_sku(string sku, string url, string? expected) =>
        Assert.Equal(expected, CrossSellFiles.ImageFileName(sku, url));

    /// <summary>
    /// Names read back from the record are checked again before use: a parent step, a rooted path,
    /// a bare .. and an empty or null name all give no path.
    /// </summary>
    [Theory]
    [InlineData("alpha_ad.png", true)]
    [InlineData("ad.png", true)]
    [InlineData("../settings.json", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("..", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Stored_names_are_read_or_deleted_only_inside_the_folder(string? stored, bool usable)
    {
        using var dir = new TempDir();
        var path = CrossSellFiles.PathInFolder(dir.Path, stored);
        Assert.Equal(usable, path != null);
        // A usable name must land directly in the folder and not in one below it.
        if (path != null) Assert.Equal(Path.GetFullPath(dir.Path), Path.GetDirectoryName(path));
    }

    /// <summary>
    /// The mark {secret} is filled in by the test, as the file's path is known once the data folder
    /// exists.
    /// </summary>
    public static TheoryData<string> HostilePayloads => new()
    {
        // An outside entity naming a local file.
        "<?xml version=\"1.0\"?>\n<!DOCTYPE ZephCrossSellConfig [ <!ENTITY xxe SYSTEM \"file://{secret}\"> ]>\n<ZephCrossSellConfig><configSource>&xxe;</configSource><crossPriorities><string>*: &xxe;</string></crossPriorities></ZephCrossSellConfig>",
        // Entities that grow by ten at each level.
        "<?xml version=\"1.0\"?>\n<!DOCTYPE lolz [ <!ENTITY lol \"lol\"> <!ENTITY lol2 \"&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;\"> <!ENTITY lol3 \"&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;\"> <!ENTITY lol4 \"&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;\"> <!ENTITY lol5 \"&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;\"> <!ENTITY lol6 \"&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;\"> <!ENTITY lol7 \"&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;\"> <!ENTITY lol8 \"&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;\"> <!ENTITY lol9 \"&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;\"> ]>\n<ZephCrossSellConfig><configSource>&lol9;</configSource></ZephCrossSellConfig>",
        // The right content under another root.
        "<?xml version=\"1.0\"?>\n<RemoteConfig><configSource>evil</configSource></RemoteConfig>",
    };

    [Theory]
    [MemberData(nameof(HostilePayloads))]
    public void A_hostile_or_foreign_download_is_refused_and_the_cached_document_stays_in_force(string payload)
    {
        var good = Document();
        var secret = "";
        // Laid out before boot, so that the start-up refresh finds a good cached document and then
        // downloads the payload.
        Launch(prepare: dir =>
        {
            secret = Path.Combine(dir, "secret.txt");
            // A marker text: finding it in the log would betray that the outside file had been
            // read.
            File.WriteAllText(secret, "TOPSECRET-VALUE");
            Directory.CreateDirectory(Path.Combine(dir, "CrossSell"));
            File.WriteAllText(Path.Combine(dir, "CrossSell", "ZephCrossSellConfig.xml"), good);
            // Old enough for the start-up refresh to download.
            File.SetLastWriteTime(Path.Combine(dir, "CrossSell", "ZephCrossSellConfig.xml"), DateTime.Now.AddDays(-1));
            _document = payload.Replace("{secret}", secret);
        });
        WaitForRefresh();

        // One request shows that the payload was really fetched, so the checks that follow are
        // about its refusal and not about a skipped download.
        Assert.Single(Server.RequestsTo(ConfigPath), r => r.Field("key") == "cross_sell");
        // Both values come from the good document. The file is compared as well, because a payload
        // saved over it would come into force at the next launch.
        Assert.Equal(("live", 7), (CrossSell.config!.configSource, CrossSell.config.configVersion));
        Assert.Equal(good, File.ReadAllText(ZephCrossSell.ConfigFilePath));
        Assert.Contains(Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("[ZephCrossSell] :: DeserializeXmlToObject() - exception: "));
        Assert.DoesNotContain(Host.Log.Lines, l => l.Text.Contains("TOPSECRET"));

        // The same text found in the cache leaves the service without a document.
        File.WriteAllText(ZephCrossSell.ConfigFilePath, _document);
        // The cache was written a moment ago and is too fresh to be downloaded again, so start-up
        // has just this text to load.
        Game!.Relaunch();
        if (payload.Contains("ZephCrossSellConfig>")) Assert.Null(CrossSell.config);
    }

    [Fact]
    public void A_request_that_never_answers_times_out_as_a_transport_error_and_the_next_refresh_runs()
    {
        // The cross-promotion request hangs while the remote configuration, asked for on the same
        // path, is still answered.
        Server.On(ConfigPath, r => r.Field("key") == "cross_sell" ? LoopbackReply.Never() : LoopbackReply.Ok(DefaultConfig, "text/xml"));
        LaunchGame(() => ZephKey.EnableTechLogs = true, new Dictionary<string, string> { ["WebRequestTimeoutSeconds"] = "1" });
        Assert.True(CrossSell.isRefreshing);
        // The refresh has to end by itself after the one-second timeout; ten seconds leaves room
        // for a slow machine.
        Assert.True(Host.RunUntilReal(() => !CrossSell.isRefreshing, realSeconds: 10));
        Assert.Contains(Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("[ZephCrossSell] :: DownloadAndLoadConfig - www.error = Request timeout"));
        Assert.Null(CrossSell.config);

        Server.ServeCrossSell(() => _document);
        // The failed request left no document behind, so the resume downloads without the cache
        // having to age.
        Host.PauseApp();
        Host.ResumeApp();
        WaitUntilReady("alpha", "bravo", "charlie");
    }

    /// <summary>
    /// Lines on the left, the skus expected from them on the right. This app's own line wins over *
    /// wherever it stands, and the later of two own lines wins. Names are trimmed and matched
    /// without regard to case; a line with no colon or with two is passed over; an empty item
    /// between commas is kept; with no line that fits the result is null.
    /// </summary>
    public static TheoryData<string[], string[]?> PriorityLines => new()
    {
        { new[] { "spinhaven: a, b", "*: c" }, new[] { "a", "b" } },
        { new[] { "*: c", "spinhaven: a, b" }, new[] { "a", "b" } },
        { new[] { "*: c" }, new[] { "c" } },
        { new[] { "spinhaven: a", "spinhaven: b" }, new[] { "b" } },
        { new[] { " SpinHaven  :  a ,  b " }, new[] { "a", "b" } },
        { new[] { "spinhaven: a: b", "spinhaven a, b", "*: c" }, new[] { "c" } },
        { new[] { "spinhaven: a,,b" }, new[] { "a", "", "b" } },
        { new[] { "other: a" }, null },
    };

    [Theory]
    [MemberData(nameof(PriorityLines))]
    public void Priority_lines_choose_this_apps_own_then_the_wildcard(string[] lines, string[]? expected)
    {
        Launch();
        // Set by hand on the running service, so the lines are judged without going through a
        // download.
        CrossSell.config = new ZephCrossSellConfig { crossPriorities = lines.ToList() };
        Assert.Equal(expected, CrossSell.DetermineSkuPriorityFromConfig());
    }

    /// <summary>
    /// The parameter older is a clicked list under its own key, stored a whole record as JSON. The
    /// first row has neither, the second the list alone, the third also a version 2 record with an
    /// empty list; the last two must both end at version 3 with alpha,bravo.
    /// </summary>
    [Theory]
    [InlineData(null, "", null)]
    [InlineData("alpha,bravo", "alpha,bravo", null)]
    // A record an older program wrote at its own layout version 2 still takes the last step.
    [InlineData("alpha,bravo", "alpha,bravo", "{\"AppCrossSellDsVersion\":2,\"dbCrossSellDsVersion\":2,\"appData\":[],\"clickedYesStrings\":\"\"}")]
    public void A_record_migrates_to_version_3_taking_the_older_clicked_list_once(string? older, string expected, string? stored)
    {
        // Written before boot, so that the values are there when the service loads and migrates
        // its record.
        Launch(() =>
        {
            if (older != null) KeyValueStore.SetString(ZephCrossSell.OlderClickedYesKey, older);
            if (stored != null) KeyValueStore.SetString(nameof(ZephCrossSellDb), stored);
        });
        Assert.Equal((3, expected), (CrossSell.db!.dbCrossSellDsVersion, CrossSell.db.clickedYesStrings));

        // Saved twice but entered once: alpha,bravo becomes alpha,bravo,charlie, and an empty list
        // becomes charlie with no comma in front.
        CrossSell.SaveIsClickedYes("charlie");
        CrossSell.SaveIsClickedYes("charlie");
        Assert.Equal(expected.Length == 0 ? "charlie" : expected + ",charlie", CrossSell.db.clickedYesStrings);
        // Skus in the clicked list are compared with case, unlike the app names in priority lines.
        Assert.False(CrossSell.IsClickedYes("Charlie"));
        // The migration copies the older list and leaves its key as it was.
        Assert.Equal(older ?? "", KeyValueStore.GetString(ZephCrossSell.OlderClickedYesKey, ""));
    }
}
