/*
 * Runs the tournament's ladder of six stages through its win card, loss view, pause and hide.
 * xUnit makes a new instance for each test, so the constructor boots a game and builds a fresh
 * bridge each time, and Dispose ends that game. Tests write the stage to GameDb first and then
 * start a routine on the owner scene or call Pause, because the bridge takes the stage from there.
 * Picture i goes with sprite and table row i + 1; the last one, at stage 5, is the whole staff
 * drawn as a group.
 */
using System.Numerics;
using Spinhaven.Content.Art;
using Spinhaven.Content.Scenes.Ladders;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Game.Tests.Game.Ladders;

/// <summary>The staff ladder on a canvas of its own over the booted game, driven as the match screen drives it.</summary>
[Collection("Host")]
public sealed class TournamentBridgeTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the game has already been started
    /// when the constructor reaches for Mgr.
    /// </summary>
    private readonly GameHarness _game = GameHarness.Start();
    private readonly TournamentBridge _bridge;
    private readonly RivalModeScene _owner;

    public TournamentBridgeTests()
    {
        _game.Host.Step();
        Mgr.curGameMode = GameMode.ZephTournamentMode;
        var canvas = new GameObject("Tournament Canvas");
        canvas.AddComponent<Canvas>().SortOrder = 50;
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280, 2272);
        _owner = canvas.AddComponent<RivalModeScene>();
        _bridge = TournamentBridgeBuilder.Build(canvas.Transform, () => { }, () => { }, () => { });
        _bridge.Init();
        _game.Host.Step();
    }

    public void Dispose() => _game.Dispose();

    private static GameMgr Mgr => GameMgr.Instance!;
    private static GameDb Db => TechMgr.Datastore.GameDb;
    private float U => Mgr.UIScaleFactor;
    private TestEnemyDetail Detail => _bridge.Enemydetail;
    private Image Picture(int i) => _bridge.TournamentBridgeImage[i];

    /// <summary>
    /// Stores the stage before starting the win card, since StartRoutine may run the routine's
    /// first part at once, then gives the card 0.3 s to come up.
    /// </summary>
    private void Card(int tour)
    {
        Db.ZephTournamentStageOrder = tour;
        _owner.StartRoutine(_bridge.BridgeShowUp());
        _game.Host.RunFor(0.3);
    }

    /// <summary>
    /// Unlike Card this runs no time, so that each test can choose the moment it looks at.
    /// </summary>
    private void LossView(int tour)
    {
        Db.ZephTournamentStageOrder = tour;
        _owner.StartRoutine(_bridge.BridgeShowUpWhenLose());
    }

    [Fact]
    public void The_card_at_the_fifth_opponent_has_no_silhouette_and_the_whole_staff_on_the_right()
    {
        Card(4);
        Assert.True(_bridge.LeftEnemyImage.Enabled);
        // Only the whole staff follows stage 4, as sprite 6 at the group's size. Nothing comes
        // after it, so the far right image is off.
        Assert.Same(_bridge.TournamentBridgeSprites[6], _bridge.RightEnemyImage.Sprite);
        Assert.Equal(new Vector2(StaffArt.GroupWidth, StaffArt.GroupHeight), _bridge.RightEnemyImage.Transform.SizeDelta);
        Assert.Equal(0.4f * U, _bridge.RightEnemyImage.Transform.LocalScale.X, 4);
        Assert.False(_bridge.RightRightEnemyImage.Enabled);
        Assert.Equal(Detail.ZephTournamentEnemyBackText[5], _bridge.TestNumberText.Value);
        Assert.Equal(Detail.ZephTournamentTextFontSize[5], _bridge.TestNumberText.FontSize);
        // Colours are indexed by the stage itself, while the tables are read at stage + 1.
        Assert.Equal(ZephGameUtil.HexToColor(_bridge.BgColors[4]), _bridge.BgImage.Color);
    }

    [Fact]
    public void The_win_over_the_last_opponent_shows_the_whole_staff_beaten_and_no_next_challenger()
    {
        Card(5);
        // The whole staff now holds the middle, so the left image is the single opponent before it
        // and the right side stays empty.
        Assert.Same(_bridge.TournamentBridgeSprites[5], _bridge.LeftEnemyImage.Sprite);
        Assert.False(_bridge.RightEnemyImage.Enabled);
        Assert.False(_bridge.RightRightEnemyImage.Enabled);
        _bridge.ChangeMiddleEnemyToLoseSprite();
        Assert.Same(_bridge.BridgeAllStaffsLoseSprite, _bridge.MiddleEnemyImage.Sprite);
        Assert.Equal(new Vector2(StaffArt.GroupWidth, StaffArt.GroupHeight), _bridge.MiddleEnemyImage.Transform.SizeDelta);
        _game.Host.RunFor(0.5);
        Assert.Equal(Detail.ZephTournamentEnemyWordsWhenLose[6], _bridge.MiddleEnemyDialogText.Value);
    }

    [Fact]
    public void The_loss_view_at_the_third_opponent_marks_the_two_beaten_and_hides_those_ahead()
    {
        LossView(2);
        _game.Host.RunFor(0.5);
        Assert.True(_bridge.DefeatedImages[0].Enabled);
        Assert.True(_bridge.DefeatedImages[1].Enabled);
        Assert.False(_bridge.DefeatedImages[2].Enabled);
        Assert.Same(_bridge.TournamentBridgeSprites[3], Picture(2).Sprite);
        // Pictures 3 to 5 are still ahead and show silhouettes 4 to 6; picture 2 is the current
        // opponent and keeps its own portrait.
        for (var i = 3; i < 6; i++) Assert.Same(_bridge.BridgeUnknowSprites[i + 1], Picture(i).Sprite);
        Assert.Equal(SceneEnum.RivalModeScene_Retry, Mgr.curSceneState);

        // Centred on a staff member not met yet, the ladder names no one.
        _game.Host.RunFor(2.5);
        var content = _bridge.TestScrollContent;
        content.LocalPosition = new Vector3(-Picture(4).Transform.LocalPosition.X, 0, 0);
        _game.Host.Step();
        Assert.Equal("???", _bridge.TestNameText.Value);
        Assert.Equal(Detail.ZephTournamentEnemyBackText[5], _bridge.TestNumberText.Value);
        Assert.Equal(U, Picture(4).Transform.LocalScale.X, 4);
        // A picture 649 units off is drawn at almost 0.4 U, as at 650: no jump at the band's edge.
        content.LocalPosition = new Vector3(-Picture(4).Transform.LocalPosition.X - 1, 0, 0);
        _game.Host.Step();
        Assert.Equal(0.4f * U, Picture(3).Transform.LocalScale.X, 2);
    }

    [Fact]
    public void The_loss_view_at_the_last_opponent_breathes_the_whole_staff_until_the_hide()
    {
        LossView(5);
        _game.Host.RunFor(0.1);
        var whole = Picture(5);
        // The size has to change together with the sprite: the group at 0.85 of its size, the
        // portrait size while the winning sprite is up, then the group again. A new sprite in the
        // old size would be stretched.
        Assert.Equal(new Vector2(StaffArt.GroupWidth, StaffArt.GroupHeight) * 0.85f, whole.Transform.SizeDelta);
        _game.Host.RunFor(1.3);
        Assert.Same(_bridge.BridgeEnemyWinSprite, whole.Sprite);
        Assert.Equal(new Vector2(LadderArt.PortraitWidth, LadderArt.PortraitHeight), whole.Transform.SizeDelta);

        _game.Host.RunFor(0.6);
        Assert.Same(_bridge.TournamentBridgeSprites[6], whole.Sprite);
        var heights = new List<float>();
        for (var i = 0; i < 70; i++)
        {
            _game.Host.Step();
            heights.Add(whole.Transform.SizeDelta.Y);
        }
        // 70 frames are about 1.17 s, less than one full loop of 1.4 s, so the ends of the swing
        // from 788.8 to about 838.1 get a margin.
        Assert.InRange(heights.Min(), 788.8f, 795f);
        Assert.InRange(heights.Max(), 830f, 838.2f);

        _bridge.BridgeHide();
        _game.Host.RunFor(0.3);
        // A running loop would change the size within the next 0.4 s, so an equal size shows that
        // the hide ended it.
        var after = whole.Transform.SizeDelta;
        _game.Host.RunFor(0.4);
        Assert.Equal(after, whole.Transform.SizeDelta);
        Assert.False(_bridge.GameObject.ActiveSelf);
        Assert.Equal(0f, whole.Color.A);
    }

    [Fact]
    public void Each_pause_at_the_last_opponent_starts_one_breathing_that_its_hide_ends()
    {
        Db.ZephTournamentStageOrder = 5;
        // The second round would show a loop that the first hide had left running.
        for (var round = 0; round < 2; round++)
        {
            _bridge.GameObject.SetActive(true);
            _bridge.Pause(true);
            _game.Host.RunFor(1);
            Assert.Equal(Detail.ZephTournamentEnemyBackText[6], _bridge.TestNumberText.Value);
            Assert.Equal(Detail.ZephTournamentEnemyName[6], _bridge.TestNameText.Value);
            var heights = new List<float>();
            for (var i = 0; i < 90; i++)
            {
                _game.Host.Step();
                heights.Add(Picture(5).Transform.SizeDelta.Y);
            }
            // One loop of 0.7 s each way: the height runs the whole span once per 1.4 s, no faster.
            Assert.InRange(heights.Min(), 788.8f, 792f);
            var steepest = heights.Zip(heights.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
            // The height moves 49.3 in 42 frames, about 1.17 a frame on average. The factor 1.8
            // leaves room for a steeper middle of the swing and puts the limit at about 2.1.
            Assert.InRange(steepest, 0f, 49.3f / 42f * 1.8f);
            _bridge.Pause(false);
            _game.Host.RunFor(0.5);
            Assert.False(_bridge.GameObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(9, 5)]
    [InlineData(-3, 0)]
    public void A_damaged_tour_reads_inside_the_staff_tables(int stored, int shown)
    {
        // A stage outside 0 to 5 is taken to the nearer end: 9 reads as 5 and shows row 6, -3
        // reads as 0 and shows row 1. The loss view and the card must both do this.
        LossView(stored);
        _game.Host.RunFor(2.5);
        Assert.Equal(shown, _bridge.centerIndex);
        Assert.Equal(Detail.ZephTournamentEnemyName[shown + 1], _bridge.TestNameText.Value);
        Card(stored);
        Assert.Equal(Detail.ZephTournamentEnemyName[shown + 1], _bridge.TestNameText.Value);
        Assert.DoesNotContain(_game.Host.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
