/*
 * Covers the share prompt that can come between a won match and the challenger view: when it is
 * due, what each answer records, which row it shows and how it is laid out. Most tests go through
 * ShareShownAfterWin, while the layout tests build a ShippedMatch themselves to choose the screen
 * width. Two database values carry over from prompt to prompt: RivalMode_LastShareShowsUp decides
 * when the next is due, and RivalMode_CurShareGIFIndex which row it shows. A prompt takes no
 * answer until the scene state is RivalModeScene_GIFShareShow, so tests wait for that state before
 * they tap or press Back.
 */
using Spinhaven.Engine;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Campaign;

[Collection("Host")]
public sealed class WinShareTests
{
    private static GameDb Db => WinRig.Db;

    /// <summary>Runs the won match until the share prompt or, without one, the challenger view shows.</summary>
    private static bool ShareShownAfterWin(WinRig rig)
    {
        rig.WinMatch();
        // The prompt comes before the challenger view, so waiting for either one settles the
        // question: if the wait ends on the challenger view, no prompt was due and the result is
        // false.
        rig.Until(() => rig.ShareShown() || rig.ChallengerViewShown, 12);
        return rig.ShareShown();
    }

    /// <summary>
    /// The columns are stage, tour, last share count, retries, testing and expected. A prompt is
    /// due when stage + tour is at least three past the last count: 2 - (-1) = 3 shows it, 6 - 4 =
    /// 2 does not unless the stage was lost five times. Stages 5 and 9 and the total 14 give none
    /// although their distance is enough, and testing lifts that for 5 and 9.
    /// </summary>
    [Theory]
    [InlineData(2, 0, -1, 0, false, true)]  // the earliest prompt
    [InlineData(1, 0, -1, 0, false, false)]
    [InlineData(7, 0, 4, 0, false, true)]   // three after the last one
    [InlineData(6, 0, 4, 0, false, false)]
    [InlineData(6, 0, 4, 5, false, true)]   // lost here more than four times
    [InlineData(5, 0, -1, 0, false, false)] // the rating prompt's stage
    [InlineData(5, 0, -1, 0, true, true)]
    [InlineData(9, 0, -1, 0, false, false)]
    [InlineData(9, 0, -1, 0, true, true)]
    [InlineData(9, 5, 9, 0, false, false)]  // stage + tour 14
    [InlineData(9, 4, 9, 0, false, true)]
    public void The_share_prompt_comes_under_its_conditions(int stage, int tour, int lastShare, int retries, bool testing, bool expected)
    {
        var mode = tour > 0 ? GameMode.ZephTournamentMode : GameMode.RivalMode;
        // Twenty opponents keep stage 9 from being the last one. A lastShare of -1 reaches the
        // database as given, whereas -2 would make the rig fill in a count at which no prompt is
        // due.
        using var rig = new WinRig(stage, enemies: 20, mode: mode, tour: tour, lastShare: lastShare, hack: testing);
        // Retries are kept per stage, so the count goes into the slot of the stage about to be
        // won, and it must be there before the win.
        Db.OutterStageRetryCount[stage] = retries;
        Assert.Equal(expected, ShareShownAfterWin(rig));
        // Showing the prompt moves the stored count to this win's total. A win without one must
        // leave it alone, or the distance to the next prompt would start afresh.
        if (expected) Assert.Equal(stage + tour, Db.RivalMode_LastShareShowsUp);
        else Assert.Equal(lastShare, Db.RivalMode_LastShareShowsUp);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Either_answer_closes_the_prompt_and_the_match_goes_on_to_the_next_opponent(bool share)
    {
        using var rig = new WinRig(stage: 3, lastShare: -1);
        const string link = "https://example.test/twisting";
        // Set on the running game's configuration, so the link that opens can be told from the
        // default one.
        TechMgr.Remote.Config.FBPostLink_TwistingBum = link;
        var prompt = rig.Screen.ShareGIF;
        Assert.True(ShareShownAfterWin(rig));
        // The stored row moves on as soon as the prompt shows, before any answer: row 1 is on
        // screen while 2 is already stored for the next prompt.
        Assert.Equal(1, prompt.GIFIndex);
        Assert.Equal(2, Db.RivalMode_CurShareGIFIndex);

        // Neither Back nor a button is taken before the panel has settled.
        Assert.NotEqual(SceneEnum.RivalModeScene_GIFShareShow, rig.Mgr.curSceneState);
        if (share) prompt.OnShareBtnClick();
        else prompt.OnCancelBtnClick();
        Assert.True(rig.ShareShown());
        rig.Until(() => rig.Mgr.curSceneState == SceneEnum.RivalModeScene_GIFShareShow && rig.Mgr.canBack, 1);

        if (share) prompt.OnShareBtnClick();
        else rig.Host.Press(Key.Back);
        // The answer restores the scene state at once, but Back stays blocked because the win
        // sequence still has the challenger view and the advance to run.
        Assert.Equal(SceneEnum.RivalModeScene, rig.Mgr.curSceneState);
        Assert.False(rig.Mgr.canBack);
        Assert.Equal(share ? new[] { link } : Array.Empty<string>(), rig.Host.OpenedUrls);
        // The shared flag is kept per row, so index 1 is the row shown above.
        Assert.Equal(share, Db.RivalMode_GifShare[1]);
        Assert.Equal((share ? 1 : 0, share ? 0 : 1), (Db.NumOfShareShare, Db.NumOfShareClose));

        rig.Until(() => rig.ChallengerViewShown, 3);
        Assert.False(rig.ShareShown());
        rig.Until(() => Db.OutterStageOrder == 4, 5);
        Assert.Equal("#6", rig.Screen.BTCore.ManBNameTextLine1.Value);
        rig.Until(() => rig.NextRallyReady, 10);
    }

    // "Today's GIF" of a player's first prompt, on an install whose settings file leaves the post link alone (a
    // default install), sets it empty or sets it to something that is no web link.
    [Theory]
    [InlineData(null, RemoteConfig.DefaultPostsLink + "twisting-bum")]
    [InlineData("", null)]
    [InlineData("ftp://posts.example/twisting-bum", null)]
    public void Share_on_the_prompt_counts_only_when_its_link_opened(string? setLink, string? opened)
    {
        using var rig = new WinRig(stage: 2, lastShare: -1, prepareDataDir: dir =>
        {
            // A null link writes no file and so leaves the default in force, while an empty one is
            // written out as an empty setting. In this raw string the doubled braces hold the
            // value and the single ones are part of the JSON.
            if (setLink != null)
                File.WriteAllText(Path.Combine(dir, ZephSettings.FileName), $$"""{"FBPostLink_TwistingBum": "{{setLink}}"}""");
        });
        var prompt = rig.Screen.ShareGIF;
        Assert.True(ShareShownAfterWin(rig));
        rig.Until(() => rig.Mgr.curSceneState == SceneEnum.RivalModeScene_GIFShareShow, 1);
        Assert.StartsWith("Today's", prompt.TitleText.Value);
        Assert.Same(prompt.ShareSprite, prompt.ShareBtnImage.Sprite);

        rig.Host.Tap(prompt.ShareBtnImage);
        Assert.Equal(opened is null ? [] : new[] { opened }, rig.Host.OpenedUrls);
        // All is true when no line matches the message, so the refusal must be logged exactly when
        // nothing was opened.
        Assert.Equal(opened != null, rig.Host.Log.Lines.All(l => l.Text != "[ShareGIF] The post link is not an http or https link; nothing was opened."));
        Assert.Equal(opened != null, Db.RivalMode_GifShare[1]);
        // A share whose link did not open adds to neither count, so it is not booked as a close
        // either.
        Assert.Equal((opened != null ? 1 : 0, 0), (Db.NumOfShareShare, Db.NumOfShareClose));
        // Opened or not, the prompt closes and the match goes on.
        rig.Until(() => !rig.ShareShown() && rig.ChallengerViewShown, 3);
        rig.Until(() => rig.NextRallyReady, 10);
    }

    /// <summary>
    /// The rotation starts at row 1 and runs through postCount + 1 rows, at most eight. With 4
    /// posts the rows are 0 to 4, so 0 follows 4; with 30 it still wraps after row 7.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 1, 2, 3, 4, 0, 1 })]
    [InlineData(7, new[] { 1, 2, 3, 4, 5, 6, 7, 0 })]
    [InlineData(30, new[] { 1, 2, 3, 4, 5, 6, 7, 0 })]
    public void Successive_prompts_rotate_through_the_rows(int postCount, int[] expected)
    {
        // With the testing switch on, each win here prompts even though the rig's last count
        // equals the first win's total. Fifty opponents leave room for eight wins from stage 6
        // without reaching the ending.
        using var rig = new WinRig(stage: 6, enemies: 50, hack: true);
        TechMgr.Remote.Config.FBPostCount = postCount;
        var prompt = rig.Screen.ShareGIF;
        var shown = new List<int>();
        foreach (var _ in expected)
        {
            Assert.True(ShareShownAfterWin(rig));
            var index = prompt.GIFIndex;
            shown.Add(index);
            // Rows 0 to 3 play an animated picture, row 4 is the still one with its thumb, the rest have none.
            Assert.Equal(index < 4, prompt.CurGIF != null);
            Assert.Equal(index == 4, prompt.ShareImage.Enabled);
            Assert.Equal(index == 4, prompt.ThumbImage.Enabled);
            Assert.Same(index is 0 or 2 or 4 ? prompt.LikeSprite : prompt.ShareSprite, prompt.ShareBtnImage.Sprite);
            rig.Until(() => rig.Mgr.curSceneState == SceneEnum.RivalModeScene_GIFShareShow, 1);
            rig.Host.Press(Key.Back);
            Assert.Null(prompt.CurGIF);
            rig.Until(() => rig.ChallengerViewShown, 3);
            // The next pass wins another match, so this one must first have handed over its rally.
            rig.Until(() => rig.NextRallyReady, 12);
        }
        Assert.Equal(expected, shown);
        Assert.Equal(expected.Length, Db.NumOfShareShow);
        Assert.Equal(expected.Length, Db.NumOfShareClose);
    }

    [Theory]
    [InlineData(887)]
    [InlineData(1334)]
    public void The_like_us_prompts_thumb_bobs_between_its_button_and_the_request_and_its_panel_hides_the_match_beside_it(int width)
    {
        using var match = new ShippedMatch(new MatchEntry(3, RallyRuns: false, Opponents: 20), width: width, beforePlay: () =>
        {
            // At stage 3 a last count of -1 gives a distance of 4, so the prompt is due, and the
            // row set next makes it the one with the still picture and the thumb.
            Db.RivalMode_LastShareShowsUp = -1;
            Db.RivalMode_CurShareGIFIndex = ShareGIF.StillPictureIndex;
        });
        match.Screen.GameHack_Win();
        match.Until(() => ShippedMatch.Mgr.curSceneState == SceneEnum.RivalModeScene_GIFShareShow, 12, "the prompt never settled");
        var prompt = match.Screen.ShareGIF;
        var faults = new List<string>();
        // Pixels per canvas unit, needed because the measured bounds are in pixels and Gap is in
        // canvas units. At 0.5 pixels a unit, a gap of 10 units is 5 pixels.
        var unit = Screen.Height / GameMgr.CanvasHeight;
        // The request and the button are the fixed ends of the thumb's path, so they are measured
        // once, while the thumb is measured on each frame.
        var request = Pictures.Ink(prompt.BeggingText)!.Value;
        var button = prompt.ShareBtnImage.Transform.WorldRect;
        // Up and down once, every frame as drawn.
        for (var frame = 0; frame < 60; frame++, match.Host.Step())
        {
            var thumb = Pictures.DrawnBounds(prompt.ThumbImage);
            if (thumb.Y - button.YMax < Gap * unit) faults.Add($"the thumb's foot {thumb.Y:0} is less than {Gap} units over the button's top {button.YMax:0}");
            if (request.Y - thumb.YMax < Gap * unit) faults.Add($"the thumb's top {thumb.YMax:0} is less than {Gap} units under the request's foot {request.Y:0}");
        }

        // What the match draws at the panel's height lies within its width.
        var panel = prompt.Transform.Find("ShareBg")!.WorldRect;
        var core = match.Core;
        foreach (var part in new[] { core.TableImage, core.ManAImage, core.ManBImage, core.ManAWinLoseImage, core.ManBWinLoseImage })
        {
            // A part that is off or almost transparent cannot be seen beside the panel, so it is
            // left out.
            if (!part.IsActiveAndEnabled || part.Color.A < 0.05f) continue;
            var drawn = Pictures.DrawnBounds(part);
            // Two conditions must meet: the part shares some height with the panel, and it reaches
            // past the panel's left or right edge. Parts wholly above or below the panel may be
            // wider.
            if (drawn.Y < panel.YMax && drawn.YMax > panel.Y && (drawn.X < panel.X || drawn.XMax > panel.XMax))
                faults.Add($"{part.GameObject.Name} drawn at {drawn} shows beside the panel at {panel}");
        }
        // Sixty frames can add two faults each, so the message is cut to the first six.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(6)));
    }

    // A gap the eye sees between two things drawn apart.
    private const float Gap = 10f;

    [Fact]
    public void A_prompt_before_the_last_opponent_leads_on_to_the_ending()
    {
        // Order 19 is the last of twenty opponents, and 19 - (-1) = 20 makes the prompt due at the
        // same win.
        using var rig = new WinRig(stage: 19, enemies: 20, lastShare: -1);
        Assert.True(ShareShownAfterWin(rig));
        rig.Until(() => rig.Mgr.curSceneState == SceneEnum.RivalModeScene_GIFShareShow, 1);
        rig.Host.Press(Key.Back);
        rig.Until(() => rig.Screen.Ending != null, 5);
        rig.Host.RunFor(1.5);
        Assert.True(rig.Screen.Ending!.CrownImage.Transform.LocalScale.X > 0, "the campaign ending crowns the player");
        Assert.Equal(19, Db.OutterStageOrder);
    }

    [Theory]
    [InlineData(887)]
    [InlineData(823)]
    [InlineData(1440)]
    public void The_like_us_prompts_still_picture_shows_on_its_panel_and_every_word_is_drawn_whole_over_it(int width)
    {
        using var match = new ShippedMatch(new MatchEntry(Stage: 3, RallyRuns: false, Opponents: 20), width: width, beforePlay: () =>
        {
            Db.RivalMode_LastShareShowsUp = -1;
            Db.RivalMode_CurShareGIFIndex = ShareGIF.StillPictureIndex;
        });
        match.Screen.GameHack_Win();
        match.Until(() => GameMgr.Instance!.curSceneState == SceneEnum.RivalModeScene_GIFShareShow, 15, "the share prompt never settled");
        var prompt = match.Screen.ShareGIF;
        Assert.True(prompt.ShareImage.IsActiveAndEnabled, "the still picture is not shown");
        // It shows something on the white panel.
        Assert.True(Pictures.Added(prompt.ShareImage).Count > 0, "the still picture is blank on its panel");

        // What each text adds to the frame is the same with the picture as without it: nothing of it is painted over.
        var shown = new[] { prompt.TitleText, prompt.BeggingText }.Select(t => Pictures.Added(t).Count).ToArray();
        // Hiding the picture gives the reference: if it covered part of a text, that text would
        // have added less to the frame before than it does now.
        prompt.ShareImage.Enabled = false;
        var bare = new[] { prompt.TitleText, prompt.BeggingText }.Select(t => Pictures.Added(t).Count).ToArray();
        Assert.Equal(bare, shown);
        // Two texts that draw nothing would also compare equal, so each must add something.
        Assert.All(bare, n => Assert.True(n > 0));
    }
}
