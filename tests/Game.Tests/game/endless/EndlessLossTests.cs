/*
 * Plays endless games up to a lost ball and checks what follows: the class, the caption, the
 * stored best, the retry counts and the result page. The grading tests need no running game and
 * ask freshly made scenes directly. The others go through EndlessRig: Enter opens a screen,
 * LoseBall lets balls pass until one is lost, and UntilResultTakesPresses waits until the page can
 * be tapped. That order matters, because a tap on the page before it takes presses does nothing.
 */
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Endless;

/// <summary>What a lost endless game grades, keeps, counts and shows.</summary>
[Collection("Host")]
public sealed class EndlessLossTests
{
    /// <summary>
    /// Each class begins at its lower bound, bound included: eyesight C, B, A and S start at 3, 5,
    /// 7 and 13, concentrate at 3, 8, 15 and 28, invert at 5, 8, 13 and 20, test at 1, 3, 5 and 7.
    /// So 2.99 is still D where 3 is C. A score below the first row falls through to S, as -1 does
    /// in the test mode.
    /// </summary>
    [Theory]
    // Eyesight: a game starts at 1, so 0 lies below every row and grades S, as does 100 and beyond.
    [InlineData("eyesight", 1f, "D"), InlineData("eyesight", 2.99f, "D"), InlineData("eyesight", 3f, "C"), InlineData("eyesight", 5f, "B")]
    [InlineData("eyesight", 7f, "A"), InlineData("eyesight", 12.99f, "A"), InlineData("eyesight", 13f, "S"), InlineData("eyesight", 100f, "S")]
    [InlineData("eyesight", 0f, "S")]
    [InlineData("concentrate", 0f, "D"), InlineData("concentrate", 2.99f, "D"), InlineData("concentrate", 3f, "C"), InlineData("concentrate", 8f, "B")]
    [InlineData("concentrate", 15f, "A"), InlineData("concentrate", 27.99f, "A"), InlineData("concentrate", 28f, "S"), InlineData("concentrate", 100000f, "S")]
    [InlineData("invert", 0f, "D"), InlineData("invert", 4f, "D"), InlineData("invert", 5f, "C"), InlineData("invert", 8f, "B")]
    [InlineData("invert", 13f, "A"), InlineData("invert", 19f, "A"), InlineData("invert", 20f, "S"), InlineData("invert", 250000f, "S")]
    [InlineData("test", 0f, "D"), InlineData("test", 1f, "C"), InlineData("test", 3f, "B"), InlineData("test", 5f, "A")]
    [InlineData("test", 6f, "A"), InlineData("test", 7f, "S"), InlineData("test", 100f, "S"), InlineData("test", -1f, "S")]
    public void Each_mode_grades_a_score_by_its_own_five_classes(string mode, float score, string expected)
    {
        // The scenes are made with new and never opened, so grading has to work from the class
        // table alone, without canvas, database or ball.
        EndlessModeScene screen = mode switch
        {
            "eyesight" => new EyesightModeScene(),
            "concentrate" => new ConcentrateModeScene(),
            "invert" => new InvertModeScene(),
            _ => new TestModeScene(),
        };
        var row = screen.GetScoreClass(score);
        Assert.Equal(expected, row.className);
        var colours = new Dictionary<string, string>
            { ["D"] = "bad83aFF", ["C"] = "ffcb39FF", ["B"] = "ffa750FF", ["A"] = "ff9376FF", ["S"] = "ff6c9aFF" };
        Assert.Equal(colours[expected], row.badgeColor);
        // The table's order is part of the rule: it runs from the lowest class to the highest, and
        // the caption test below reads it in the same order.
        Assert.Equal(["D", "C", "B", "A", "S"], screen.scoreClassIntervalList.Select(r => r.className));
    }

    [Fact]
    public void The_C_badge_is_drawn_in_the_games_own_yellow()
    {
        // Single also fails when the table has no C row or more than one. The hex text in the
        // table and the colour constant are kept apart, so changing one means changing the other.
        var c = new EyesightModeScene().scoreClassIntervalList.Single(r => r.className == "C");
        Assert.Equal(GameColors.Yellow, ZephGameUtil.HexToColor(c.badgeColor));
    }

    /// <summary>
    /// The captions are listed in class order, D to S. In three modes D shares its caption with C,
    /// and B with A, while the test mode has five different ones.
    /// </summary>
    [Fact]
    public void The_captions_of_the_classes_are_each_modes_own()
    {
        Assert.Equal(["You gotta see a doctor!", "You gotta see a doctor!", "Perfect Eyesight!", "Perfect Eyesight!", "You are top 1%!"],
            new EyesightModeScene().scoreClassIntervalList.Select(r => r.talkWord));
        Assert.Equal(["You need to focus!", "You need to focus!", "You nailed it, man!", "You nailed it, man!", "That's top 1.5%!"],
            new ConcentrateModeScene().scoreClassIntervalList.Select(r => r.talkWord));
        Assert.Equal(["Try playing upside down?", "Try playing upside down?", "You have Zandrel's brain!", "You have Zandrel's brain!", "Only 7 players beat you!"],
            new InvertModeScene().scoreClassIntervalList.Select(r => r.talkWord));
        Assert.Equal(["oh 4 oh!", "Papapa!!", "Nice Bro!", "Just Do It!", "You are top 1%!"],
            new TestModeScene().scoreClassIntervalList.Select(r => r.talkWord));
    }

    /// <summary>
    /// Two games are lost in one run. The concentrate game sets a first record, and the invert game
    /// scores 0 against a seeded best of 15. Each page is checked as it shows, and the database
    /// only after a relaunch, so the values have to have been stored.
    /// </summary>
    [Fact]
    public void A_lost_game_keeps_its_best_across_a_relaunch_and_a_poorer_one_keeps_the_best_and_its_class()
    {
        using var rig = new EndlessRig();
        var screen = rig.Enter<ConcentrateModeScene>();
        rig.LoseBall();
        rig.UntilResultTakesPresses(screen);
        var time = screen.ConcentrateTime;
        Assert.InRange(time, 0.5f, 3f);
        // The expected text is built with the invariant culture, so there is a point to replace on
        // any machine: 1.23 becomes 1'2.
        var shown = time.ToString("F1", System.Globalization.CultureInfo.InvariantCulture).Replace(".", "'");
        var page = screen.ResultPage;
        Assert.Equal(shown, page.ScoreText.Value);
        Assert.Equal("BEST " + shown, page.BestScoreText.Value);
        Assert.Equal("D", page.ScoreClassText.Value);
        Assert.Equal("You need to focus!", page.DialogText.Value);
        // The page can take presses before its class text has reached its final colour, so the
        // colour is read 0.2 s later.
        rig.Host.RunFor(0.2);
        Assert.Equal(ZephGameUtil.HexToColor("bad83aFF"), page.ScoreClassText.Color);

        // A better invert game from before: this one scores nothing, is graded D, and the record stays.
        var invert = rig.Db.InvertData;
        invert.HasPlay = true;
        invert.BestScore = 15;
        invert.ScoreClass = "A";
        invert.BadgeColor = "ff9376FF";
        rig.Host.Tap(page.HomeBtnImage);
        rig.Until(() => rig.HomeShown, 2, "Home did not lead home");
        var invertScreen = rig.Enter<InvertModeScene>();
        rig.LoseBall();
        rig.UntilResultTakesPresses(invertScreen);
        Assert.Equal("0", invertScreen.ResultPage.ScoreText.Value);
        Assert.Equal("BEST 15", invertScreen.ResultPage.BestScoreText.Value);
        // The page grades the game just played, so it shows D beside BEST 15, while the stored
        // class stays A.
        Assert.Equal("D", invertScreen.ResultPage.ScoreClassText.Value);

        rig.Game.Relaunch();
        // The database is fetched again after the relaunch, so that the checks read what the new
        // start loaded. Both retry counts are 1, because a loss counts whether or not it beats the
        // best.
        var db = rig.Db;
        Assert.True(db.ConcentrateData.HasPlay);
        Assert.Equal(time, db.ConcentrateData.BestScore);
        Assert.Equal("D", db.ConcentrateData.ScoreClass);
        Assert.Equal("bad83aFF", db.ConcentrateData.BadgeColor);
        Assert.Equal(1, db.ConcentrateData.RetryCount);
        Assert.Equal(15, db.InvertData.BestScore);
        Assert.Equal("A", db.InvertData.ScoreClass);
        Assert.Equal("ff9376FF", db.InvertData.BadgeColor);
        Assert.Equal(1, db.InvertData.RetryCount);
    }

    /// <summary>
    /// The expected index fits five slots per stage plus the score, with the stage held between 0
    /// and 49. Stage 3 gives 15 for a score of 0, and 16 for eyesight, which starts at 1. Stage -4
    /// counts as 0 and gives 1, and stage 400 counts as 49 and gives 245. An index of -1 matches no
    /// slot, so for invert every count must stay as it was.
    /// </summary>
    [Theory]
    [InlineData("eyesight", 3, 16)]
    [InlineData("eyesight", -4, 1)]
    [InlineData("concentrate", 3, 15)]
    [InlineData("test", 3, 15)]
    [InlineData("test", 400, 245)]
    [InlineData("invert", 3, -1)]
    public void A_lost_game_counts_once_at_its_stage_and_score_and_the_invert_mode_counts_nowhere(string mode, int stage, int index)
    {
        using var rig = new EndlessRig();
        rig.Db.OutterStageOrder = stage;
        // A copy is needed: if the game counts in the same array, a plain reference would show the
        // new values on both sides of the comparison.
        var before = rig.Db.StageRetryCount.ToArray();
        EndlessModeScene screen = mode switch
        {
            "eyesight" => rig.Enter<EyesightModeScene>(),
            "concentrate" => rig.Enter<ConcentrateModeScene>(),
            "invert" => rig.Enter<InvertModeScene>(),
            _ => rig.Enter<TestModeScene>(),
        };
        rig.LoseBall();
        rig.UntilResultTakesPresses(screen);
        var after = rig.Db.StageRetryCount;
        for (var i = 0; i < after.Length; i++) Assert.Equal(before[i] + (i == index ? 1 : 0), after[i]);
    }

    /// <summary>
    /// The next game is reached either through the list and its card or by Retry on the result
    /// page. Both ways must put the ladder away and leave the ball visible and playable.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_lost_test_game_the_next_game_is_played_in_sight_of_its_ball(bool throughTheList)
    {
        using var rig = new EndlessRig();
        // The test card reads the intro flag of the invert record. With it set, the single tap on
        // the card below opens the game, with no intro to confirm.
        rig.Db.InvertData.HasModeIntroShow = true;
        var screen = rig.Enter<TestModeScene>();
        var ladder = screen.TestBridge;
        rig.LoseBall();
        rig.UntilResultTakesPresses(screen);
        // The ladder's pause view settles beneath the result page on its own time. Waiting for its
        // resume button means the next game starts with the ladder fully up, the case in which it
        // could be left standing.
        rig.Until(() => ladder.ResumeBtnImage.RaycastTarget, 3, "the ladder's pause view never settled");

        if (throughTheList)
        {
            rig.Host.Tap(screen.ResultPage.ModeBtnImage);
            var card = rig.WaitForCard<TestModeListComponent>();
            rig.Host.Tap(card.BgImage);
        }
        else rig.Host.Tap(screen.ResultPage.RetryBtnImage);

        var core = screen.BTCore;
        // A ball can be returned only when its hit window is open, the swing has cooled down and
        // the panel that blocks touches is gone. Any one of these alone may hold too early.
        rig.Until(() => core.IsAbleToHitBack && !core.IsInSwingColddown && !screen.TouchBlockPanel.GameObject.ActiveSelf, 15, "no ball came");
        Assert.False(ladder.BridgeGroup.ActiveInHierarchy, "the ladder still stands over the new game");
        // Items are in drawing order, so whatever comes after the ball's index lies over it. The
        // ball is found by the sprite of its trail image, and an index of -1 means it was not
        // drawn.
        var drawn = Spinhaven.Engine.Rendering.DrawList.Current.Items;
        var ball = drawn.ToList().FindIndex(i => i.Sprite == core.BallTrailImageTmp!.Sprite);
        Assert.True(ball >= 0, "the ball is not drawn");
        // Over the ball, no panel or picture spans the screen (the ladder's background did).
        var over = drawn.Skip(ball + 1).Where(i => i.Color.A > 0.5f && i.Rect.Width * i.Transform.M11 >= Screen.Width && i.Sprite?.Drawing?.Shapes.Count != 0)
            .Select(i => i.Sprite?.Name ?? i.Text ?? "a panel");
        // Counted as covering is an item more than half opaque whose scaled width reaches the
        // screen's. One without a sprite counts too, since null differs from 0, while a sprite
        // whose drawing has no shapes is passed over.
        Assert.Empty(over);

        // Being drawn is not enough, the ball must also answer a tap. A ball coming to A1 is
        // returned from the left half, any other from the right.
        var returned = false;
        core.Set_ToBall_Delegate += () => returned = true;
        rig.Host.TapHalf(screen.m_canvas!.GetComponent<Canvas>()!, core.ManAHitPos == "A1");
        rig.Until(() => returned, 2, "the ball could not be returned");
    }

    [Theory]
    [InlineData(390, 844)]
    [InlineData(820, 1180)]
    public void Nothing_of_the_ladder_shows_through_the_test_result_page_as_it_comes_and_goes(int width, int height)
    {
        using var rig = new EndlessRig(width, height);
        var screen = rig.Enter<TestModeScene>();
        var ladder = screen.TestBridge;
        // Inactive parts are collected too, because the ladder is hidden at this point and its
        // pieces are to be watched from the moment they appear.
        var parts = ladder.BridgeGroup.GetComponentsInChildren<Graphic>(includeInactive: true);
        var faults = new List<string>();
        // Steps one frame at a time and notes each frame in which a ladder part shows. The
        // condition is tested before each step, so the frame that fulfils it has been inspected as
        // well. Faults are gathered and reported at the end, while a wait that runs out of time
        // fails at once.
        void Watch(Func<bool> until, double seconds, string when)
        {
            var end = Time.NowAsDouble + seconds;
            while (!until())
            {
                Assert.True(Time.NowAsDouble < end, "never got past " + when);
                rig.Host.Step();
                if (Pictures.Ink(parts) is { } seen) faults.Add($"{when}, {Time.NowAsDouble - rig.LostAt:0.00} s after the loss: the ladder shows at {seen}");
            }
        }

        rig.LoseBall();
        // From the lost ball until the page has revealed itself and the ladder's pause view has come in beneath it.
        Watch(() => screen.ResultPage.RetryBtnImage.RaycastTarget && ladder.ResumeBtnImage.RaycastTarget, 5, "the game over");
        // Without this the test could pass because the ladder never came in at all. Its pause text
        // must be active and nearly opaque while the watch above saw nothing of it.
        Assert.True(ladder.PauseText.IsActiveAndEnabled && ladder.PauseText.Color.A > 0.99f, "the pause view never came in under the page");
        // The retry fades the page out over the next game, which starts with no ladder over it.
        rig.Host.Tap(screen.ResultPage.RetryBtnImage);
        Watch(() => !screen.ResultPage.MainObj!.ActiveSelf, 3, "the retry");
        Assert.False(ladder.BridgeGroup.ActiveInHierarchy);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(6)));
    }

    /// <summary>
    /// Only the width varies, and the rig keeps its height of 1920. A button's strength has to tell
    /// the player whether it works: dim while it ignores presses, full once it takes them.
    /// </summary>
    [Theory]
    [InlineData(1080)]
    [InlineData(1440)]
    public void A_result_pages_buttons_stand_dim_until_they_take_presses_then_come_to_full_strength(int width)
    {
        using var rig = new EndlessRig(width);
        var screen = rig.Enter<ConcentrateModeScene>();
        rig.LoseBall();
        var page = screen.ResultPage;
        var buttons = new[] { page.RetryBtnImage, page.ModeBtnImage, page.HomeBtnImage };
        var faults = new List<string>();
        var dimSeen = false;
        // The limit is 480 frames, eight seconds at 60 a second. The loop ends with the frame in
        // which Retry takes presses, and the other two buttons must take them by then as well.
        for (var frame = 0; frame < 60 * 8 && !page.RetryBtnImage.RaycastTarget; frame++)
        {
            rig.Host.Step();
            foreach (var b in buttons)
            {
                // Only a button that is visible and still ignores presses is of interest.
                if (b.RaycastTarget || !page.MainObj!.ActiveInHierarchy || !b.IsActiveAndEnabled) continue;
                // An alpha between 0.2 and 0.5 proves the dim stage was drawn. Lower values belong
                // to the fade-in and prove nothing, and anything above 0.5 looks ready and is a
                // fault.
                if (b.Color.A is > 0.2f and < 0.5f) dimSeen = true;
                if (b.Color.A > 0.5f) faults.Add($"{b.GameObject.Name} at alpha {b.Color.A:0.00} takes no presses");
            }
        }
        Assert.True(page.RetryBtnImage.RaycastTarget, "the result page never took presses");
        Assert.All(buttons, b => Assert.True(b.RaycastTarget));
        rig.Host.RunFor(0.2);
        Assert.All(buttons, b => Assert.Equal(1f, b.Color.A, 2));
        Assert.True(dimSeen, "the buttons were never drawn dim before they took presses");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(6)));

        // The first tap on Retry at full strength retries.
        rig.Host.Tap(page.RetryBtnImage);
        rig.Until(() => rig.Mgr.curSceneState == SceneEnum.ConcentrateModeScene && !page.MainObj!.ActiveSelf, 3, "the first tap on Retry did not retry");
    }

    [Fact]
    public void Two_quick_presses_of_retry_start_one_retry()
    {
        using var rig = new EndlessRig();
        var screen = rig.Enter<EyesightModeScene>();
        rig.LoseBall();
        rig.UntilResultTakesPresses(screen);
        rig.Host.Tap(screen.ResultPage.RetryBtnImage);
        // The handler is called directly because a tap would no longer reach the button. The
        // second press comes 1.1 s after the first, and 0.15 s later the page must be gone and the
        // game running as if it had never come.
        rig.Host.RunFor(1.1);
        // As the button would raise it again, had it still taken presses.
        screen.ResultPage.OnRetryBtnClick();
        rig.Host.RunFor(0.15);
        Assert.True(rig.Mgr.canBack);
        Assert.Equal(SceneEnum.EyesightModeScene, rig.Mgr.curSceneState);
        Assert.False(screen.ResultPage.MainObj!.ActiveSelf);
        var lostAt = rig.LoseBall();
        // Entry is set by Enter and not by a retry, so the 14 s span the first game, the result
        // page and the second game up to its loss. A rally begun anew by the second press would
        // take longer.
        Assert.True(lostAt - rig.Entry < 14, "the rally was started again by the second press");
        rig.UntilResultTakesPresses(screen);
        // Two lost games make two, and the extra press adds none.
        Assert.Equal(2, rig.Db.EyesightData.RetryCount);
    }

    /// <summary>
    /// The shapes run from a tall 9:16 through 3:4 to a square, where the height leaves the least
    /// room for the width.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1536, 2048)]
    [InlineData(2048, 2048)]
    public void The_result_page_and_the_live_texts_stand_whole_on_every_screen_shape(int width, int height)
    {
        using var rig = new EndlessRig(width, height);
        var screen = rig.Enter<EyesightModeScene>();
        rig.Host.RunFor(0.5);
        AssertOnScreen(screen.ModeText, width, height);
        AssertOnScreen(screen.ScoreText!, width, height);
        rig.LoseBall();
        rig.UntilResultTakesPresses(screen);
        var page = screen.ResultPage;
        Graphic[] parts = [page.ScoreText, page.UnitText, page.BestScoreText, page.ScoreClassBGImage, page.DialogBarImage,
            page.RetryBtnImage, page.HomeBtnImage, page.ModeBtnImage];
        foreach (var part in parts) AssertOnScreen(part, width, height);
        Graphic[] buttons = [page.HomeBtnImage, page.RetryBtnImage, page.ModeBtnImage];
        // The array lists the buttons from left to right. Each must end at or before the start of
        // the next, so edges may touch but not overlap, and a changed order fails too.
        for (var i = 1; i < buttons.Length; i++)
            Assert.True(buttons[i - 1].Transform.WorldRect.XMax <= buttons[i].Transform.WorldRect.X, "the result page's buttons overlap");
    }

    /// <summary>
    /// World coordinates are compared with the screen size directly, with 0 at one edge. A graphic
    /// may touch the border but not cross it.
    /// </summary>
    private static void AssertOnScreen(Graphic g, int width, int height)
    {
        var r = g.Transform.WorldRect;
        Assert.True(r.X >= 0 && r.XMax <= width && r.Y >= 0 && r.YMax <= height, $"{g.GameObject.Name} at {r} is not whole on {width}x{height}");
    }
}
