using Spinhaven.Engine.Tweening;

/// <summary>
/// The bare rally screen: after the serve the opponent always plays from its lane to the player's left lane and back,
/// with no level data, no speed rule and no score; a missed ball shows the result page at once.
/// </summary>
public class DemoMode : ModeSceneBase
{
    /// <summary>What the result page shows in place of a score, a class and a caption.</summary>
    public const string PlaceholderScore = "--";
    public const string PlaceholderClass = "-";
    public const string PlaceholderCaption = "Just a demo rally.";
    public const string PlaceholderColor = GameColors.InkHex;

    public override void Reset_EnterGame()
    {
        base.Reset_EnterGame();
        // The table fades back in at once rather than with the figures.
        Tween.ImageAlpha(BTCore.TableImage, 1f, 0.5f);
    }

    public override void Core_SetFromBall()
    {
        var core = BTCore;
        core.SequenceState = Core.SequenceStates.From;
        core.ManAHitPos = Standing(core.ManBCurPos)?.ToLeft;
        core.LoadTrail(TrailName.Of("From", core.ManBCurPos, core.ManAHitPos));
    }

    public override void Core_SetToBall()
    {
        var core = BTCore;
        core.SequenceState = Core.SequenceStates.To;
        core.ManBNextPos = Standing(Lane.A1)?.ToRight;
        core.LoadTrail(TrailName.Of("To", core.ManAHitPos, core.ManBNextPos));
    }

    public override void Core_Lose()
    {
        // The settings button pauses nothing here: the result page shows without it, as the endless modes' do.
        Mgr.Settings.SettingBtnHide(0.2f);
        ResultPage.ShowResultPage(PlaceholderScore, PlaceholderScore, PlaceholderClass, PlaceholderColor, PlaceholderCaption);
    }

    public override void Core_Touch_ManA_Table() =>
        Tween.Scale(BTCore.TableImage.GameObject, 1.2f, 0.1f).SetLoopPingPong(1);

    // The demo's retry button does nothing.
    public override void ResultPageBase_OnRetryBtnCLick() { }

    private ManStandingInfo? Standing(string? from) => ManStandingInfo.Leaving(BTCore.ManStandingInfoList_Galaxy, from);
}
