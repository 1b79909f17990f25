/*
 * Assembles one flip-card digit under a given parent and returns its ScorePad component, wired to
 * the pieces. The frame comes first, because the component sits on it and the cards hang from it;
 * Card then makes each card and hands its background and text back through out parameters. The
 * finished pad shows the whole card with a 0, both halves inactive.
 */
using System.Numerics;
using Spinhaven.Content.Art;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Scenes.UiParts;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Scenes.Endless;

/// <summary>
/// A flip-card digit: a frame holding a whole card and two half cards that show only while the card turns over.
/// </summary>
public static class ScorePadBuilder
{
    private static readonly Vector2 PadSize = new(180, 210);
    private static readonly Vector2 CardSize = new(160, 190);
    private static readonly Vector2 HalfCardSize = new(160, 85);
    /// <summary>
    /// Sets the halves' outer edges level with the whole card's: 52.5 + 85 / 2 = 95, which is 190 /
    /// 2. Their inner edges stop at 10 and -10, leaving 20 units between them.
    /// </summary>
    private const float HalfCardY = 52.5f;
    private static readonly Color CardColor = GameColors.Yellow;

    public static ScorePad Build(string name, Transform parent, Vector3 pos)
    {
        var frame = Picture(name, parent, PanelArt.Plain("ScorePad", PadSize), PadSize, pos);
        frame.Color = Ink;
        var pad = frame.GameObject.AddComponent<ScorePad>();
        pad.PlayerScoreLongGroupFrameImage = frame;
        pad.PlayerScorePadTopGroup = Card("TopGroup", frame.Transform, HalfCardY, HalfCardSize, 66, out pad.PlayerScoreTopGroupBgImage, out pad.PlayerScoreTopSideText);
        pad.PlayerScorePadBottomGroup = Card("BottomGroup", frame.Transform, -HalfCardY, HalfCardSize, 66, out pad.PlayerScoreBottomGroupBgImage, out pad.PlayerScoreDownSideText);
        // The whole card's digit is a child of its background, so it folds with it.
        pad.PlayerScorePadLongGroup = Card("LongGroup", frame.Transform, 0, CardSize, 130, out pad.PlayerScoreLongGroupBgImage, out pad.PlayerScoreTotalText);
        pad.PlayerScorePadTopGroup.SetActive(false);
        pad.PlayerScorePadBottomGroup.SetActive(false);
        return pad;
    }

    /// <summary>
    /// The returned group holds the card's place in the frame, so one SetActive on it hides
    /// background and digit together.
    /// </summary>
    private static GameObject Card(string name, Transform frame, float y, Vector2 size, int fontSize, out Image bg, out Text digit)
    {
        var go = new GameObject(name, frame);
        go.Transform.LocalPosition = new Vector3(0, y, 0);
        bg = Picture(name + "Bg", go.Transform, PanelArt.Plain("ScoreCard", size), size, Vector3.Zero);
        bg.Color = CardColor;
        digit = Label(name + "Text", bg.Transform, "0", fontSize, Vector3.Zero, Ink, size.X);
        return go;
    }
}
