/// <summary>The game's manager. Only what the kit's start-up touches is here so far.</summary>
public class GameMgr : Singleton<GameMgr>
{
    /// <summary>The game's start-up, after the kit's; also run again by the debug panel's data reset.</summary>
    public void Init()
    {
    }

    /// <summary>Adds the game's section to the debug panel while it is first built.</summary>
    public void OnBackdoorAuthorizedDelegate()
    {
    }
}
