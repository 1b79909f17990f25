/*
 * Plays the tournament as a player would, from the button on the home screen through its
 * introduction card to the matches and the ending. The constructor relaunches the game with a
 * record of a finished campaign, so each test begins at home with the tournament on offer.
 * OpenCard taps that button and returns the card, and Until moves game time on until a condition
 * holds or fails the test with a message. The card's button must have grown to full size before it
 * is tapped, and the tests wait for that or for a fixed time. Two tests compare drawn pixels,
 * because object state alone cannot tell what is really visible.
 */
using System.Numerics;
using Spinhaven.Content.Prefabs;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Shell;

/// <summary>The tournament from the home screen of a player who has beaten the campaign, played with taps.</summary>
[Collection("Host")]
public sealed class TournamentCardTests : IDisposable
{
    /// <summary>
    /// Can be readonly here: the constructor relaunches within the same harness and no test
    /// replaces it.
    /// </summary>
    private readonly GameHarness _game = GameHarness.Start();

    public TournamentCardTests()
    {
        // A player past the campaign: the home screen offers the tournament button from the next launch.
        _game.RelaunchAtHome(db =>
        {
            ReturningRecord.WriteFirstRunDone(db);
            db.OutterStageOrder = 9;
            db.IsRivalModeComplete = true;
        });
    }

    public void Dispose() => _game.Dispose();

    private static GameMgr Mgr => GameMgr.Instance!;
    private static GameDb Db => TechMgr.Datastore.GameDb;
    private static HomeScene Home => Scene.FindObjectOfType<HomeScene>()!;
    private static RivalModeScene Match => Scene.FindObjectOfType<RivalModeScene>()!;
    /// <summary>
    /// Searched for at each use and null when no card exists, which is how the tests see that it
    /// has closed.
    /// </summary>
    private static TournamentInfo? Card => Scene.FindObjectOfType<TournamentInfo>();

    /// <summary>
    /// The time limit is in game seconds, and the message names what failed to happen.
    /// </summary>
    private void Until(Func<bool> condition, double seconds, string what) => Assert.True(_game.Host.RunUntil(condition, seconds), what);

    /// <summary>
    /// The card has to exist as soon as the tap is done, as no time is run before the lookup.
    /// </summary>
    private TournamentInfo OpenCard()
    {
        _game.Host.Tap(Home.QuillbrookTournamentBtnImage);
        var card = Card;
        Assert.NotNull(card);
        return card!;
    }

    [Fact]
    public void The_mascot_shows_nothing_dark_outside_its_face()
    {
        var card = OpenCard();
        Until(() => card.TournamentInfoBtnImage.Transform.LocalScale.X >= 0.99f, 3, "the button never came");
        _game.Host.RunFor(0.5);
        var head = card.TournamentInfo_QuillHeadImage;
        // Takes as the face the ellipse whose second point has the largest X, and turns its extent
        // into a box on the screen.
        var face = Pictures.OnScreen(head, Pictures.Extent(head.Sprite!.Drawing!.Shapes.Where(s => s.Kind == ShapeKind.Ellipse).MaxBy(s => s.Points[1].X)!));
        // A pixel counts as dark when its brightest channel is below 80, and as outside when it
        // lies more than 2 pixels beyond the face's radius. For a face 100 wide that is over 52
        // from the centre.
        var added = Pictures.Added(head);
        // Antialiased rims of the eyes and mouth stay inside the face; anything dark beyond its edge is a stray mark.
        var dark = added.Where(p => Vector2.Distance(new Vector2(p.X, p.Y), face.Center) > face.Width / 2 + 2 && Math.Max(p.Color.Red, Math.Max(p.Color.Green, p.Color.Blue)) < 80).ToList();
        // Without this check a mascot that is not drawn at all would pass, having no dark pixels
        // either.
        Assert.True(added.Count > 0, "the mascot is not drawn");
        Assert.True(dark.Count == 0, $"{dark.Count} dark pixels of the mascot lie outside its face (centre {face.Center}, radius {face.Width / 2:0}), e.g. at ({dark.FirstOrDefault().X},{dark.FirstOrDefault().Y})");
    }

    [Fact]
    public void The_card_builds_up_takes_Cool_then_OK_and_ignores_a_third_tap()
    {
        var card = OpenCard();
        var opened = Time.NowAsDouble;
        Assert.Equal(SceneEnum.HomeScene, Mgr.curSceneState);
        // Every tournament press lowers the home music.
        _game.Host.RunFor(0.3);
        Assert.True(card.TournamentInfo_BgImage.GameObject.ActiveSelf);

        Until(() => card.TournamentInfoBtnImage.Transform.LocalScale.X >= 0.99f, 3, "the button never came");
        // The button must not come early: the rest of the card takes over 1.2 s to build up first.
        Assert.True(Time.NowAsDouble - opened > 1.2);
        // Every picture stands on the card, the crown on the mascot's head too.
        var panel = card.TournamentInfoGroup.GetComponentsInChildren<Image>().First(i => i.GameObject.Name == "Panel").Transform.WorldRect;
        Assert.All(new[] { card.TournamentInfo_CrownImage, card.TournamentInfo_QuillHeadImage, card.TournamentInfo_CupImage, card.TournamentInfo_GiftImage,
            card.TournamentInfo_BadgeImage }, p => Assert.True(p.Transform.WorldRect.YMax <= panel.YMax, $"{p.GameObject.Name} pokes above the card"));
        Assert.Equal(TournamentInfoPrefab.Info1Line1, card.TournamentInfo_Info1_1Text.Value);
        Assert.Equal(1f, card.TournamentInfo_Info1_1Text.Color.A, 2);
        // No tolerance here: the second page's text must not have begun to fade in.
        Assert.Equal(0f, card.TournamentInfo_Info2_2Text.Color.A);

        // One button serves both pages. The first tap counts as Cool and swaps the texts and the
        // button's picture; the 0.7 s let that finish before the values are read.
        _game.Host.Tap(card.TournamentInfoBtnImage);
        Assert.True(card.tournamentInfo_IsCoolBtnClick);
        Assert.False(card.tournamentInfo_IsOKBtnClick);
        _game.Host.RunFor(0.7);
        Assert.Same(card.TournamentInfo_OKBtnSprite, card.TournamentInfoBtnImage.Sprite);
        Assert.Equal(0f, card.TournamentInfo_Info1_1Text.Color.A, 2);
        Assert.Equal(1f, card.TournamentInfo_Info2_2Text.Color.A, 2);
        Assert.Equal(-7.13f, card.TournamentInfo_Info2_2Text.Transform.LocalPosition.X, 2);

        // Two taps with no wait between them: the first is OK, and the second falls on a card
        // already leaving and must change nothing.
        _game.Host.Tap(card.TournamentInfoBtnImage);
        _game.Host.Tap(card.TournamentInfoBtnImage);
        Assert.True(card.tournamentInfo_IsOKBtnClick);
        // The card slides away and hands over: the tournament match opens about 1 s later.
        Until(() => Card == null, 1, "the card never closed");
        // Home must drop its own reference too, not just have the card object gone.
        Assert.Null(Home.TournamentInfoGroup);
        Assert.Equal(GameMode.ZephTournamentMode, Mgr.curGameMode);
        Until(() => Match.m_canvas!.ActiveSelf, 2, "the tournament match never opened");
    }

    [Fact]
    public void Back_while_the_card_is_open_acts_as_on_the_home_screen_and_leaves_the_card_alone()
    {
        var card = OpenCard();
        _game.Host.RunFor(1.5);
        // Called directly because the card's dimming takes taps meant for the settings button.
        Mgr.Settings.OnSettingBtnDown();
        _game.Host.RunFor(0.6);
        Assert.True(Mgr.Settings.IsSettingShow);

        // With the settings list open, Back closes it; then Back quits, as on the plain home screen.
        _game.Host.Press(Key.Back);
        Assert.False(Mgr.Settings.IsSettingShow);
        Assert.False(_game.Host.HasQuit);
        _game.Host.Press(Key.Back);
        Assert.True(_game.Host.HasQuit);
        Assert.Same(card, Card);
        Assert.False(card.tournamentInfo_IsCoolBtnClick);
        Assert.True(card.TournamentInfoGroup.ActiveSelf);
    }

    // Some wins offer the share prompt; the player declines it with Back.
    private void DeclineShareIfAsked()
    {
        // Read here, so call this right after the winning tap, before the stage can move on. The
        // wait ends on whichever comes first: the stage advancing, the ending, or the share prompt
        // ready for Back. Only the prompt needs an answer.
        var before = Db.ZephTournamentStageOrder;
        Until(() => Db.ZephTournamentStageOrder != before || Match.Ending != null
            || (Mgr.curSceneState == SceneEnum.RivalModeScene_GIFShareShow && Mgr.canBack), 15, "the won match went nowhere");
        if (Mgr.curSceneState == SceneEnum.RivalModeScene_GIFShareShow) _game.Host.Press(Key.Back);
    }

    [Fact]
    public void The_first_tournament_press_leads_through_the_card_and_the_six_staff_matches_to_the_ending()
    {
        // The debug panel's game hack puts the win button on the match screen.
        Mgr.isEnableGameHack = true;
        var card = OpenCard();
        Until(() => card.TournamentInfoBtnImage.Transform.LocalScale.X >= 0.99f, 3, "the card's button never came");
        _game.Host.Tap(card.TournamentInfoBtnImage);
        // Gives the button time to turn from Cool into OK before the second tap.
        _game.Host.RunFor(0.7);
        _game.Host.Tap(card.TournamentInfoBtnImage);
        Until(() => Match.m_canvas!.ActiveSelf, 3, "the tournament match never opened");

        // The first entry shows the ladder's card: the first staff opponent by role, no one beaten yet.
        var ladder = Match.TBridge;
        // The opponents' names and texts are read from index 1 for the first opponent up to 6 for
        // the last.
        var detail = ladder.Enemydetail;
        Until(() => ladder.BridgeGroup.ActiveSelf, 1, "the first-entry card never came");
        Assert.True(Db.isTournamentModeEnter);
        _game.Host.RunFor(0.6);
        Assert.Equal(detail.ZephTournamentEnemyBackText[1], ladder.TestNumberText.Value);
        Assert.Equal(170, ladder.TestNumberText.FontSize);
        Assert.Equal(detail.ZephTournamentEnemyName[1], ladder.TestNameText.Value);
        Assert.False(ladder.LeftEnemyImage.Enabled);
        Assert.True(ladder.RightRightEnemyImage.Enabled);
        // Only the colour is compared; setting alpha to 1 leaves the background's opacity out of
        // it.
        Assert.Equal(ZephGameUtil.HexToColor("FFCB39"), ladder.BgImage.Color.WithAlpha(1));

        // In round tour the opponent is at index tour + 1 and the next one at tour + 2, while the
        // saved stage counts the wins. After the first win (tour 0) the stage is 1, the beaten
        // opponent's line is at 1 and the next name at 2. After the fifth it is 5 and the next
        // name is at 6.
        for (var tour = 0; tour < 6; tour++)
        {
            // Waits until the win button is visible and the panel that blocks touches is gone, so
            // that the tap reaches the button.
            Until(() => Mgr.curSceneState == SceneEnum.RivalModeScene && Mgr.canBack && Match.GameHackWinBtnImage.GameObject.ActiveInHierarchy
                && !Match.TouchBlockPanel.GameObject.ActiveSelf, 15, "match " + (tour + 1) + " never became playable");
            Assert.Equal(detail.ZephTournamentEnemyName[tour + 1], Match.BTCore.ManBNameTextLine2.Value);
            _game.Host.Tap(Match.GameHackWinBtnImage);
            DeclineShareIfAsked();
            // The sixth win leads to the ending and leaves the stage at 5, so waiting for it to
            // reach 6 would time out.
            if (tour == 5) break;

            // The ladder's card: the beaten opponent's line, then the next staff opponent steps in.
            Until(() => Db.ZephTournamentStageOrder == tour + 1, 15, "the ladder never advanced past " + tour);
            Assert.Equal(detail.ZephTournamentEnemyWordsWhenLose[tour + 1], ladder.MiddleEnemyDialogText.Value);
            _game.Host.RunFor(0.3);
            Assert.Equal(detail.ZephTournamentEnemyName[tour + 2], ladder.TestNameText.Value);
            Assert.Equal(detail.ZephTournamentEnemyBackText[tour + 2], ladder.TestNumberText.Value);
        }

        // The last win beats the whole staff and brings the tournament ending; the stage stays at the last opponent.
        Until(() => Match.Ending != null, 15, "the tournament ending never came");
        Assert.Same(ladder.BridgeAllStaffsLoseSprite, ladder.MiddleEnemyImage.Sprite);
        Assert.Equal(5, Db.ZephTournamentStageOrder);
        // Gives the ending time to bring in its words, whose scale must have grown above 0.
        _game.Host.RunFor(3);
        Assert.True(Match.Ending!.Tournament_EndingWord1_1Text.Transform.LocalScale.X > 0, "the tournament ending thanks the player");
    }

    [Fact]
    public void The_cards_dimming_covers_the_settings_button_and_takes_its_taps()
    {
        var settings = Mgr.Settings;
        var button = settings.SettingBtnBgImage!.Transform.WorldRect;
        // Shows must first find the button without the card, so that its later "no" means covered
        // and not merely undetected.
        Assert.True(Shows(settings, button), "the settings button is not on the home screen");
        var card = OpenCard();
        Until(() => card.TournamentInfoBtnImage.Transform.LocalScale.X >= 0.99f, 3, "the card never came up");

        var dim = card.TournamentInfo_BgImage.Transform.WorldRect;
        // Compares all four edges, so the dimming has to contain the button's whole box.
        Assert.True(dim.X <= button.X && dim.XMax >= button.XMax && dim.Y <= button.Y && dim.YMax >= button.YMax, "the dimming leaves the settings button out");
        Assert.False(Shows(settings, button), "the settings button is drawn over the card's dimming");
        _game.Host.Tap(settings.SettingBtnTouchPanel);
        // Time enough for a list to start opening if the tap had got through to the button.
        _game.Host.RunFor(0.5);
        Assert.False(settings.IsSettingShow, "the settings list opened under the card");
        Assert.Same(card, Card);
    }

    // Whether the settings button shows on the screen: whether its box looks clearly different without it (the
    // dimming lets a trace through).
    private bool Shows(Table_Settings settings, Rect box)
    {
        // The button is made of three pictures, and all must go for the second drawing. They are
        // switched on again afterwards, so they are expected to be enabled on entry.
        Image[] parts = [settings.SettingBtnImage!, settings.SettingBtnBgImage!, settings.SettingBtnShadowImage!];
        var shown = _game.Host.RenderPng();
        foreach (var p in parts) p.Enabled = false;
        // No game time runs between the two drawings, so the only difference is the button itself.
        var without = _game.Host.RenderPng();
        foreach (var p in parts) p.Enabled = true;
        using var a = SkiaSharp.SKBitmap.Decode(shown);
        using var b = SkiaSharp.SKBitmap.Decode(without);
        for (var y = (int)box.Y; y < (int)box.YMax; y++)
            for (var x = (int)box.X; x < (int)box.XMax; x++)
            {
                // The box counts Y up from the bottom and the bitmap counts rows down from the
                // top: y = 0 reads the last row, Height - 1.
                var (c, d) = (a.GetPixel(x, Screen.Height - 1 - y), b.GetPixel(x, Screen.Height - 1 - y));
                // Adds up the differences of the three channels. A change of 8 in each gives 24
                // and is still ignored as a trace; 25 or more in a single pixel settles it.
                if (Math.Abs(c.Red - d.Red) + Math.Abs(c.Green - d.Green) + Math.Abs(c.Blue - d.Blue) > 24) return true;
            }
        return false;
    }
}
