using System.Numerics;
using Spinhaven.Content.Scenes.Splash;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;
using Spinhaven.Sdks.Ads;

namespace Spinhaven.Player.Autoplay;

/// <summary>One finished match of an autoplayed run.</summary>
public sealed record MatchResult(int Number, string Opponent, bool Won, int PlayerBalls, int OpponentBalls)
{
    public override string ToString() =>
        $"Match {Number}: {Opponent}, {(Won ? "won" : "lost")} {PlayerBalls}:{OpponentBalls} balls";
}

/// <summary>
/// Plays the campaign as a player would, through fingers on the screen only: Play on the home screen, the first-run
/// tutorial, the alerts' buttons, and in a rally the half of the screen the ball comes to, once its hit window has
/// opened. It reads the game state to know when and where to tap, never to change it. <see cref="Tick"/> runs once before each frame.
/// </summary>
public sealed class Autoplayer
{
    // Buttons that slide or scale in may miss a tap; a second one comes half a second later.
    private const int ButtonRetryFrames = 30;
    private const int Finger = 0;

    private readonly Action<MatchResult> _onMatch;
    private readonly List<MatchResult> _results = new();
    private readonly PlayerModel? _model;
    private Vector2? _fingerDown;
    private bool _playPressed;
    private int _nextButtonFrame;
    private string? _shownResult;
    private Graphic? _buttonSeen;
    private int _buttonDueFrame;
    private bool _offerSeen;
    private bool _watchesVideo;
    private AlertSession? _alertSeen;

    /// <summary>Without a model the player never misses; with one it plays as that fallible player does.</summary>
    public Autoplayer(Action<MatchResult>? onMatch = null, PlayerModel? model = null)
    {
        _onMatch = onMatch ?? (_ => { });
        _model = model;
    }

    public IReadOnlyList<MatchResult> Results => _results;

    /// <summary>Plays on a headless host for the number of frames from now, or until stopped.</summary>
    public void Run(HeadlessHost host, int frames, CancellationToken stop = default)
    {
        for (var i = 0; i < frames && !host.HasQuit && !stop.IsCancellationRequested; i++)
        {
            Tick();
            host.RunFrame();
        }
    }

    /// <summary>Looks at the screen as the last frame left it and puts a finger down or lifts it for the next frame.</summary>
    public void Tick()
    {
        WatchResult();
        // A tap is a finger down for one frame and up on the next.
        if (_fingerDown is { } at)
        {
            Input.QueueTouch(Finger, at, false);
            _fingerDown = null;
            return;
        }
        // A full-screen ad covers everything: watch it through, then close it by its button. The game's frame count
        // stands still behind it, so the press is not paced by it.
        if (AdNetwork.Showing is { } ad)
        {
            if (ad.PlayedThrough && ad.CloseButton.ActiveSelf) Press(ad.CloseButton.Transform.WorldRect.Center);
            return;
        }
        // A device dialog (the rating prompt, the survey) stands over the game until a button answers it.
        if (NativeAlert.Current is { } alert)
        {
            if (Time.FrameCount >= _nextButtonFrame)
            {
                if (_alertSeen != alert)
                {
                    _alertSeen = alert;
                    _nextButtonFrame = Time.FrameCount + ButtonRetryFrames;
                }
                else alert.Dismiss(DeclineIndex(alert));
            }
            return;
        }
        var home = Scene.FindObjectOfType<HomeScene>();
        var match = Scene.FindObjectOfType<RivalModeScene>();
        // A first run plays the tutorial before any rally.
        var tutorial = Scene.FindObjectOfType<RivalModeTutorial>();
        if (tutorial != null)
        {
            if (TutorialTaps.Swing(tutorial) is { } side)
            {
                Press(side);
                return;
            }
        }
        else if (match?.m_canvas?.ActiveSelf == true && RallyTap(match) is { } lane)
        {
            Press(lane);
            return;
        }
        if (Time.FrameCount < _nextButtonFrame) return;
        var button = NextButton(home, match);
        if (button == null) return;
        _nextButtonFrame = Time.FrameCount + ButtonRetryFrames;
        Press(button.Transform.WorldRect.Center);
    }

    private void Press(Vector2 at)
    {
        Input.QueueTouch(Finger, at, true);
        _fingerDown = at;
    }

    private Vector2? RallyTap(RivalModeScene match)
    {
        var core = match.BTCore;
        if (core.IsGamePause || match.TouchBlockPanel.GameObject.ActiveSelf || !match.GoLeftPanel.Enabled) return null;
        bool left;
        if (_model != null)
        {
            if (_model.RallyTap(core) is not { } side) return null;
            left = side;
        }
        else
        {
            if (!core.IsAbleToHitBack || core.IsInSwingColddown) return null;
            // The left half is lane A1; the right half covers A2 and A3.
            left = core.ManAHitPos == Lane.A1;
        }
        return new Vector2(Screen.Width * (left ? 0.25f : 0.75f), Screen.Height * 0.5f);
    }

    // A fallible player looks at a button of a lost ball a moment before pressing it.
    private Graphic? Considered(Graphic button)
    {
        if (_model == null) return button;
        if (button != _buttonSeen)
        {
            _buttonSeen = button;
            _buttonDueFrame = Time.FrameCount + _model.ButtonDelay();
        }
        return Time.FrameCount >= _buttonDueFrame ? button : null;
    }

    // One answer per revive offer: the perfect player declines, a fallible one mostly watches.
    private Graphic ReviveAnswer(Revive revive)
    {
        if (!_offerSeen)
        {
            _offerSeen = true;
            _watchesVideo = _model?.WatchesVideo() == true;
        }
        return _watchesVideo ? revive.WatchVideoImage : revive.NoThanksText;
    }

    private Graphic? NextButton(HomeScene? home, RivalModeScene? match)
    {
        if (home?.m_canvas?.ActiveSelf == true)
        {
            foreach (var alert in new[] { home.GameAlertGroup, home.NewRivalsGroup })
                if (alert.ActiveInHierarchy) return ButtonIn(alert);
            // The splash covers the home screen until it has gone; a press before then reaches nothing.
            if (!_playPressed && match?.m_canvas?.ActiveSelf != true && home.Home_PlayBtnImage.RaycastTarget && GameObject.Find(SplashScene.RootName) == null)
            {
                _playPressed = true;
                return home.Home_PlayBtnImage;
            }
        }
        if (match?.m_canvas?.ActiveSelf != true) return null;
        if (Scene.FindObjectOfType<RivalModeTutorial>() is { } tutorial) return TutorialTaps.Button(tutorial);
        if (match.ruleGameObjTmp is { ActiveInHierarchy: true } rule) return rule.GetComponent<RivalModeRule>()!.OKBtnImage;
        if (match.ShareGIF.GameObject.ActiveInHierarchy) return ButtonIn(match.ShareGIF.GameObject, "CancelBtnImage");
        if (match.Revive.IsOfferOpen) return Considered(ReviveAnswer(match.Revive));
        _offerSeen = false;
        if (match.isLose && match.TouchPanel.RaycastTarget) return Considered(match.TouchPanel);
        // Retry once the loss view has settled into its retry state, as Back would.
        if (GameMgr.Instance?.curSceneState == SceneEnum.RivalModeScene_Retry && match.Bridge.BridgeRetryBtn.IsActiveAndEnabled)
            return Considered(match.Bridge.BridgeRetryBtn);
        _buttonSeen = null;
        return null;
    }

    // The player reads the dialog and declines it where it offers a way out: Later, No; a survey gets its last choice.
    private static int DeclineIndex(AlertSession alert) =>
        alert.Choices.Count > 0 ? alert.Choices.Count - 1 : alert.NegativeButton.Length > 0 ? 0 : 1;

    private static Graphic? ButtonIn(GameObject group, string? name = null) =>
        group.GetComponentsInChildren<Button>()
            .Where(b => b.IsActiveAndEnabled && (name == null || b.GameObject.Name == name))
            .Select(b => b.GetComponent<Graphic>())
            .FirstOrDefault(g => g != null);

    // The screen's own result line tells a match's end, as it tells the player.
    private void WatchResult()
    {
        var match = Scene.FindObjectOfType<RivalModeScene>();
        if (match == null) return;
        var text = match.WinLoseBallText;
        var shown = text.IsActiveAndEnabled ? text.Value : null;
        if (shown == _shownResult) return;
        _shownResult = shown;
        var won = shown == RivalModeScene.WinMatchText;
        if (!won && shown != RivalModeScene.LoseMatchText) return;
        var core = match.BTCore;
        var opponent = $"{core.ManBNameTextLine1.Value} {core.ManBNameTextLine2.Value}".Trim();
        var result = new MatchResult(_results.Count + 1, opponent, won, match.PlayerScore, match.EnemyScore);
        _results.Add(result);
        _onMatch(result);
    }
}
