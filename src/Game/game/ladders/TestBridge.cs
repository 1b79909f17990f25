using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

/// <summary>
/// The campaign's opponent ladder: one picture per opponent, laid out at run time from the template picture,
/// numbered from N down to 1 and drawn from ten portrait rows.
/// </summary>
public class TestBridge : LadderBridge
{
    // Set in the scene.
    public Sprite[] TestBridgeSprites = new Sprite[10];
    public Image[] TestBridgeImage = Array.Empty<Image>();
    /// <summary>Builds one ladder picture with its defeated mark as first child; copies of the template come from it.</summary>
    public Prefab TestBridgeImagePrefab = null!;

    // Set by the code.
    public List<Image> TestBridgeImageList = new();
    public List<Image> DefeatedImages = new();
    public int totalEnemyNum;
    public Vector2 ImageVec = new(0.4f, 0.4f);

    public TestBridge() => BridgeUnknowSprites = new Sprite[10];

    /// <summary>The current stage, kept inside the ladder so a lowered opponent count never reads past the tables.</summary>
    protected override int Stage => Math.Max(0, Math.Min(Db.OutterStageOrder, totalEnemyNum - 1));

    protected override IReadOnlyList<Image> LadderPictures => TestBridgeImageList;

    protected override IReadOnlyList<Image> LadderMarks => DefeatedImages;

    protected override float Band => 500f;

    // Picture k shows opponent number N − k, drawn from row (N − k) mod 10.
    private int NumberOf(int picture) => totalEnemyNum - picture;

    private int RowOf(int picture) => Mod(NumberOf(picture), 10);

    protected override Sprite PortraitOf(int picture) => TestBridgeSprites[RowOf(picture)];

    protected override Sprite SilhouetteOf(int picture) => BridgeUnknowSprites[RowOf(picture)];

    protected override void WriteNumber(int picture, bool scaled)
    {
        var pos = Enemydetail.RivalModeEnemyNumberPos[RowOf(picture)];
        TestNumberText.Value = NumberOf(picture).ToString("00");
        TestNumberText.FontSize = 300;
        TestNumberText.Transform.LocalPosition = scaled ? InLadderView(pos) : pos;
    }

    protected override string NameOf(int picture) => picture > Stage ? "???" : Enemydetail.RivalModeEnemyName[NumberOf(picture)];

    protected override string LoseWordsOf(int picture) => Enemydetail.RivalModeEnemyWordsWhenLose[RowOf(picture)];

    // ---- layout

    public void Init()
    {
        totalEnemyNum = Db.totalEnemyNum;
        var n = totalEnemyNum;
        var u = U;

        MiddleEnemyDialogTailImage.Transform.SetParent(MiddleEnemyImage.Transform, false);
        MiddleEnemyDialogTailImage.Transform.LocalScale = Uniform(u);

        // Destroy the copies this ladder made, by record: the template (entry 0) stays.
        for (var i = 1; i < TestBridgeImageList.Count; i++)
            GameObject.Destroy(TestBridgeImageList[i].GameObject);
        TestBridgeImageList.Clear();
        DefeatedImages.Clear();

        var contentWidth = n * Spacing + ContentMargin;
        // The pictures stand Spacing × U apart; where U passes 1 the content widens with them, or the last opponent
        // of a long ladder lies too near its end for the view to centre it.
        TestScrollContent.SizeDelta = new Vector2(contentWidth * MathF.Max(1f, u), Screen.Height);
        TestScrollContent.LocalPosition = new Vector3((contentWidth * 0.5f - 325f) * u, 0, 0);

        var template = TestBridgeImage[0];
        var tp = template.Transform.LocalPosition;
        tp.X = (n / 2 - 0.5f) * -Spacing * u;
        template.Transform.LocalPosition = tp;

        TestBridgeImageList.Add(template);
        DefeatedImages.Add(MarkOf(template));
        for (var k = 1; k < n; k++)
        {
            var copy = TestBridgeImagePrefab.Instantiate(template.Transform.Parent).GetComponent<Image>()!;
            copy.GameObject.Name = "Enemy" + (k + 1) + " Image";
            copy.Transform.SizeDelta = template.Transform.SizeDelta;
            copy.Transform.LocalPosition = tp + new Vector3(Spacing * k * u, 0, 0);
            copy.Transform.LocalScale = new Vector3(ImageVec.X * u, ImageVec.Y * u, 1);
            TestBridgeImageList.Add(copy);
            DefeatedImages.Add(MarkOf(copy));
        }

        for (var k = 0; k < n; k++)
        {
            var row = RowOf(k);
            TestBridgeImageList[k].Sprite = TestBridgeSprites[row];
            DefeatedImages[k].Transform.LocalPosition = Enemydetail.RivalModeEnemyDefeatedTextPos[row] + DefeatedMarkLift;
            DefeatedImages[k].Enabled = false;
        }
        PicturesLaidOut();

        TestNumberText.FontSize = 300;
        if (!isInit && u < 1) ResolutionAdjust();

        TestBridgeScrollRectGroup.SetActive(false);
        GameObject.SetActive(false);
        isInit = true;
    }

    private static Image MarkOf(Image picture) => picture.Transform.GetChild(0).GameObject.GetComponent<Image>()!;
}
