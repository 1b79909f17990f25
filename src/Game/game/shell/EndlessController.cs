using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// The endless-mode list, an overlay held by the game manager: one card per mode, opened from the home screen and
/// from every result page; a card's choice switches to its mode's screen.
/// </summary>
public class EndlessController : Behaviour
{
    public enum ModeType { None = 0, ConcentrateMode = 1, InvertMode = 2, EyesightMode = 3 }

    public GameObject MainObj = null!;
    public GameObject ComponentGroup = null!;
    public Image RecommandImage = null!;
    public Text RecommandText = null!;
    public bool isInit;

    /// <summary>The list's own note of the chosen mode; each card switches to its screen itself, so it stays None.</summary>
    public ModeType curChooseMode;

    private static GameMgr Mgr => GameMgr.Instance!;

    public virtual void ShowEndlessModeList()
    {
        MainObj.SetActive(true);
        if (!isInit)
        {
            var u = Mgr.UIScaleFactor;
            ComponentGroup.Transform.LocalScale = new System.Numerics.Vector3(u, u, u);
            isInit = true;
        }
        Mgr.SetCurSceneState(SceneEnum.EndlessListShow);
        Mgr.canBack = true;
        foreach (var card in Scene.FindObjectsOfType<ModeListComponentBase>())
        {
            card.LoadData();
            card.PlayAnimation();
        }

        Tween.Cancel(RecommandImage.GameObject);
        var recommended = !TechMgr.Datastore.GameDb.isEndlessEndterAnyMode;
        RecommandImage.GameObject.SetActive(recommended);
        RecommandText.GameObject.SetActive(recommended);
        if (recommended) Tween.ScaleY(RecommandImage.GameObject, 1.05f, 0.7f).SetEase(Ease.OutSine).SetLoopPingPong();
    }

    /// <summary>Hides every screen and shows the chosen mode's, which sets its own state and mode.</summary>
    public void GoToMode<T>() where T : BaseScene
    {
        foreach (var screen in Scene.FindObjectsOfType<BaseScene>()) screen.SetViewActive(false);
        Scene.FindObjectOfType<T>()?.SetViewActive(true);
        MainObj.SetActive(false);
    }

    /// <summary>The Back key on the list: the cards reset, and the page beneath takes the Back key again.</summary>
    public virtual void BackBtnDown()
    {
        foreach (var card in Scene.FindObjectsOfType<ModeListComponentBase>())
        {
            card.CloseAndReset();
            // A card's intro goes with the list, or it would stand over the list's next opening.
            card.ModeIntroGroup.SetActive(false);
        }
        var mgr = Mgr;
        switch (mgr.curGameMode)
        {
            case GameMode.None:
            case GameMode.RivalMode:
                mgr.SetCurSceneState(SceneEnum.HomeScene);
                // Back on the home screen: its settings button, hidden while the list was up, comes back.
                mgr.Settings.SettingBtnShow(0.1f);
                break;
            case GameMode.EyesightMode:
                mgr.SetCurSceneState(SceneEnum.EyesightModeScene_Retry);
                break;
            case GameMode.ConcentrateMode:
                mgr.SetCurSceneState(SceneEnum.ConcentrateModeScene_Retry);
                break;
            case GameMode.InvertMode:
                mgr.SetCurSceneState(SceneEnum.InvertModeScene_Retry);
                break;
        }
        MainObj.SetActive(false);
    }
}
