using System.Collections;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// The template of a mode screen outside the campaign: a rally engine, a pause page, a result page and the touch
/// panels, hooked up in a fixed order, a timed entry into the rally, the go-left and go-right moves, the answers
/// to the pages and the resets of leaving. A mode fills in its rally rules, its lose sequence and its retry.
/// </summary>
public class ModeSceneBase : BaseScene
{
    public Core BTCore = null!;
    public PausePageBase PausePage = null!;
    public ResultPageBase ResultPage = null!;
    public PlayerControlBase PlayerControl = null!;
    public Image BgImage = null!;
    public Image TouchBlockPanel = null!;
    public float MiddleFrameInterval = 0.023f;
    public float PlayerSideFrameInterval = 0.023f;
    public float EnemySideFrameInterval = 0.023f;
    public bool isGamePause;

    protected static GameMgr Mgr => GameMgr.Instance!;
    protected static float S => GameMgr.Instance!.UIScaleFactor;

    /// <summary>The game mode and screen state this screen sets when it is shown.</summary>
    protected virtual void SetModeAndState()
    {
        Mgr.curGameMode = GameMode.TemplateMode;
        Mgr.SetCurSceneState(SceneEnum.TemplateModeScene);
    }

    protected override void OnViewEnable()
    {
        SetModeAndState();
        Unsubscribe();
        BTCore.Init();
        Subscribe();

        var mgr = Mgr;
        mgr.canBack = false;
        mgr.Settings.SettingBtnHide(0.1f);
        Tween.DelayedCall(GameObject, 0.1f, mgr.Settings.ChangeSettingSpriteToPauseSprite);
        Reset_EnterGame();
    }

    // The handlers hooked to the pages and panels; a screen that names its own returns them here.
    protected virtual PausePageBase.OnResumeBtnClick_Event ResumeHandler => PausePageBase_OnResumeBtnClick;
    protected virtual PausePageBase.OnHomeBtnClick_Event PauseHomeHandler => PausePageBase_OnGoHomeBtnClick;
    protected virtual ResultPageBase.OnRetryBtnClick_Event RetryHandler => ResultPageBase_OnRetryBtnCLick;
    protected virtual ResultPageBase.OnHomeBtnClick_Event ResultHomeHandler => PausePageBase_OnGoHomeBtnClick;
    protected virtual PlayerControlBase.OnLeftPanelClick_Event LeftPanelHandler => PlayerControlBase_GoLeft;
    protected virtual PlayerControlBase.OnRightPanelClick_Event RightPanelHandler => PlayerControlBase_GoRight;

    // Removed before they are added, so a screen shown again keeps one handler on each event.
    private void Unsubscribe()
    {
        var core = BTCore;
        core.Set_FromBall_Delegate -= Core_SetFromBall;
        core.Set_ToBall_Delegate -= Core_SetToBall;
        core.Lose_Delegate -= Core_Lose;
        core.Touch_ManA_Table_Delegate -= Core_Touch_ManA_Table;
        core.Touch_ManB_Table_Delegate -= Core_Touch_ManB_Table;
        PausePage.OnResumeBtnClickDelegate -= ResumeHandler;
        PausePage.OnHomeBtnClickDelegate -= PauseHomeHandler;
        ResultPage.OnRetryBtnClickDelegate -= RetryHandler;
        ResultPage.OnHomeBtnClickDelegate -= ResultHomeHandler;
        PlayerControl.OnLeftPanelDownDelegate -= LeftPanelHandler;
        PlayerControl.OnRightPanelDownDelegate -= RightPanelHandler;
    }

    private void Subscribe()
    {
        var core = BTCore;
        core.Set_FromBall_Delegate += Core_SetFromBall;
        core.Set_ToBall_Delegate += Core_SetToBall;
        core.Lose_Delegate += Core_Lose;
        core.Touch_ManA_Table_Delegate += Core_Touch_ManA_Table;
        core.Touch_ManB_Table_Delegate += Core_Touch_ManB_Table;
        PausePage.OnResumeBtnClickDelegate += ResumeHandler;
        PausePage.OnHomeBtnClickDelegate += PauseHomeHandler;
        ResultPage.OnRetryBtnClickDelegate += RetryHandler;
        ResultPage.OnHomeBtnClickDelegate += ResultHomeHandler;
        PlayerControl.Init();
        PlayerControl.OnLeftPanelDownDelegate += LeftPanelHandler;
        PlayerControl.OnRightPanelDownDelegate += RightPanelHandler;
    }

    protected override void OnViewDisable()
    {
        PausePage.ResetOnLeaveScene();
        ResultPage.ResetOnLeaveScene();
        PlayerControl.ResetOnLeaveScene();
        isGamePause = false;
        StopAllRoutines();
        Tween.CancelAll();
        Mgr.Settings.ResetOnLeaveScene();
        BTCore.ResetOnLeaveScene();
    }

    /// <summary>The timed entry: the figures come in, the rally starts at 1.8 s and the controls show at 4.15 s.</summary>
    public virtual void Reset_EnterGame()
    {
        TouchBlockEnable(true);
        ResetRallyViewForEntry(emptyNames: false);
        Tween.DelayedCall(GameObject, 0.8f, FadeInRallyView);
        StartRallyAt(1.8f);
        Tween.DelayedCall(GameObject, 4.15f, () =>
        {
            FirstLookGivesWay();
            TouchBlockEnable(false);
            PlayerControl.ShowHitBtn(1f);
        });
    }

    /// <summary>The opponent waits as its portrait, the player and the table are clear, the swing judgement is cleared.</summary>
    protected void ResetRallyViewForEntry(bool emptyNames)
    {
        var core = BTCore;
        core.ManBImage.Color = Color.White;
        Core.PlaceAt(core.ManBImage, Core.SpotB1);
        var clear = GameColors.ClearWhite;
        core.ManAImage.Color = clear;
        core.ManBFirstLookImage.Color = clear;
        core.TableImage.Color = clear;
        if (emptyNames)
        {
            core.ManBNameTextLine1.Value = "";
            core.ManBNameTextLine2.Value = "";
        }
        var clearInk = GameColors.ClearInk;
        core.ManBNameTextLine1.Color = clearInk;
        core.ManBNameTextLine2.Color = clearInk;
        core.ManBFirstLookImage.Enabled = true;
        core.ManAImage.Enabled = true;
        core.ManBNameTextLine1.Enabled = true;
        core.ManBNameTextLine2.Enabled = true;
        core.ManBImage.Enabled = false;
        core.IsAbleToHitBack = false;
        core.IsHitBack = false;
    }

    /// <summary>The table, the portrait, the player and the name lines fade in over 0.4 s.</summary>
    protected void FadeInRallyView()
    {
        var core = BTCore;
        Fades.Together(1f, 0.4f, core.ManBFirstLookImage, core.ManAImage, core.TableImage, core.ManBNameTextLine1, core.ManBNameTextLine2);
    }

    /// <summary>After so many seconds the pause button shows and the rally starts with its opening; Back 0.1 s later.</summary>
    protected void StartRallyAt(float seconds)
    {
        Tween.DelayedCall(GameObject, seconds, () =>
        {
            Mgr.Settings.SettingBtnShow(0.1f);
            BTCore.StartRun(true);
            Tween.DelayedCall(GameObject, 0.1f, () => Mgr.canBack = true);
        });
    }

    /// <summary>The portrait hops and gives way to the opponent's figure.</summary>
    protected void FirstLookGivesWay()
    {
        var core = BTCore;
        var look = core.ManBFirstLookImage;
        Tween.MoveLocalY(look, look.Transform.LocalPosition.Y + 30f, 0.05f).SetLoopPingPong(1).SetOnComplete(() =>
        {
            look.Enabled = false;
            core.ManBImage.Enabled = true;
        });
    }

    public virtual void Core_SetFromBall() { }

    public virtual void Core_SetToBall() { }

    public virtual void Core_Touch_ManA_Table() { }

    public virtual void Core_Touch_ManB_Table() { }

    /// <summary>A lost ball starts the mode's lose sequence.</summary>
    public virtual void Core_Lose() => StartRoutine(nameof(LoseAnim));

    /// <summary>The mode's lose sequence, started by name; the template has none.</summary>
    public virtual IEnumerator LoseAnim()
    {
        yield break;
    }

    public virtual void PlayerControlBase_GoLeft() => GoLeftAndSwing();

    public virtual void PlayerControlBase_GoRight() => GoRightAndSwing();

    protected void GoLeftAndSwing() => BTCore.GoLeftAndSwing(keepZ: false);

    protected void GoRightAndSwing() => BTCore.GoRightAndSwing(keepZ: false);

    public virtual void PausePageBase_OnResumeBtnClick() => Mgr.Settings.OnSettingBtnDown();

    public virtual void PausePageBase_OnGoHomeBtnClick() => Mgr.Settings.OnHomeBtnDown();

    public virtual void ResultPageBase_OnRetryBtnCLick() { }

    public void TouchBlockEnable(bool block)
    {
        TouchBlockPanel.GameObject.SetActive(block);
        TouchBlockPanel.Enabled = block;
    }

    /// <summary>After a won game: both figures back in their normal look and the lanes at their start.</summary>
    public virtual void Reset_WinGame()
    {
        var core = BTCore;
        core.ResetFiguresAfterWin(keepZ: false);
        core.ManAImage.Color = Color.White;
        core.ManBImage.Color = Color.White;
        core.ManBImage.Enabled = true;
        Core.PlaceAt(core.ManBImage, Core.SpotB1);
        Core.SlideTo(core.ManBImage, Core.SpotB1);
    }

    /// <summary>Before a retry: the rally engine's look and lanes back at the start of a game.</summary>
    public virtual void Reset_Retry()
    {
        var core = BTCore;
        core.ResetForNewGame(slideManAHome: true);
        var ink = GameColors.Ink;
        core.ManBNameTextLine1.Color = ink;
        core.ManBNameTextLine2.Color = ink;
    }

    /// <summary>Stores the pause; a mode's own timed sequences consult it.</summary>
    public virtual void Pause(bool pause) => isGamePause = pause;
}
