using Spinhaven.Engine;
using Spinhaven.Engine.UI;

/// <summary>
/// The settings button on the home screen, which is the pause button in a match. So far only what
/// the game manager calls: its start-up, the press, the sound switch and the two panel closes.
/// </summary>
public class Table_Settings : Behaviour
{
    /// <summary>The button's touch area; the button takes touches only while it is enabled.</summary>
    public Image SettingBtnTouchPanel = null!;

    public GameObject? CreditPanel;
    public GameObject? HowToPlayPanel;
    public bool IsInit;

    /// <summary>Home screen: the list is open; match screens: the pause is open.</summary>
    public bool IsSettingShow;

    /// <summary>The sound switch as the button shows it.</summary>
    public bool IsEnableSfx = true;

    public void Init()
    {
        if (IsInit) return;
        IsInit = true;
    }

    /// <summary>Stored by the campaign match screen; nothing reads it.</summary>
    public Color BgColorTmp = new(1f, 0.79607844f, 0.22352941f, 0.7f);

    public virtual void OnSettingBtnDown() => IsSettingShow = !IsSettingShow;

    // The match screens' calls; the button's own look and motion are not built yet.
    public void SettingBtnHide(float time) { }

    public void SettingBtnShow(float time) { }

    public void ChangeSettingSpriteToPauseSprite() { }

    public void ChangeSettingSpriteToMenuSprite() { }

    public void SetBgColor(Color color, float alpha) => BgColorTmp = new Color(color.R, color.G, color.B, alpha);

    public void ResetOnLeaveScene()
    {
        StopAllRoutines();
        IsSettingShow = false;
    }

    public void OnHomeBtnDown() { }

    public void OnVolumeBtnDown()
    {
        IsEnableSfx = !IsEnableSfx;
        TechMgr.Datastore.GameDb.IsEnableSfx = IsEnableSfx;
        var audios = GameMgr.Instance?.Audios;
        audios?.EnabledSfx(IsEnableSfx);
        audios?.EnabledBgm(IsEnableSfx);
        TechMgr.Datastore.SaveGameDbToDiskIfOk();
    }

    public virtual void OnCreditCloseBtnDown()
    {
        GameMgr.Instance?.SetCurSceneState(SceneEnum.HomeScene);
        CreditPanel?.SetActive(false);
    }

    public virtual void OnHowToPlayCloseBtnDown()
    {
        HowToPlayPanel?.SetActive(false);
        GameMgr.Instance?.SetCurSceneState(SceneEnum.HomeScene);
    }
}
