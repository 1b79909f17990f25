using System.Collections;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

/// <summary>The tournament ladder. So far only the snap its drag handler calls and what the match screen calls.</summary>
public class TournamentBridge : Behaviour
{
    public GameObject TestBridgeScrollRectGroup = null!;
    public Sprite[] TournamentBridgeSprites = new Sprite[7];
    public Image ResumeBtnImage = null!;
    public TestEnemyDetail Enemydetail = new();

    public void Init()
    {
        TestBridgeScrollRectGroup.SetActive(false);
        GameObject.SetActive(false);
    }

    public IEnumerator BridgeShowWhenEnterGame()
    {
        GameObject.SetActive(true);
        yield break;
    }

    public void BridgeHide() => GameObject.SetActive(false);

    // The won match's calls; the staff ladder's own views come with the ladder.
    public IEnumerator BridgeShowUp()
    {
        GameObject.SetActive(true);
        yield break;
    }

    public void ChangeMiddleEnemyToLoseSprite() { }

    public void ChangeToNextChallenger() { }

    /// <summary>Until the staff ladder's own loss view lands: shown, and after 0.2 s the Back key retries.</summary>
    public IEnumerator BridgeShowUpWhenLose()
    {
        GameObject.SetActive(true);
        yield return Wait.Seconds(0.2f);
        var mgr = GameMgr.Instance;
        if (mgr == null) yield break;
        mgr.canBack = true;
        mgr.SetCurSceneState(SceneEnum.RivalModeScene_Retry);
    }

    /// <summary>The staff ladder does not scroll yet, so it is always centred on the current opponent.</summary>
    public float ScrollCenterDiff => 0f;

    public void MoveToCurRival() { }

    public void Pause(bool pause) { }

    public void ResetOnLeaveScene() => StopAllRoutines();

    public void OnDragEnd()
    {
    }
}
