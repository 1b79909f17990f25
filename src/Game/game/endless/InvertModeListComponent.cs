/*
 * Runs the looping scene on the invert card and names the record and scene the card opens.
 * PlayAnimation puts figures and surprise pictures into their starting state, then starts the
 * ModeAnim coroutine. That coroutine times the whole cycle with waits, while Pulse and MoveFigures
 * only start tweens and return at once. CloseAndReset stops the coroutine before it restores the
 * figures, so no later step moves them again.
 */
using System.Collections;
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>The invert card: two figures, one mirrored, are surprised and change places, over and over.</summary>
public class InvertModeListComponent : EndlessModeListComponent
{
    public const string AnimRoutine = nameof(ModeAnim);
    public const float LeftX = -309.1f, RightX = -153f, FiguresY = -184.2f;
    private static readonly Vector3 Mirrored = new(-1f, 1f, 1f);

    public Image LeftManImage = null!, RightManImage = null!;
    public Image LeftSurpriseImage = null!, RightSurpriseImage = null!;

    protected override EndlessModeData Record => Db.InvertData;

    protected override void GoToScreen(EndlessController list) => list.GoToMode<InvertModeScene>();

    /// <summary>Loops of an earlier opening end first, and the surprise starts hidden again.</summary>
    public override void PlayAnimation()
    {
        CloseAndReset();
        foreach (var surprise in Surprises)
        {
            // A running scale tween would overwrite the size set on the next line, so it is
            // cancelled first.
            Tween.Cancel(surprise.GameObject);
            surprise.Transform.LocalScale = Vector3.One;
            surprise.Enabled = false;
        }
        StartRoutine(AnimRoutine);
    }

    /// <summary>The figures back in place; the surprise pictures are left as they are.</summary>
    public override void CloseAndReset()
    {
        StopRoutine(AnimRoutine);
        Tween.Cancel(LeftManImage.GameObject);
        Tween.Cancel(RightManImage.GameObject);
        LeftManImage.Transform.LocalScale = Vector3.One;
        LeftManImage.Transform.LocalPosition = new Vector3(LeftX, FiguresY, 0f);
        RightManImage.Transform.LocalScale = Mirrored;
        RightManImage.Transform.LocalPosition = new Vector3(RightX, FiguresY, 0f);
    }

    public IEnumerator ModeAnim()
    {
        Pulse();
        yield return Wait.Seconds(0.6f);
        while (true)
        {
            // On the first pass the figures already stand here; on later passes this brings them
            // back from the swapped places.
            MoveFigures(LeftX, RightX);
            yield return Wait.Seconds(0.5f);
            foreach (var surprise in Surprises)
            {
                surprise.Enabled = true;
                // Two round trips at 0.1 s each way take 0.4 s, so the pictures are at rest before
                // they are hidden at 0.8 s.
                Tween.Scale(surprise.GameObject, 1.1f, 0.1f).SetEase(Ease.OutSine).SetLoopPingPong(2);
            }
            yield return Wait.Seconds(0.8f);
            foreach (var surprise in Surprises) surprise.Enabled = false;
            Pulse();
            // A pulse lasts 0.15 s out and 0.15 s back, so 0.38 s lets it finish before the next
            // one starts.
            yield return Wait.Seconds(0.38f);
            Pulse();
            yield return Wait.Seconds(0.6f);
            // The swap comes 0.5 + 0.8 + 0.38 + 0.6 = 2.28 s into each pass.
            MoveFigures(RightX, LeftX);
            yield return Wait.Seconds(1f);
            Pulse();
            yield return Wait.Seconds(0.38f);
            Pulse();
            yield return Wait.Seconds(0.6f);
        }
    }

    private void Pulse()
    {
        Tween.Scale(LeftManImage.GameObject, 1.05f, 0.15f).SetLoopPingPong(1);
        // X stays negative to keep this figure mirrored; a plain 1.05 would turn it round through
        // zero width.
        Tween.Scale(RightManImage.GameObject, new Vector3(-1.05f, 1.05f, 1.05f), 0.15f).SetLoopPingPong(1);
    }

    private void MoveFigures(float leftX, float rightX)
    {
        Tween.MoveLocalX(LeftManImage.GameObject, leftX, 0.3f).SetEase(Ease.OutSine);
        Tween.MoveLocalX(RightManImage.GameObject, rightX, 0.3f).SetEase(Ease.OutSine);
    }

    private Image[] Surprises => [LeftSurpriseImage, RightSurpriseImage];
}
