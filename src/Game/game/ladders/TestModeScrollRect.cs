using System.Collections;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

/// <summary>
/// The scroll view of both ladders: remembers that the player has dragged a ladder and,
/// shortly after a drag ends, snaps the ladder of the current game mode.
/// </summary>
public class TestModeScrollRect : ScrollRect
{
    private static readonly WaitSeconds SettleTime = Wait.Seconds(0.1f);

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        TechMgr.Datastore.GameDb.IsBridgeScrolledByUser = true;
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        SetContentPicture(false);
        StartRoutine(nameof(EndDragAnim));
    }

    private IEnumerator EndDragAnim()
    {
        yield return SettleTime;
        StopMovement();
        switch (GameMgr.Instance!.curGameMode)
        {
            // No ladder of that kind on screen (hidden meanwhile): nothing to snap.
            case GameMode.RivalMode:
                Scene.FindObjectOfType<TestBridge>()?.OnDragEnd();
                break;
            case GameMode.ZephTournamentMode:
                Scene.FindObjectOfType<TournamentBridge>()?.OnDragEnd();
                break;
        }
        SetContentPicture(true);
    }

    // Hidden before the settle ran (Resume or Home right after a drag): the settle is gone with it, and the
    // content's picture is the ladder's only touch target, so it must not stay off.
    public override void OnDisable() => SetContentPicture(true);

    private void SetContentPicture(bool on)
    {
        var picture = Content?.GameObject.GetComponent<Image>();
        if (picture != null) picture.Enabled = on;
    }
}
