/*
 * Plays the opponent's side of a rally: ManBMove slides the figure to its next lane when that
 * differs from the current one, then ManBSwingAt picks the stroke for that lane. The strokes draw
 * on two images, ManBImage for B1 and B2 and ManBB3Image for B3, and each turns the right one on
 * as it starts. Each routine body is an endless loop in which one pass is one swing, closed by
 * yielding RunEnd, so a pass must set up what it needs at its top. IsManBLoseAtThisRound decides
 * whether a plain or hard swing plays through or stops short.
 */
using System.Collections;
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

// The opponent: its move to the lane of the player's return and its three swings there (plain, hard, and the
// wide one at B3), each a routine kept between runs so that starting one allocates nothing.
public partial class Core
{
    // Waits of a length set per swing, and one swing callback per lane, each made once.
    private readonly WaitSeconds _manBHoldWait = new(0f);
    private readonly WaitSeconds _manBB3Wait = new(0f);
    private ReusableRoutine? _manBSwingRun, _manBSwingHardRun, _manBB3SwingRun;
    private Action? _swingAtB1, _swingAtB2, _swingAtB3;

    /// <summary>
    /// Reads both lanes but writes neither, so ManBCurPos has to be brought up to ManBNextPos
    /// elsewhere. From B2 to B3 the spot is the same, yet the lanes differ, so the swing still
    /// waits out the 0.05 s slide.
    /// </summary>
    public void ManBMove()
    {
        if (ManBCurPos != ManBNextPos)
        {
            Vector2 spot;
            Action swing;
            // The swing at the end of the move keeps the lane it set out for; one callback per lane, made once.
            switch (ManBNextPos)
            {
                case Lane.B1: spot = SpotB1; swing = _swingAtB1 ??= () => ManBSwingAt(Lane.B1); break;
                case Lane.B2: spot = SpotB2; swing = _swingAtB2 ??= () => ManBSwingAt(Lane.B2); break;
                case Lane.B3: spot = SpotB2; swing = _swingAtB3 ??= () => ManBSwingAt(Lane.B3); break;
                // An unknown or null lane ends the move here, with no slide and no swing.
                default: return;
            }
            SlideTo(ManBImage, spot).SetOnComplete(swing);
            return;
        }
        ManBSwingAt(ManBNextPos);
    }

    /// <summary>
    /// IsSwingHard is read here, after any slide has ended, not when the move began. It has no
    /// effect at B3, which has a single stroke.
    /// </summary>
    private void ManBSwingAt(string? lane)
    {
        switch (lane)
        {
            case Lane.B1 or Lane.B2:
                if (IsSwingHard) ManBSwingHard();
                else ManBSwing();
                break;
            case Lane.B3:
                ManBB3Swing();
                break;
        }
    }

    public void ManBSwing() => StartRoutine(_manBSwingRun ??= new ReusableRoutine(ManBSwingAnim));

    private IEnumerator ManBSwingAnim()
    {
        while (true)
        {
            ManBImage.Enabled = true;
            ManBB3Image.Enabled = false;
            PlaySfx(GameMgr.Instance!.Audios.PingPongEnemy);
            // A local reference keeps this swing on one sequence even if the field is given
            // another while it plays.
            var frames = ManBSwingSequenceTmp;
            if (!IsManBLoseAtThisRound)
            {
                ManBSwingAnimDelay.Seconds = 0.04f;
                foreach (var frame in frames)
                {
                    // The picture is set before the pause check, so a pause holds the figure on
                    // this frame and its full delay still follows on resuming.
                    ManBImage.Sprite = frame;
                    while (IsGamePause) yield return WaitForEndOfFrameDelay;
                    yield return ManBSwingAnimDelay;
                }
                ManBImage.Sprite = frames[0];
            }
            else
            {
                ManBSwingAnimDelay.Seconds = 0.045f;
                yield return ManBMissedFrames(frames);
            }
            // The wait object is shared with the hard swing, so each pass sets its own length
            // first and leaves 0.04 behind.
            ManBSwingAnimDelay.Seconds = 0.04f;
            yield return ReusableRoutine.RunEnd;
        }
    }

    // A missed swing stops on frame 5, the racket past the ball.
    private IEnumerator ManBMissedFrames(Sprite[] frames)
    {
        // Frames 0 to 5 at 0.045 s last about 0.27 s; a shorter sequence ends on its last picture.
        // Unlike a full swing, nothing returns to frame 0 here.
        for (var i = 0; i <= 5 && i < frames.Length; i++)
        {
            ManBImage.Sprite = frames[i];
            while (IsGamePause) yield return WaitForEndOfFrameDelay;
            yield return ManBSwingAnimDelay;
        }
    }

    public void ManBSwingHard() => StartRoutine(_manBSwingHardRun ??= new ReusableRoutine(ManBSwingHardAnim));

    private IEnumerator ManBSwingHardAnim()
    {
        while (true)
        {
            ManBImage.Enabled = true;
            ManBB3Image.Enabled = false;
            var figure = ManBImage.Transform;
            // The lunge comes back to this point, so it must be read while the figure stands at
            // its lane spot; ManBMove sees to that by starting the swing only when the slide
            // completes.
            var p0 = figure.LocalPosition;
            Tween.MoveLocal(figure, p0 + new Vector3(200, -70, 0), 1.5f * ToBallFrameInterval).SetEase(Ease.OutBack);
            // The stroke keeps the pace it started with, even when the next flight is re-timed meanwhile.
            var missed = IsManBLoseAtThisRound;
            var t = ToBallFrameInterval;
            ManBSwingAnimDelay.Seconds = missed ? 0.045f : t;
            // With an interval of 0.04 s the lunge takes 0.06 s, this hold ends at 0.16 s, and the
            // way back takes 0.04 s while the stroke's frames begin.
            _manBHoldWait.Seconds = 4 * t;
            yield return _manBHoldWait;
            Tween.RotateZ(figure.GameObject, 0, t).SetEase(Ease.OutBack);
            Tween.MoveLocal(figure, p0, t).SetEase(Ease.OutBack);
            PlaySfx(GameMgr.Instance!.Audios.PingPongPlayer);
            var frames = ManBSwingSequenceTmp;
            if (!missed)
            {
                foreach (var frame in frames)
                {
                    ManBImage.Sprite = frame;
                    while (IsGamePause) yield return WaitForEndOfFrameDelay;
                    yield return ManBSwingAnimDelay;
                }
                ManBImage.Sprite = frames[0];
            }
            else
            {
                yield return ManBMissedFrames(frames);
            }
            ManBSwingAnimDelay.Seconds = 0.04f;
            yield return ReusableRoutine.RunEnd;
        }
    }

    public void ManBB3Swing() => StartRoutine(_manBB3SwingRun ??= new ReusableRoutine(ManBB3SwingAnim));

    private IEnumerator ManBB3SwingAnim()
    {
        while (true)
        {
            ManBImage.Enabled = false;
            ManBB3Image.Enabled = true;
            // Fifteen sixteenths of the flight interval, read once per swing: 0.04 s gives 0.0375
            // s a frame.
            var d = ToBallFrameInterval * 15 * 0.0625f;
            var frames = ManBB3SwingSequenceTmp;
            for (var i = 0; i < frames.Length; i++)
            {
                ManBB3Image.Sprite = frames[i];
                while (IsGamePause) yield return WaitForEndOfFrameDelay;
                // The hit falls on the eighth picture, which stays for 2d + d, or 0.1125 s in the
                // example above. A sequence of eight or more frames thus lasts its length plus
                // two, times d; a shorter one plays no hit sound.
                if (i == 7)
                {
                    PlaySfx(GameMgr.Instance!.Audios.PingPongPlayer);
                    _manBB3Wait.Seconds = 2 * d;
                    yield return _manBB3Wait;
                }
                _manBB3Wait.Seconds = d;
                yield return _manBB3Wait;
            }
            // The normal figure takes over again, already at B3's spot since that is the B2 spot.
            // Both images rest on the normal sequences' first picture, whichever sequence was
            // played, so those two arrays must not be empty.
            ManBImage.Enabled = true;
            ManBB3Image.Enabled = false;
            ManBB3Image.Sprite = NormalB3SwingSequence[0];
            ManBImage.Sprite = NormalSwingSequence[0];
            yield return ReusableRoutine.RunEnd;
        }
    }
}
