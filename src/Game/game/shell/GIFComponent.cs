/*
 * Loops an image through an array of sprites in a routine that PlayGIF and StopGIF start and stop
 * by name; Init shows the first frame and sets the scale.
 */
using System.Collections;
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

/// <summary>One short animated picture of the share prompt, played frame by frame until stopped or destroyed.</summary>
public class GIFComponent : Behaviour
{
    public Image ShareImage = null!;
    public Sprite[] GIFSpriteSequence = Array.Empty<Sprite>();
    public WaitSeconds GIFFrameInterval = new(0.1f);

    public void Init()
    {
        if (GIFSpriteSequence.Length > 0) ShareImage.Sprite = GIFSpriteSequence[0];
        // GameMgr.Init computes this factor, at most 1.05, so it has to run first.
        var s = GameMgr.Instance!.UIScaleFactor;
        ShareImage.Transform.LocalScale = new Vector3(s, s, s);
    }

    public void PlayGIF() => StartRoutine(nameof(GIFAnim));

    public void StopGIF() => StopRoutine(nameof(GIFAnim));

    public IEnumerator GIFAnim()
    {
        // With no sprites, the first index below would throw.
        if (GIFSpriteSequence.Length == 0) yield break;
        var index = 0;
        while (true)
        {
            ShareImage.Sprite = GIFSpriteSequence[index];
            yield return GIFFrameInterval;
            // Wraps to the start: three sprites give 0, 1, 2, 0.
            index = (index + 1) % GIFSpriteSequence.Length;
        }
    }
}
