/// <summary>The game's manager. Only what the kit's start-up and the saved-data migration touch is here so far.</summary>
public class GameMgr : Singleton<GameMgr>
{
    public Audios Audios = null!;
    public float UIScaleFactor;

    /// <summary>The game's start-up, after the kit's; also run again by the debug panel's data reset.</summary>
    public void Init()
    {
        DBPatching();
    }

    /// <summary>Brings the saved game data to the current schema before anything else reads it.</summary>
    public void DBPatching()
    {
        var store = TechMgr.Datastore;
        GameDbMigration.Run(store.GameDb, TechMgr.Remote?.Config, store.SaveGameDbToDiskIfOk);
    }

    /// <summary>Adds the game's section to the debug panel while it is first built.</summary>
    public void OnBackdoorAuthorizedDelegate()
    {
    }
}
