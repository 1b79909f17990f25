using System.Collections;
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Audio;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// The rally engine and the rally view of a match screen. Every flight is a pre-drawn trail; the index of the
/// frame on show decides when the ball may be returned, touches the table, is lost, and when the opponent moves.
/// </summary>
public partial class Core : Behaviour
{
    public enum SequenceStates { From = 0, To = 1, Lose = 2, ManBLose = 3 }

    public enum MissHitState { TooLate = 0, TooEarly = 1, WrongSide = 2, None = 3 }

    public delegate void Set_FromBall_Event();
    public delegate void Set_ToBall_Event();
    public delegate void Lose_Event();
    public delegate void Touch_ManA_Table_Event();
    public delegate void Touch_ManB_Table_Event();

    public GameObject ManBGroup = null!;
    public Image TableImage = null!;
    public Image ManAImage = null!;
    public Image ManAA3Image = null!;
    public Image ManBImage = null!;
    public Image ManBB3Image = null!;
    public Image ManBFirstLookImage = null!;
    public Image ReadyImage = null!;
    public Image FightImage = null!;
    public Image ManAWinLoseImage = null!;
    public Image ManBWinLoseImage = null!;
    public Image ManASurpriseImage = null!;
    public Image ManBSurpriseImage = null!;
    public Image HitOnTableNotificationImage = null!;
    public Image TableEffectImage = null!;
    public Text ManBNameTextLine1 = null!;
    public Text ManBNameTextLine2 = null!;
    public Text ReadyText = null!;
    public Text FightText = null!;
    public Text MissHitInfoText = null!;
    public Text TapToRestartText = null!;
    public Sprite[] ManASwingSequenceTmp = null!;
    public Sprite[] ManAA3SwingSequenceTmp = null!;
    public Sprite[] ManBSwingSequenceTmp = null!;
    public Sprite[] ManBB3SwingSequenceTmp = null!;
    public Sprite[] BallTrailSequenceTmp = null!;
    public Image? BallTrailImageTmp;
    public Sprite NothingSprite = null!;
    public Sprite NormalWinSprite = null!;
    public Sprite NormalLoseSprite = null!;
    public Sprite NormalTableSprite = null!;
    public Sprite[] TossBallTrialSequence = null!;
    public Sprite[] ManBTossBallSequence = null!;
    public Sprite[] NormalSwingSequence = null!;
    public Sprite[] NormalA3SwingSequence = null!;
    public Sprite[] NormalB3SwingSequence = null!;
    public Image TossBallTrailImage = null!;
    public Sprite[] BlackSwingSequence = null!;
    public Sprite[] BlackA3SwingSequence = null!;
    public Sprite[] BlackB3SwingSequence = null!;
    public Sprite BlackTableSprite = null!;
    public Sprite BlackManWinSprite = null!;
    public Sprite BlackManLoseSprite = null!;
    public Sprite[] TableEffectSpriteSequence = null!;
    public bool IsAbleToHitBack;
    public bool IsHitBack;
    public bool IsInSwingColddown;
    public bool IsSwingHard;
    public bool IsManBLoseAtThisRound;
    public bool IsGamePause;
    public bool WillReadyFightShow;
    public SequenceStates SequenceState = SequenceStates.From;
    public string? ManAHitPos;
    public string? ManACurPos;
    public string? ManBCurPos;
    public string? ManBNextPos;
    public MissHitState MissHitInfo = MissHitState.None;
    public int curSpriteIndex;
    public bool IsInit;
    public Dictionary<string, BallTrail_From> FromBallDict = new();
    public Dictionary<string, BallTrail_To> ToBallDict = new();
    public Dictionary<string, BallTrail_Lose> LoseBallDict = new();
    public event Set_FromBall_Event? Set_FromBall_Delegate;
    public event Set_ToBall_Event? Set_ToBall_Delegate;
    public event Lose_Event? Lose_Delegate;
    public event Touch_ManA_Table_Event? Touch_ManA_Table_Delegate;
    public event Touch_ManB_Table_Event? Touch_ManB_Table_Delegate;
    public int hitBackStartFrame;
    public int hitBackEndFrame;
    public int changeToLoseSequenceFrame;
    public int touchManATableFrame;
    public int touchManBTableFrame;
    public WaitSeconds ManBSwingAnimDelay = new(0.04f);
    public WaitSeconds LoseBallTrailAnimDelay = new(0.03f);
    public WaitSeconds ToBallTrailAnimDelay = new(0.023f);
    public WaitSeconds FromBallTrailAnimDelay = new(0.023f);
    public WaitEndOfFrame WaitForEndOfFrameDelay = new();
    public float ToBallFrameInterval = 0.023f;
    public float FromBallFrameInterval = 0.023f;

    public List<ManStandingInfo> ManStandingInfoList_Normal = new()
    {
        new(Lane.A1, Lane.B1, Lane.B1),
        new(Lane.A2, Lane.B1, Lane.B1),
        new(Lane.B1, Lane.A1, Lane.A2),
    };

    public List<ManStandingInfo> ManStandingInfoList_Galaxy = new()
    {
        new(Lane.A1, Lane.B2, Lane.B1),
        new(Lane.A2, Lane.B3, Lane.B1),
        new(Lane.A3, Lane.B3, Lane.B1),
        new(Lane.B1, Lane.A1, Lane.A2),
        new(Lane.B2, Lane.A1, Lane.A3),
        new(Lane.B3, Lane.A1, Lane.A3),
    };

    /// <summary>The colour every ball trail is drawn in.</summary>
    public static readonly Color TrailTint = Color.Black;
    /// <summary>Where the ready and fight banners wait until a start slides them in, and are put back after it.</summary>
    public static readonly Vector3 BannerHome = new(384, 735, 0);
    /// <summary>The height the opponent's group rests at; each next opponent slides in at it.</summary>
    public const float ManBGroupRestY = 161f;
    /// <summary>How far below a trail's touch point the table-touch effect is drawn, before the screen fit.</summary>
    public const float TableEffectDrop = 102f;

    /// <summary>Where the table-touch effect of a flight touching at <paramref name="touch"/> is drawn: its drop follows the UI scale.</summary>
    public static Vector3 TableEffectPos(Vector3 touch) => touch - new Vector3(0, TableEffectDrop, 0) * S;

    /// <summary>Where a flight to the player touches the table, by the player's lane: A1 on the left, A2 and A3 on the right.</summary>
    public static Vector3 TableTouchPos(string playerLane) =>
        playerLane == Lane.A1 ? new Vector3(-103.6f, 64.8f, 0) : new Vector3(102.8f, 64.8f, 0);
    private const string ServeTrailName = "FirstBallTrail Image";
    private const string ServeLoseTrailName = "Lose-B1-A1 Image";

    // Waits of fixed length, held once so that a rally allocates nothing per frame.
    private readonly WaitSeconds _introWait = new(2.1f);
    private readonly WaitSeconds _beforeTossWait = new(0.5f);
    private readonly WaitSeconds _afterTossWait = new(0.2f);
    private readonly WaitSeconds _tossTrailWait = new(0.04f);
    private readonly WaitSeconds _serveWait = new(0.028f);
    private readonly WaitSeconds _tossWait = new(0.05f);
    private readonly WaitSeconds _tableEffectWait = new(0.018f);
    private readonly WaitSeconds _manASwingWait = new(0.023f);

    /// <summary>The flight loop's routine, which checks count to see that one runs at a time.</summary>
    public const string FlightLoopRoutine = nameof(BallTrailAnim);

    private Routine? _loop;
    // The routines a flight, a swing or a tap starts, each body kept between runs so that starting one allocates nothing.
    private ReusableRoutine? _tossRun, _tableEffectRun, _manASwingRun;
    private Action? _manASwingCall;
    private readonly Dictionary<Image, Vector3> _designPositions = new();

    public int curSpriteIndex_Getter => curSpriteIndex;

    private static float S => GameMgr.Instance!.UIScaleFactor;

    public void Init()
    {
        if (!IsInit)
        {
            CaptureDesignPositions();
            foreach (var t in GetComponentsInChildren<BallTrail_From>()) FromBallDict.TryAdd(t.GameObject.Name, t);
            foreach (var t in GetComponentsInChildren<BallTrail_To>()) ToBallDict.TryAdd(t.GameObject.Name, t);
            foreach (var t in GetComponentsInChildren<BallTrail_Lose>()) LoseBallDict.TryAdd(t.GameObject.Name, t);
            IsInit = true;
            FitToScreen(S);
        }
        ManASwingSequenceTmp = NormalSwingSequence;
    }

    private void FitToScreen(float s)
    {
        ManAImage.Transform.LocalScale = new Vector3(-s, s, 1);
        ManAWinLoseImage.Transform.LocalScale = new Vector3(-s, s, 1);
        foreach (var image in new[] { ManBImage, ManAA3Image, ManBB3Image, TableImage, ManBWinLoseImage, ManBFirstLookImage })
            image.Transform.LocalScale = new Vector3(s, s, 1);
        foreach (var (image, design) in _designPositions)
            image.Transform.LocalPosition = design * s;
        foreach (var trail in AllTrails())
        {
            var t = trail.TrailImage.Transform;
            t.LocalScale = new Vector3(s * t.LocalScale.X, s * t.LocalScale.Y, t.LocalScale.Z);
            t.LocalPosition = new Vector3(t.LocalPosition.X * s, t.LocalPosition.Y, t.LocalPosition.Z);
        }
    }

    // The fit scales the positions the scene gave the figures, whatever moved them since.
    private void CaptureDesignPositions()
    {
        if (_designPositions.Count > 0) return;
        foreach (var image in new[] { ManAImage, ManBImage, ManBB3Image, ManAA3Image, ManBFirstLookImage })
            _designPositions.TryAdd(image, image.Transform.LocalPosition);
    }

    private IEnumerable<BallTrail> AllTrails()
    {
        foreach (var t in FromBallDict.Values) yield return t;
        foreach (var t in ToBallDict.Values) yield return t;
        foreach (var t in LoseBallDict.Values) yield return t;
    }

    /// <summary>Starts the flight loop; a loop still running is stopped first, as two would share one ball.</summary>
    public void StartRun(bool willReadyFightShow)
    {
        StopRun();
        WillReadyFightShow = willReadyFightShow;
        _loop = StartRoutine(FlightLoopRoutine);
    }

    public void StopRun()
    {
        StopRoutine(_loop);
        _loop = null;
    }

    /// <summary>Whether a rally is in play: from StartRun until its flight loop ends or is stopped.</summary>
    public bool IsRunning => _loop is { IsDone: false };

    public void Pause(bool pause) => IsGamePause = pause;

    public void SetManBNextPos(string nextPos) => ManBNextPos = nextPos;

    public void SetFromBallFrameInterval(float interval)
    {
        FromBallFrameInterval = interval;
        FromBallTrailAnimDelay.Seconds = interval;
    }

    public void SetToBallFrameInterval(float interval)
    {
        ToBallFrameInterval = interval;
        ToBallTrailAnimDelay.Seconds = interval;
    }

    public void SetLoseBallFrameInterval(float interval) => LoseBallTrailAnimDelay.Seconds = interval;

    public void ChangeTrailImage(string trailName)
    {
        if (BallTrailImageTmp != null)
        {
            BallTrailImageTmp.Sprite = NothingSprite;
            BallTrailImageTmp.Enabled = false;
        }
        BallTrail? trail = null;
        if (FromBallDict.TryGetValue(trailName, out var from))
        {
            trail = from;
            TableEffectImage.Transform.LocalPosition = TableEffectPos(from.TouchEffectPos);
        }
        else if (ToBallDict.TryGetValue(trailName, out var to)) trail = to;
        else if (LoseBallDict.TryGetValue(trailName, out var lose)) trail = lose;
        if (trail == null) return;
        BallTrailImageTmp = trail.TrailImage;
        BallTrailImageTmp.Color = TrailTint;
        BallTrailImageTmp.Enabled = true;
    }

    public void ChangeSequence(string trailName)
    {
        if (FromBallDict.TryGetValue(trailName, out var from))
        {
            hitBackStartFrame = from.HitBackStartFrame;
            hitBackEndFrame = from.HitBackEndFrame;
            changeToLoseSequenceFrame = from.ChangeToLoseTrailFrame;
            touchManATableFrame = from.TouchTableFrame;
            BallTrailSequenceTmp = from.SpriteSequence;
        }
        else if (ToBallDict.TryGetValue(trailName, out var to))
        {
            BallTrailSequenceTmp = to.SpriteSequence;
            touchManBTableFrame = to.TouchTableFrame;
        }
        else if (LoseBallDict.TryGetValue(trailName, out var lose))
        {
            BallTrailSequenceTmp = lose.SpriteSequence;
            SetLoseBallFrameInterval(lose.FrameInterval);
        }
    }

    /// <summary>A trail by name: its picture first, then its frames.</summary>
    public void LoadTrail(string name)
    {
        ChangeTrailImage(name);
        ChangeSequence(name);
    }

    /// <summary>
    /// Where an incoming ball arrives, and its trail loaded: the standing row of the opponent's lane sends it left
    /// or right, a ball from B2 comes to A1 two times in three and else to A3, and a ball from B2 or B3 is made
    /// fast without a speed effect. Returns whether the ball is slow.
    /// </summary>
    public bool LoadIncomingBall(RoundData ball, ManStandingInfo row)
    {
        ManAHitPos = ball.IsFromLeft ? row.ToLeft : row.ToRight;
        if (ManBCurPos == Lane.B2) ManAHitPos = GameRandom.Range(1, 4) >= 2 ? Lane.A1 : Lane.A3;
        if (ManBCurPos is Lane.B2 or Lane.B3)
        {
            ball.MovementType = MovementType.Fast;
            ball.SpeedType = SpeedType.Nothing;
        }
        var slow = ball.MovementType == MovementType.Slow;
        var trail = TrailName.Of("From", ManBCurPos, ManAHitPos, slow ? "-Slow Image" : " Image");
        LoadTrail(trail);
        return slow;
    }

    // ---- the flight loop

    private IEnumerator BallTrailAnim()
    {
        IsManBLoseAtThisRound = false;
        ManASwingSequenceTmp = NormalSwingSequence;
        ManAA3SwingSequenceTmp = NormalA3SwingSequence;
        ManBSwingSequenceTmp = NormalSwingSequence;
        ManBB3SwingSequenceTmp = NormalB3SwingSequence;
        if (BallTrailImageTmp != null) BallTrailImageTmp.Sprite = NothingSprite;
        curSpriteIndex = 0;
        MissHitInfo = MissHitState.None;

        if (WillReadyFightShow)
        {
            ReadyFightAnim();
            yield return _introWait;
        }
        yield return _beforeTossWait;

        while (IsGamePause) yield return WaitForEndOfFrameDelay;
        ManBTossBallAnim();
        while (IsGamePause) yield return WaitForEndOfFrameDelay;
        yield return _afterTossWait;

        BallTrailImageTmp = TossBallTrailImage;
        BallTrailImageTmp.Color = TrailTint;
        BallTrailSequenceTmp = TossBallTrialSequence;
        BallTrailImageTmp.Enabled = true;
        foreach (var frame in TossBallTrialSequence)
        {
            BallTrailImageTmp.Sprite = frame;
            yield return _tossTrailWait;
        }

        while (IsGamePause) yield return WaitForEndOfFrameDelay;
        ManBSwing();
        LoadTrail(ServeTrailName);
        while (IsGamePause) yield return WaitForEndOfFrameDelay;

        // The serve counts its own frames; curSpriteIndex stays 0 until the rally proper.
        for (var i = 0; i < BallTrailSequenceTmp.Length; i++)
        {
            Draw(BallTrailSequenceTmp[i]);
            if (i == hitBackStartFrame) OpenWindow();
            if (i == hitBackEndFrame - 2) ChangeTrailImage(ServeLoseTrailName);
            if (i == hitBackEndFrame)
            {
                IsAbleToHitBack = false;
                if (!IsHitBack)
                {
                    LoseBall(ServeLoseTrailName);
                    break;
                }
            }
            if (IsHitBack)
            {
                TakeReturn();
                break;
            }
            // After the wait, as the rally does: a pause pressed in it holds the ball before its next frame, which may lose it.
            yield return _serveWait;
            while (IsGamePause) yield return WaitForEndOfFrameDelay;
        }

        while (true)
        {
            var k = curSpriteIndex;
            var frames = BallTrailSequenceTmp;
            switch (SequenceState)
            {
                case SequenceStates.From:
                {
                    Draw(frames[k]);
                    if (k == hitBackStartFrame) OpenWindow();
                    if (IsHitBack)
                    {
                        TakeReturn();
                        yield return FromBallTrailAnimDelay;
                        continue;
                    }
                    if (k == changeToLoseSequenceFrame) ChangeTrailImage(PlayerLoseTrailName());
                    if (k == frames.Length - 1)
                    {
                        IsAbleToHitBack = false;
                        LoseBall(PlayerLoseTrailName());
                        yield return FromBallTrailAnimDelay;
                        continue;
                    }
                    if (k == touchManATableFrame)
                    {
                        Touch_ManA_Table_Delegate?.Invoke();
                        PlaySfx(GameMgr.Instance!.Audios.TouchTable);
                    }
                    yield return FromBallTrailAnimDelay;
                    break;
                }
                case SequenceStates.To:
                {
                    Draw(frames[k]);
                    var n = frames.Length;
                    var moveFrame = ManBNextPos == Lane.B3 ? n - 15 : !IsSwingHard ? n - 1 : n - 4;
                    if (k == moveFrame)
                    {
                        Touch_ManB_Table_Delegate?.Invoke();
                        ManBMove();
                    }
                    if (k == n - 1)
                    {
                        Set_FromBall_Delegate?.Invoke();
                        curSpriteIndex = 0;
                        yield return ToBallTrailAnimDelay;
                        continue;
                    }
                    yield return ToBallTrailAnimDelay;
                    break;
                }
                default:
                {
                    if (k >= frames.Length - 1) yield break;
                    Draw(frames[k]);
                    yield return LoseBallTrailAnimDelay;
                    break;
                }
            }
            while (IsGamePause) yield return WaitForEndOfFrameDelay;
            curSpriteIndex++;
        }
    }

    private void Draw(Sprite frame)
    {
        if (BallTrailImageTmp != null) BallTrailImageTmp.Sprite = frame;
    }

    private void OpenWindow()
    {
        IsAbleToHitBack = true;
        StartRoutine(_tableEffectRun ??= new ReusableRoutine(TouchTableEffectAnim));
    }

    private void TakeReturn()
    {
        SequenceState = SequenceStates.To;
        IsHitBack = false;
        Set_ToBall_Delegate?.Invoke();
        curSpriteIndex = 0;
    }

    private void LoseBall(string loseTrailName)
    {
        SequenceState = SequenceStates.Lose;
        ManAA3SwingSequenceTmp = BlackA3SwingSequence;
        ManASwingSequenceTmp = BlackSwingSequence;
        ManBSwingSequenceTmp = BlackSwingSequence;
        ManBB3SwingSequenceTmp = BlackB3SwingSequence;
        ChangeSequence(loseTrailName);
        Lose_Delegate?.Invoke();
        curSpriteIndex = 0;
    }

    // Built only when a flight turns into a lost ball, never per frame.
    private string PlayerLoseTrailName() => TrailName.Of("Lose", ManBCurPos, ManAHitPos);

    private static void PlaySfx(AudioClip? clip) => GameMgr.Instance!.Audios.PlaySfx(clip);

    // ---- intro, toss and table effect

    private void ReadyFightAnim()
    {
        ReadyImage.GameObject.SetActive(true);
        FightImage.GameObject.SetActive(true);
        Tween.DelayedCall(GameObject, 0.6f, () =>
        {
            Fades.Together(0, 0.25f, ManBNameTextLine1, ManBNameTextLine2);
            Tween.MoveLocalX(ReadyImage.Transform, 0, 0.4f).SetEase(Ease.OutSine);
        });
        Tween.DelayedCall(GameObject, 0.7f, () =>
        {
            Tween.ImageAlpha(ReadyImage, 1, 0.6f).SetEase(Ease.OutSine);
            ReadyText.Value = "READY";
            Tween.TextAlpha(ReadyText, 1, 0.6f).SetEase(Ease.OutSine);
        });
        Tween.DelayedCall(GameObject, 1.1f, () =>
            Tween.MoveLocalX(ReadyImage.Transform, -100, 0.3f).SetOnComplete(() =>
            {
                Tween.MoveLocalX(ReadyImage.Transform, -2000, 0.8f).SetEase(Ease.OutSine);
                Fades.Together(0, 0.1f, ReadyImage, ReadyText);
            }));
        Tween.DelayedCall(GameObject, 1.8f, () =>
        {
            Fades.Together(1, 0.3f, Ease.OutSine, FightImage, FightText);
            Tween.MoveLocalX(FightImage.Transform, 0, 0.3f).SetEase(Ease.OutQuint);
        });
        Tween.DelayedCall(GameObject, 2.4f, () =>
        {
            FightImage.Color = GameColors.ClearWhite;
            FightText.Color = GameColors.ClearInk;
            ReadyImage.Transform.LocalPosition = BannerHome;
            FightImage.Transform.LocalPosition = BannerHome;
            ReadyImage.GameObject.SetActive(false);
            FightImage.GameObject.SetActive(false);
        });
    }

    public void ManBTossBallAnim() => StartRoutine(_tossRun ??= new ReusableRoutine(ManBTossBallRoutine));

    private IEnumerator ManBTossBallRoutine()
    {
        while (true)
        {
            foreach (var frame in ManBTossBallSequence)
            {
                ManBImage.Sprite = frame;
                while (IsGamePause) yield return WaitForEndOfFrameDelay;
                yield return _tossWait;
            }
            yield return ReusableRoutine.RunEnd;
        }
    }

    private IEnumerator TouchTableEffectAnim()
    {
        while (true)
        {
            foreach (var frame in TableEffectSpriteSequence)
            {
                TableEffectImage.Sprite = frame;
                yield return _tableEffectWait;
            }
            yield return ReusableRoutine.RunEnd;
        }
    }

    // ---- the player's swing and its judgement

    public void ManASwing() => StartRoutine(_manASwingRun ??= new ReusableRoutine(ManASwingAnim));

    /// <summary><see cref="ManASwing"/> as a callback made once, for a tween that ends in a swing.</summary>
    public Action ManASwingCall => _manASwingCall ??= ManASwing;

    private IEnumerator ManASwingAnim()
    {
        while (true)
        {
            IsInSwingColddown = true;
            if (ManACurPos == Lane.A3)
            {
                var returns = IsAbleToHitBack && ManACurPos == ManAHitPos;
                if (returns)
                {
                    IsAbleToHitBack = false;
                    MissHitInfo = MissHitState.None;
                    // The frames left up to the window's end take 0.207 s in all; never divide by zero or less.
                    FromBallTrailAnimDelay.Seconds = 0.207f / Math.Max(1, hitBackEndFrame - curSpriteIndex);
                }
                else
                {
                    JudgeMiss();
                }
                ManAImage.Enabled = false;
                ManAA3Image.Enabled = true;
                var frames = ManAA3SwingSequenceTmp;
                for (var i = 0; i < frames.Length; i++)
                {
                    if (returns && i == 6)
                    {
                        PlaySfx(GameMgr.Instance!.Audios.PingPongPlayer);
                        IsHitBack = true;
                    }
                    ManAA3Image.Sprite = frames[i];
                    while (IsGamePause) yield return WaitForEndOfFrameDelay;
                    yield return _manASwingWait;
                }
                IsHitBack = false;
                yield return _manASwingWait;
                ManAImage.Enabled = true;
                ManAA3Image.Enabled = false;
                ManAImage.Sprite = ManASwingSequenceTmp[0];
                IsInSwingColddown = false;
                yield return ReusableRoutine.RunEnd;
                continue;
            }

            if (IsAbleToHitBack && ManACurPos == ManAHitPos)
            {
                IsHitBack = true;
                IsAbleToHitBack = false;
                MissHitInfo = MissHitState.None;
                PlaySfx(GameMgr.Instance!.Audios.PingPongPlayer);
            }
            else
            {
                JudgeMiss();
            }
            ManAImage.Enabled = true;
            ManAA3Image.Enabled = false;
            var swing = ManASwingSequenceTmp;
            foreach (var frame in swing)
            {
                ManAImage.Sprite = frame;
                while (IsGamePause) yield return WaitForEndOfFrameDelay;
                yield return _manASwingWait;
            }
            ManAImage.Sprite = ManASwingSequenceTmp[0];
            IsInSwingColddown = false;
            yield return ReusableRoutine.RunEnd;
        }
    }

    /// <summary>
    /// A press on the left half, which is lane A1 alone: the swing takes the black look once the ball is lost, and
    /// the figure slides to A1 first when it stands elsewhere. keepZ as for <see cref="SlideTo"/>.
    /// </summary>
    public void GoLeftAndSwing(bool keepZ)
    {
        if (!IsPlayerLane(ManACurPos) || !TakeSwingLock()) return;
        ManASwingSequenceTmp = SequenceState == SequenceStates.Lose ? BlackSwingSequence : NormalSwingSequence;
        if (ManACurPos == Lane.A1)
        {
            ManASwing();
            return;
        }
        ManACurPos = Lane.A1;
        SlideTo(ManAImage, SpotA1, keepZ).SetOnComplete(ManASwingCall);
    }

    /// <summary>
    /// A press on the right half, which serves lanes A2 and A3 at one spot: the figure takes the one the ball comes
    /// to, sliding there first from A1. The swing keeps the look it has.
    /// </summary>
    public void GoRightAndSwing(bool keepZ)
    {
        if (!IsPlayerLane(ManACurPos) || !TakeSwingLock()) return;
        switch (ManACurPos)
        {
            case Lane.A1:
                ManACurPos = ManAHitPos == Lane.A3 ? Lane.A3 : Lane.A2;
                SlideTo(ManAImage, SpotA2, keepZ).SetOnComplete(ManASwingCall);
                break;
            case Lane.A2:
                ManACurPos = ManAHitPos == Lane.A3 ? Lane.A3 : Lane.A2;
                ManASwing();
                break;
            default:
                ManACurPos = ManAHitPos == Lane.A2 ? Lane.A2 : Lane.A3;
                ManASwing();
                break;
        }
    }

    // Without a known lane a press could take the lock and never swing, and nothing would release it.
    private static bool IsPlayerLane(string? lane) => lane is Lane.A1 or Lane.A2 or Lane.A3;

    // A press while the previous swing still plays is dropped; the swing clears the flag when it ends.
    private bool TakeSwingLock()
    {
        if (IsInSwingColddown) return false;
        IsInSwingColddown = true;
        return true;
    }

    private void JudgeMiss()
    {
        if (ManACurPos != ManAHitPos) MissHitInfo = MissHitState.WrongSide;
        else if (SequenceState == SequenceStates.Lose) MissHitInfo = MissHitState.TooLate;
        else if (curSpriteIndex < hitBackStartFrame) MissHitInfo = MissHitState.TooEarly;
    }

    // ---- the lost ball's look

    /// <summary>The lost ball's black look: table and opponent in black, slower lose trails, and a swing still playing goes on in black.</summary>
    public void ShowBlackLook()
    {
        TableImage.Sprite = BlackTableSprite;
        ManBImage.Sprite = BlackSwingSequence[0];
        SetLoseBallFrameInterval(0.07f);
        if (!IsInSwingColddown) ManAImage.Sprite = BlackSwingSequence[0];
        ManASwingSequenceTmp = BlackSwingSequence;
        if (BallTrailImageTmp != null) BallTrailImageTmp.Color = Color.White;
    }
}
