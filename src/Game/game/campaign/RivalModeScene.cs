using Spinhaven.Engine;

/// <summary>The match screen of the campaign and the tournament. Only the ladder buttons' handlers are here so far.</summary>
public class RivalModeScene : Behaviour
{
    /// <summary>The ladder's Retry button (and the Back key after a lost match).</summary>
    public void OnRetryBtnCLick()
    {
    }

    /// <summary>The ladder's Home button.</summary>
    public void OnGoHomeBtnClick()
    {
    }
}
