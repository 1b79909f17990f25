/// <summary>The campaign and tournament match screen. So far only the handlers the Back key and the ladder run.</summary>
public class RivalModeScene : BaseScene
{
    /// <summary>Toggles the pause through the settings button.</summary>
    public virtual void OnResumeBtnClick() => GameMgr.Instance?.Settings?.OnSettingBtnDown();

    public virtual void RuleAlertOKBtnClick() { }

    // Spelled as the ladder's retry button is bound.
    public virtual void OnRetryBtnCLick() { }

    /// <summary>The ladder's Home button.</summary>
    public virtual void OnGoHomeBtnClick() { }
}
