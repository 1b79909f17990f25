using System.Numerics;
using Spinhaven.Content.Art;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Content.Scenes.Rally;

/// <summary>
/// Builds the rally area every match screen plays on: table, both figures, intro banners, texts, the ball trails
/// and the swing and toss sequences, wired into the area's <see cref="Core"/>.
/// </summary>
public static class RallyAreaBuilder
{
    public const string RootName = "Rally";

    // Positions before the engine's screen fit (figures, trails and table are scaled by the UI scale factor).
    // On the lanes' centre line, so the table's picture centre is the table's centre wherever a screen moves it.
    private static readonly Vector3 TablePos = new(0f, 125f, 0);
    private static readonly Vector3 ManAPos = new(Core.SpotA1, 0);
    private static readonly Vector3 ManBPos = new(Core.SpotB1, 0);
    // The name's right edge: short of the canvas's right edge on the launch screen, and no further out than this.
    private const float NameRight = 600f;
    private const float NameMargin = 40f;
    private static readonly Vector3 ManBB3Pos = new(Core.SpotB2, 0);
    private static readonly Vector3 ManAA3Pos = new(Core.SpotA2, 0);
    // The portrait stands on its right edge, just inside the screen's right edge (640 before the fit at every shape),
    // so an opponent's portrait of any width stays whole above the outer lane.
    private static readonly Vector3 PortraitPos = new(634f, 560f, 0);
    private const float ManBGroupRestY = Core.ManBGroupRestY;
    private static readonly Vector3 BannerPos = Core.BannerHome;

    public static Core Build(Transform parent)
    {
        var root = new GameObject(RootName, parent);
        var core = root.AddComponent<Core>();

        core.NothingSprite = RallyArt.Nothing;
        core.NormalTableSprite = RallyArt.Table(black: false);
        core.BlackTableSprite = RallyArt.Table(black: true);
        core.NormalWinSprite = RallyArt.Pose("Win", win: true, black: false);
        core.NormalLoseSprite = RallyArt.Pose("Lose", win: false, black: false);
        core.BlackManWinSprite = RallyArt.Pose("Win Black", win: true, black: true);
        core.BlackManLoseSprite = RallyArt.Pose("Lose Black", win: false, black: true);
        // The racket meets the ball where the swings are timed: frame 6 at A3, frame 7 at B3.
        core.NormalSwingSequence = RallyArt.Swing("Swing", RallyTrailTable.SwingFrames, 3, black: false);
        core.BlackSwingSequence = RallyArt.Swing("Swing Black", RallyTrailTable.SwingFrames, 3, black: true);
        core.NormalA3SwingSequence = RallyArt.Swing("A3 Swing", RallyTrailTable.A3SwingFrames, 6, black: false, backhand: true);
        core.BlackA3SwingSequence = RallyArt.Swing("A3 Swing Black", RallyTrailTable.A3SwingFrames, 6, black: true, backhand: true);
        core.NormalB3SwingSequence = RallyArt.Swing("B3 Swing", RallyTrailTable.B3SwingFrames, 7, black: false, backhand: true);
        core.BlackB3SwingSequence = RallyArt.Swing("B3 Swing Black", RallyTrailTable.B3SwingFrames, 7, black: true, backhand: true);
        core.ManBTossBallSequence = RallyArt.Toss(RallyTrailTable.TossFrames);
        core.TossBallTrialSequence = RallyArt.TossTrail(RallyTrailTable.TossTrailFrames);
        core.TableEffectSpriteSequence = RallyArt.TableEffect(RallyTrailTable.TableEffectFrames);

        core.TableImage = Picture(root, "Table Image", core.NormalTableSprite, TablePos);
        core.TableEffectImage = Picture(root, "TableEffect Image", core.TableEffectSpriteSequence[^1], Vector3.Zero);
        core.HitOnTableNotificationImage = Picture(root, "HitOnTableNotification Image", RallyArt.TableMarker(), Vector3.Zero, enabled: false);

        // The next-opponent slide brings the group to rest at its rest height; its holder takes that back off, so the
        // opponent stands on the ball's path at the rest position as at the start.
        var manBHolder = new GameObject("ManBGroup Holder", root.Transform);
        manBHolder.Transform.LocalPosition = new Vector3(0, -ManBGroupRestY, 0);
        var manBGroup = new GameObject("ManBGroup", manBHolder.Transform);
        manBGroup.Transform.LocalPosition = new Vector3(0, ManBGroupRestY, 0);
        core.ManBGroup = manBGroup;
        core.ManBImage = Picture(manBGroup, "ManB Image", core.NormalSwingSequence[0], ManBPos, enabled: false);
        core.ManBB3Image = Picture(manBGroup, "ManBB3 Image", core.NormalB3SwingSequence[0], ManBB3Pos, enabled: false);
        core.ManBFirstLookImage = Picture(manBGroup, "ManBFirstLook Image", RallyArt.Portrait(), PortraitPos);
        core.ManBFirstLookImage.Transform.Pivot = new Vector2(1f, 0.5f);
        core.ManBFirstLookImage.Transform.LocalPosition = PortraitPos;
        core.ManBWinLoseImage = Picture(manBGroup, "ManBWinLose Image", core.NormalWinSprite, ManBPos, enabled: false);
        core.ManBSurpriseImage = Picture(manBGroup, "ManBSurprise Image", RallyArt.Mark("ManB Surprise"), ManBPos + new Vector3(0, 280, 0), enabled: false);
        // The name stands over the opponent, set flush against the screen's right edge so a long one stays whole
        // on a narrow screen too.
        var nameRight = MathF.Min(NameRight, LaunchScreen.HalfWidth - NameMargin);
        core.ManBNameTextLine1 = Label(manBGroup, "ManBName Line1 Text", "", new Vector3(nameRight - 500f, 860f, 0), 56, Color.Black);
        core.ManBNameTextLine2 = Label(manBGroup, "ManBName Line2 Text", "", new Vector3(nameRight - 500f, 800f, 0), 44, Color.Black);
        core.ManBNameTextLine1.Alignment = core.ManBNameTextLine2.Alignment = TextAlignment.MiddleRight;

        var trails = new GameObject("Trails", root.Transform);
        core.TossBallTrailImage = Picture(trails, "TossBallTrail Image", RallyArt.Nothing, Vector3.Zero, enabled: false);
        core.TossBallTrailImage.Transform.Size = new Vector2(RallyArt.TrailSize, RallyArt.TrailSize);
        foreach (var row in RallyTrailTable.Rows) AddTrail(trails, row);

        core.ManAImage = Picture(root, "ManA Image", core.NormalSwingSequence[0], ManAPos);
        core.ManAA3Image = Picture(root, "ManAA3 Image", core.NormalA3SwingSequence[0], ManAA3Pos, enabled: false);
        core.ManAWinLoseImage = Picture(root, "ManAWinLose Image", core.NormalWinSprite, ManAPos, enabled: false);
        core.ManASurpriseImage = Picture(root, "ManASurprise Image", RallyArt.Mark("ManA Surprise"), ManAPos + new Vector3(0, 280, 0), enabled: false);

        core.ReadyImage = Picture(root, "Ready Image", RallyArt.Banner("Ready Banner", Palette.Gold), BannerPos);
        core.ReadyImage.Color = GameColors.ClearWhite;
        core.ReadyText = Label(core.ReadyImage.GameObject, "Ready Text", "", Vector3.Zero, 120, GameColors.ClearInk);
        core.ReadyImage.GameObject.SetActive(false);
        core.FightImage = Picture(root, "Fight Image", RallyArt.Banner("Fight Banner", new Color(0.95f, 0.3f, 0.25f)), BannerPos);
        core.FightImage.Color = GameColors.ClearWhite;
        core.FightText = Label(core.FightImage.GameObject, "Fight Text", "FIGHT!", Vector3.Zero, 120, GameColors.ClearInk);
        core.FightImage.GameObject.SetActive(false);

        core.MissHitInfoText = Label(root, "MissHitInfo Text", "", new Vector3(0, 180, 0), 72, Color.Black);
        core.TapToRestartText = Label(root, "TapToRestart Text", "Tap to restart", new Vector3(0, 60, 0), 56, GameColors.ClearWhite);

        core.ManASwingSequenceTmp = core.NormalSwingSequence;
        core.ManAA3SwingSequenceTmp = core.NormalA3SwingSequence;
        core.ManBSwingSequenceTmp = core.NormalSwingSequence;
        core.ManBB3SwingSequenceTmp = core.NormalB3SwingSequence;
        core.BallTrailSequenceTmp = core.TossBallTrialSequence;
        // The lanes of the figures' start spots, so the first serve of a screen never left yet can be returned.
        core.ManAHitPos = core.ManACurPos = Lane.A1;
        core.ManBCurPos = core.ManBNextPos = Lane.B1;
        return core;
    }

    private static void AddTrail(GameObject parent, TrailRow row)
    {
        var image = Picture(parent, row.Name, RallyArt.Nothing, Vector3.Zero, enabled: false);
        image.Transform.Size = new Vector2(RallyArt.TrailSize, RallyArt.TrailSize);
        image.RaycastTarget = false;
        BallTrail trail;
        switch (row.Kind)
        {
            case TrailKind.Serve or TrailKind.From or TrailKind.FromSlow:
                var from = image.GameObject.AddComponent<BallTrail_From>();
                from.HitBackStartFrame = row.HitBackStartFrame;
                from.HitBackEndFrame = row.HitBackEndFrame;
                from.TouchTableFrame = row.TouchTableFrame;
                from.ChangeToLoseTrailFrame = row.ChangeToLoseTrailFrame;
                from.TouchEffectPos = row.TouchEffectPos;
                trail = from;
                break;
            case TrailKind.To:
                var to = image.GameObject.AddComponent<BallTrail_To>();
                to.TouchTableFrame = row.TouchTableFrame;
                trail = to;
                break;
            default:
                var lose = image.GameObject.AddComponent<BallTrail_Lose>();
                lose.FrameInterval = row.FrameInterval;
                trail = lose;
                break;
        }
        trail.TrailImage = image;
        trail.SpriteSequence = RallyArt.Trail(row);
    }

    private static Image Picture(GameObject parent, string name, Sprite sprite, Vector3 position, bool enabled = true)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.SetNativeSize();
        image.RaycastTarget = false;
        image.Enabled = enabled;
        return image;
    }

    private static Text Label(GameObject parent, string name, string value, Vector3 position, int size, Color color)
    {
        var text = UiParts.Label(name, parent.Transform, value, size, position, color, 1000);
        text.Transform.Size = new Vector2(1000, size * 1.4f);
        return text;
    }
}
