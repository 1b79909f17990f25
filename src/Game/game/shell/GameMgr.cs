/// <summary>The game's manager. Only what the kit's start-up and the ladders touch is here so far.</summary>
public class GameMgr : Singleton<GameMgr>
{
    public enum SceneEnum
    {
        RivalModeScene = 0,
        HomeScene = 1,
        HomeScene_AlertShow = 2,
        HomeScene_Credit = 3,
        HomeScene_HowToPlay = 4,
        Tutorial_SkipAlert1 = 5,
        Tutorial_SkipAlert2 = 6,
        RivalModeScene_GIFShareShow = 7,
        RivalModeScene_ReviveShow = 8,
        RivalModeScene_RuleShow = 9,
        RivalModeScene_Retry = 10,
        EyesightModeScene = 11,
        EyesightModeScene_ReviveShow = 12,
        EyesightModeScene_Retry = 13,
        ConcentrateModeScene = 14,
        ConcentrateModeScene_ReviveShow = 15,
        ConcentrateModeScene_Retry = 16,
        InvertModeScene = 17,
        InvertModeScene_Retry = 18,
        EndlessListShow = 19,
        TemplateModeScene = 20,
        TestModeScene = 21,
    }

    public enum GameMode
    {
        None = 0,
        RivalMode = 1,
        ZephTournamentMode = 2,
        EyesightMode = 3,
        ConcentrateMode = 4,
        InvertMode = 5,
        TemplateMode = 6,
        TestMode = 7,
    }

    public float UIScaleFactor = 1f;
    public GameMode curGameMode = GameMode.None;
    public bool canBack;
    public SceneEnum curSceneState = SceneEnum.HomeScene;
    public Table_Settings Settings = null!;
    public Audios Audios = null!;

    /// <summary>The game's start-up, after the kit's; also run again by the debug panel's data reset.</summary>
    public void Init()
    {
    }

    /// <summary>Stores the screen state that selects the Back-key action.</summary>
    public void SetCurSceneState(SceneEnum state) => curSceneState = state;

    /// <summary>Adds the game's section to the debug panel while it is first built.</summary>
    public void OnBackdoorAuthorizedDelegate()
    {
    }
}
