/*
 * Runs the looping picture on the eyesight card and names the record and scene the card opens.
 * PlayAnimation resets the card, then starts the ModeAnim coroutine, which lifts letters through
 * Hop. CloseAndReset stops that coroutine, cancels the tweens and restores the rest pose, so it
 * serves both closing and reopening.
 */
using System.Collections;
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>The eyesight card: an eye chart whose letters hop column by column beside a breathing figure.</summary>
public class EyesightModeListComponent : EndlessModeListComponent
{
    public const string AnimRoutine = nameof(ModeAnim);

    /// <summary>
    /// Two rows of four: index i + 4 lies under index i, which ModeAnim relies on to pair a column.
    /// </summary>
    public static readonly Vector2[] LetterHomes =
    [
        new(-459.6f, -25f), new(-358.5f, -27.6f), new(-253.7f, -27.6f), new(-164.6f, -27.2f),
        new(-459.5f, -110.6f), new(-358.46f, -111.2f), new(-254.66f, -110.3f), new(-164.7f, -110.38f),
    ];

    public Image[] EImages = [];
    public Image ManImage = null!;

    protected override EndlessModeData Record => Db.EyesightData;

    protected override void GoToScreen(EndlessController list) => list.GoToMode<EyesightModeScene>();

    /// <summary>Loops of an earlier opening end first, so an opening never adds a second set.</summary>
    public override void PlayAnimation()
    {
        CloseAndReset();
        StartRoutine(AnimRoutine);
    }

    public override void CloseAndReset()
    {
        StopRoutine(AnimRoutine);
        foreach (var letter in EImages) Tween.Cancel(letter.GameObject);
        Tween.Cancel(ManImage.GameObject);
        ManImage.Transform.LocalScale = Vector3.One;
        for (var i = 0; i < EImages.Length && i < LetterHomes.Length; i++)
            EImages[i].Transform.LocalPosition = new Vector3(LetterHomes[i], 0f);
    }

    public IEnumerator ModeAnim()
    {
        Tween.ScaleY(ManImage.GameObject, 1.05f, 1f).SetEase(Ease.OutSine).SetLoopPingPong();
        while (true)
        {
            for (var column = 0; column < 4; column++)
            {
                Hop(column);
                Hop(column + 4);
                // A letter hops again after 3 × 0.05 + 2.5 = 2.65 s, long after its 0.3 s rise and
                // 0.3 s fall.
                yield return Wait.Seconds(column < 3 ? 0.05f : 2.5f);
            }
        }
    }

    private void Hop(int i)
    {
        if (i >= EImages.Length) return;
        var letter = EImages[i];
        // The target is taken from the current height, so a hop begun before the last one landed
        // would climb too high.
        Tween.MoveLocalY(letter.GameObject, letter.Transform.LocalPosition.Y + 20f, 0.3f).SetEase(Ease.OutSine).SetLoopPingPong(1);
    }
}
