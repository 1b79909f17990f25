using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// The staff tournament's ladder: six fixed pictures, one per staff opponent, the sixth the whole staff in one
/// group picture. Each opponent is named by its role in place of a number; everything else is the campaign ladder's.
/// </summary>
public class TournamentBridge : LadderBridge
{
    public const int StaffCount = 6;
    private static readonly Vector2 WholeStaffSize = new(918f, 838.1f);
    private static readonly Vector2 WholeStaffBreath = new(918f, 788.8f);

    // Set in the scene.
    public Sprite[] TournamentBridgeSprites = new Sprite[7];
    public Sprite BridgeAllStaffsLoseSprite = null!;
    public Image[] TournamentBridgeImage = new Image[StaffCount];
    public Image[] DefeatedImages = new Image[StaffCount];

    public TournamentBridge() => BridgeUnknowSprites = new Sprite[7];

    /// <summary>The tournament stage, kept inside the six opponents whatever the saved data holds.</summary>
    protected override int Stage => Math.Clamp(Db.ZephTournamentStageOrder, 0, StaffCount - 1);

    private bool AtLastOpponent => Stage == StaffCount - 1;

    protected override IReadOnlyList<Image> LadderPictures => TournamentBridgeImage;

    protected override IReadOnlyList<Image> LadderMarks => DefeatedImages;

    // The band reaches the next picture, so the scale runs on without a jump at its edge.
    protected override float Band => Spacing;

    // Picture i always shows staff row i + 1.
    private static int RowOf(int picture) => Math.Clamp(picture + 1, 1, StaffCount);

    protected override Sprite PortraitOf(int picture) => TournamentBridgeSprites[RowOf(picture)];

    protected override Sprite SilhouetteOf(int picture) => BridgeUnknowSprites[RowOf(picture)];

    protected override void WriteNumber(int picture, bool scaled)
    {
        var row = RowOf(picture);
        var pos = Enemydetail.ZephTournamentEnemyNumberPos[row];
        TestNumberText.Value = Enemydetail.ZephTournamentEnemyBackText[row];
        TestNumberText.FontSize = Enemydetail.ZephTournamentTextFontSize[row];
        TestNumberText.Transform.LocalPosition = scaled ? InLadderView(pos) : pos;
    }

    protected override string NameOf(int picture) => picture > Stage ? "???" : Enemydetail.ZephTournamentEnemyName[RowOf(picture)];

    protected override string LoseWordsOf(int picture) => Enemydetail.ZephTournamentEnemyWordsWhenLose[RowOf(picture)];

    /// <summary>Beating the last opponent beats the whole staff, shown at its own size.</summary>
    protected override void ShowBeatenPicture(Image middle)
    {
        if (!AtLastOpponent)
        {
            base.ShowBeatenPicture(middle);
            return;
        }
        middle.Sprite = BridgeAllStaffsLoseSprite;
        middle.SetNativeSize();
    }

    protected override void AfterLadderPicturesShown(bool pauseView)
    {
        var whole = TournamentBridgeImage[StaffCount - 1];
        whole.SetNativeSize();
        if (!pauseView)
        {
            whole.Transform.SizeDelta *= 0.85f;
            return;
        }
        whole.Transform.SizeDelta = WholeStaffSize;
        if (AtLastOpponent) Breathe(whole, 0.7f);
    }

    protected override bool BreathesAfterJump => !AtLastOpponent;

    protected override void AfterTauntPictureBack(Image challenger)
    {
        if (!AtLastOpponent) return;
        challenger.Transform.SizeDelta = WholeStaffSize;
        Breathe(challenger, 0.5f);
    }

    // The view name's fade is left out: the scaling sets the name's colour every frame.
    protected override void RevealPauseName() => StartScrollingEffect();

    private void Breathe(Image picture, float seconds) =>
        middleEnemyImageBreathAnimId = Tween.Size(picture, WholeStaffBreath, seconds).SetLoopPingPong(0).Id;

    /// <summary>Every time the match screen opens: each picture shows its staff opponent, no marks, the ladder hidden.</summary>
    public void Init()
    {
        var u = U;
        MiddleEnemyDialogTailImage.Transform.SetParent(MiddleEnemyImage.Transform, false);
        MiddleEnemyDialogTailImage.Transform.LocalScale = Uniform(u);
        for (var i = 0; i < StaffCount; i++)
        {
            TournamentBridgeImage[i].Sprite = TournamentBridgeSprites[i + 1];
            DefeatedImages[i].Transform.LocalPosition = Enemydetail.ZephTournamentEnemyDefeatedTextPos[i + 1] + DefeatedMarkLift;
            DefeatedImages[i].Enabled = false;
        }
        if (!isInit && u < 1) ResolutionAdjust();
        TestBridgeScrollRectGroup.SetActive(false);
        GameObject.SetActive(false);
        isInit = true;
    }
}
