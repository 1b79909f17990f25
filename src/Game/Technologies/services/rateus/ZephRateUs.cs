using Spinhaven.Engine;

public delegate void OnRateUsAlertClosedDelegate(bool isYes, bool isIncent);

/// <summary>Rating prompts. The prompts come with the service; until then no prompt shows and the close event fires at once.</summary>
public class ZephRateUs : BasePlugin
{
    public GameObject? tutorialPrefab;
    public ZephRateUsTutorialController? tutorialController;
    public ZephRateUsDb? m_db;

    public event OnRateUsAlertClosedDelegate? onRateUsAlertClosedDelegate;

    public override void Init()
    {
        if (!ZephKey.EnableAllTech || !ZephKey.EnableZephRateUs)
        {
            if (LogEnabled) Log.Info("[ZephRateUs] Init :: EnableAllTech or EnableZephRateUs == false");
            return;
        }
        m_db = TechMgr.Datastore.GetModel<ZephRateUsDb>();
        if (tutorialController == null) LoadTutorial();
    }

    private void LoadTutorial()
    {
        var prefab = Resources.Load("ZephRateUsTutorialPrefab");
        tutorialPrefab = prefab?.Instantiate(Transform);
        tutorialPrefab?.SetActive(true);
        tutorialController = tutorialPrefab?.GetComponentInChildren<ZephRateUsTutorialController>();
        if (tutorialController == null) Log.Error("[ZephRateUs] Failed to initialize Tutorial Script. (this.tutorialScript==null)");
    }

    /// <summary>Opens this app's page in the store.</summary>
    public void __OpenAppStore()
    {
        if (!ZephKey.EnableAllTech || !ZephKey.EnableZephRateUs) return;
        TechMgr.NativeHelper.OpenDeviceAppStore(ZephKey.IOSAppID, ZephKey.AndroidPackageName);
        Log.Info(string.Format("[ZephRateUs] Opening App Store: appleAppId=[ {0} ], androidPackageName=[ {1} ]", ZephKey.IOSAppID, ZephKey.AndroidPackageName));
    }

    /// <summary>Until the prompts exist: when set, a shown prompt stays open until <see cref="ClosePrompt"/>.</summary>
    public bool HoldPromptOpen;

    public bool IsPromptOpen { get; private set; }

    /// <summary>A caller waiting for the close event always receives it, also when no prompt shows.</summary>
    public void ShowRateUs()
    {
        if (HoldPromptOpen)
        {
            IsPromptOpen = true;
            return;
        }
        onRateUsAlertClosedDelegate?.Invoke(false, false);
    }

    /// <summary>Ends an open prompt with the player's answer.</summary>
    public void ClosePrompt(bool isYes = false, bool isIncent = false)
    {
        if (!IsPromptOpen) return;
        IsPromptOpen = false;
        onRateUsAlertClosedDelegate?.Invoke(isYes, isIncent);
    }

    public override void _OnApplicationPause(bool pauseStatus) { }

    public override void _OnAllModelsDeleted()
    {
        if (m_db != null) m_db = TechMgr.Datastore.GetModel<ZephRateUsDb>();
    }

    public override void _RegisterBackdoor()
    {
        TechMgr.Backdoor.AddTitle("[ ZephRateUs ]");
    }
}
