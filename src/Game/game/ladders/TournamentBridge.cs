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

    public void Pause(bool pause) { }

    public void ResetOnLeaveScene() => StopAllRoutines();

    public void OnDragEnd()
    {
    }
}
