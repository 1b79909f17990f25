/*
 * Fills the shared ladder overlay with a fixed row of staff pictures and gives it the staff's
 * sprites. BuildOverlay runs the lambda once the scroll content exists, so the pictures are placed
 * and recorded there. The sprite tables and speaker lookup are set afterwards, on the bridge it
 * returns still hidden.
 */
using System.Numerics;
using Spinhaven.Content.Art;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Content.Scenes.Ladders;

/// <summary>
/// Builds the tournament ladder: the overlay of the campaign ladder with six fixed pictures in its scroll view,
/// one per staff opponent, and the staff's portraits, silhouettes and the beaten whole staff.
/// </summary>
public static class TournamentBridgeBuilder
{
    public static TournamentBridge Build(Transform parent, Action onRetry, Action onHome, Action? onResume = null)
    {
        const int count = TournamentBridge.StaffCount;
        var bridge = TestBridgeBuilder.BuildOverlay<TournamentBridge>("TournamentBridge", parent, onRetry, onHome, onResume, (b, content) =>
        {
            const float spacing = LadderBridge.Spacing;
            content.SizeDelta = new Vector2(count * spacing + LadderBridge.ContentMargin, GameMgr.CanvasHeight);
            for (var i = 0; i < count; i++)
            {
                var picture = TestBridgeBuilder.LadderPicture(content);
                picture.Name = "Staff" + (i + 1) + " Image";
                var p = picture.Transform.LocalPosition;
                // Centres the row on zero: with six pictures the first stands at -2.5 spacings and
                // the last at 2.5.
                picture.Transform.LocalPosition = new Vector3((i - (count - 1) / 2f) * spacing, p.Y, 0);
                b.TournamentBridgeImage[i] = picture.GetComponent<Image>()!;
                // The defeated mark is found by position, so LadderPicture must keep it as the
                // first child.
                b.DefeatedImages[i] = picture.Transform.GetChild(0).GameObject.GetComponent<Image>()!;
            }
        });
        // Runs to count inclusive, so both arrays need count + 1 entries; row 0 takes the same art
        // as row 1.
        for (var row = 0; row <= count; row++)
        {
            bridge.TournamentBridgeSprites[row] = StaffArt.Portrait(Math.Max(row, 1));
            bridge.BridgeUnknowSprites[row] = StaffArt.Silhouette(Math.Max(row, 1));
        }
        bridge.BridgeAllStaffsLoseSprite = StaffArt.GroupBeaten();
        // Must follow the loop, which fills the last row read here.
        var groups = new HashSet<Sprite> { bridge.TournamentBridgeSprites[count], bridge.BridgeUnknowSprites[count], bridge.BridgeAllStaffsLoseSprite };
        bridge.SpeakerOf = sprite => groups.Contains(sprite) ? StaffArt.GroupSpeakerTop : LadderArt.Speaker;
        return bridge;
    }
}
