using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

// The figures: their lane spots, placing and sliding them there, the result poses, and the resets that bring
// them back for the next rally, the next game or a fresh screen.
public partial class Core
{
    // Lane spots before the screen fit; every one is multiplied by the UI scale factor. A1 and B1 are the
    // figures' home spots; A3 stands at the A2 spot and B3 at the B2 spot.
    public static readonly Vector2 SpotA1 = new(-387.6f, -240f);
    public static readonly Vector2 SpotA2 = new(0f, -240f);
    public static readonly Vector2 SpotB1 = new(543.93f, 489.1f);
    public static readonly Vector2 SpotB2 = new(195f, 489.1f);
    private const float FigureMoveSeconds = 0.05f;
    // Where the win and lose poses stand for the lane a figure is in, before the screen fit.
    private static readonly Vector2 PoseA1 = new(-331f, -424.5f), PoseA2 = new(0f, -424.5f);
    private static readonly Vector2 PoseB1 = new(404.5f, 253.5f), PoseB2 = new(49.3f, 253.5f);

    /// <summary>A lane spot on the fitted screen; keepZ leaves the figure's depth as it is, else the depth is 0.</summary>
    private static Vector3 Fitted(Image figure, Vector2 spot, bool keepZ) =>
        new(spot * S, keepZ ? figure.Transform.LocalPosition.Z : 0f);

    /// <summary>Puts a figure at a lane spot at once.</summary>
    public static void PlaceAt(Image figure, Vector2 spot, bool keepZ = false) =>
        figure.Transform.LocalPosition = Fitted(figure, spot, keepZ);

    /// <summary>Slides a figure to a lane spot in 0.05 s (easeOutBack), the move of every lane change and reset.</summary>
    public static TweenHandle SlideTo(Image figure, Vector2 spot, bool keepZ = false) =>
        Tween.MoveLocal(figure, Fitted(figure, spot, keepZ), FigureMoveSeconds).SetEase(Ease.OutBack);

    /// <summary>
    /// Both win and lose poses over the lanes the figures stand in, one place for each lane pair; a figure in no
    /// known lane leaves its pose where it is. keepZ leaves the poses' depth as it is, else the depth is 0.
    /// </summary>
    public void PlaceResultPoses(bool keepZ)
    {
        Vector2? a = ManACurPos switch { Lane.A1 => PoseA1, Lane.A2 or Lane.A3 => PoseA2, _ => null };
        if (a is { } spotA) PlaceAt(ManAWinLoseImage, spotA, keepZ);
        Vector2? b = ManBCurPos switch { Lane.B1 => PoseB1, Lane.B2 or Lane.B3 => PoseB2, _ => null };
        if (b is { } spotB) PlaceAt(ManBWinLoseImage, spotB, keepZ);
    }

    /// <summary>Both figures give way to their result poses, each pose in its picture.</summary>
    public void ShowResultPoses(Sprite? manA, Sprite? manB)
    {
        ManAImage.Enabled = false;
        ManBImage.Enabled = false;
        ShowPose(ManAWinLoseImage, manA);
        ShowPose(ManBWinLoseImage, manB);
    }

    /// <summary>The lost ball's poses, each over the lane its figure stands in: the player loses and the opponent wins, in black.</summary>
    public void ShowBlackResultPoses()
    {
        PlaceResultPoses(keepZ: false);
        ManAA3Image.Enabled = false;
        ShowResultPoses(BlackManLoseSprite, BlackManWinSprite);
        ManASurpriseImage.Enabled = false;
    }

    private static void ShowPose(Image pose, Sprite? picture)
    {
        pose.Color = Color.White;
        pose.Sprite = picture;
        pose.SetNativeSize();
        pose.Enabled = true;
    }

    // ---- resets

    /// <summary>Both figures and the ball at the lanes a game starts from.</summary>
    public void ResetLanesToStart()
    {
        ManACurPos = Lane.A1;
        ManBCurPos = Lane.B1;
        ManAHitPos = Lane.A1;
    }

    /// <summary>Both figures in the first picture of the normal swing; a swing without pictures leaves them as they are.</summary>
    public void ShowFirstSwingSprites()
    {
        if (NormalSwingSequence is not { Length: > 0 } frames) return;
        ManAImage.Sprite = frames[0];
        ManBImage.Sprite = frames[0];
    }

    /// <summary>
    /// The figures back from their result poses for the next rally: no poses, both in the first swing picture, the
    /// player's figure enabled and sliding home, the lanes and the miss reason at their start. keepZ as for
    /// <see cref="SlideTo"/>. The opponent's figure is left to the caller, whose order of placing and sliding it differs.
    /// </summary>
    public void ResetFiguresAfterWin(bool keepZ)
    {
        ManAWinLoseImage.Enabled = false;
        ManBWinLoseImage.Enabled = false;
        ShowFirstSwingSprites();
        ManAImage.Enabled = true;
        SlideTo(ManAImage, SpotA1, keepZ);
        ResetLanesToStart();
        MissHitInfoText.Color = GameColors.ClearInk;
    }

    /// <summary>
    /// The next ball of the same game: the trail gone, the figures back from their result poses and the opponent's
    /// enabled at B1 at once. keepZ as for <see cref="SlideTo"/>.
    /// </summary>
    public void ResetForNextBall(bool keepZ)
    {
        if (BallTrailImageTmp != null) BallTrailImageTmp.Enabled = false;
        ResetFiguresAfterWin(keepZ);
        ManBImage.Enabled = true;
        PlaceAt(ManBImage, SpotB1, keepZ);
    }

    /// <summary>
    /// The engine's look and lanes at the start of a game: normal swing and table, no result poses, both figures
    /// home, the trail black and the miss reason clear. The player's figure slides home before a retry and is
    /// put there at once after a lost point.
    /// </summary>
    public void ResetForNewGame(bool slideManAHome)
    {
        SequenceState = SequenceStates.From;
        ManAImage.Enabled = true;
        ManAWinLoseImage.Enabled = false;
        ManBWinLoseImage.Enabled = false;
        ManASwingSequenceTmp = NormalSwingSequence;
        TableImage.Sprite = NormalTableSprite;
        ShowFirstSwingSprites();
        if (slideManAHome) SlideTo(ManAImage, SpotA1);
        else PlaceAt(ManAImage, SpotA1);
        PlaceAt(ManBImage, SpotB1);
        if (BallTrailImageTmp != null) BallTrailImageTmp.Color = TrailTint;
        ResetLanesToStart();
        MissHitInfoText.Color = GameColors.ClearInk;
    }

    /// <summary>
    /// Run as a screen that plays a rally is left: the flight loop and every routine stopped, the trail empty, the
    /// figures, banners, poses and texts as before a first rally (the opponent hidden behind its portrait), the
    /// rally's flags cleared and both figures at their first lanes. A swing without pictures leaves the figures'
    /// pictures as they are.
    /// </summary>
    public void ResetOnLeaveScene()
    {
        CaptureDesignPositions();
        StopAllRoutines();
        _loop = null;
        if (BallTrailImageTmp != null) BallTrailImageTmp.Sprite = NothingSprite;
        curSpriteIndex = 0;
        Tween.Cancel(TapToRestartText.GameObject);

        ShowFirstSwingSprites();
        ManAImage.Enabled = true;
        ManAA3Image.Enabled = false;
        ManBImage.Enabled = false;
        ManBB3Image.Enabled = false;
        ManBFirstLookImage.Enabled = true;
        ReadyImage.GameObject.SetActive(false);
        FightImage.GameObject.SetActive(false);
        ManAWinLoseImage.Enabled = false;
        ManBWinLoseImage.Enabled = false;
        ManASurpriseImage.Enabled = false;
        ManBSurpriseImage.Enabled = false;
        HitOnTableNotificationImage.Enabled = false;

        ReadyText.Color = GameColors.ClearInk;
        FightText.Color = GameColors.ClearInk;
        MissHitInfoText.Value = "";
        TableImage.Sprite = NormalTableSprite;
        TapToRestartText.Color = GameColors.ClearWhite;

        SequenceState = SequenceStates.From;
        IsManBLoseAtThisRound = false;
        IsGamePause = false;
        IsAbleToHitBack = false;
        IsHitBack = false;
        IsInSwingColddown = false;
        IsSwingHard = false;

        PlaceAt(ManAImage, SpotA1);
        PlaceAt(ManBImage, SpotB1);
        ManAHitPos = ManACurPos = Lane.A1;
        ManBCurPos = ManBNextPos = Lane.B1;
    }
}
