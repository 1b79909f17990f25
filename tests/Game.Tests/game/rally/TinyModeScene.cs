using System.Collections;
using Spinhaven.Content.Scenes.Rally;
using Spinhaven.Engine;

namespace Spinhaven.Game.Tests.Game.Rally;

/// <summary>
/// The smallest mode a later screen could build on the template: it pauses through its pause page, shows its
/// result page when a ball is lost and retries from the result page.
/// </summary>
public sealed class TinyModeScene : ModeSceneBase
{
    public const string Score = "3", Best = "5", ClassLetter = "B", ClassColor = "7FE0EA", Caption = "NOT BAD!";

    public int Losses;

    public static TinyModeScene Enter()
    {
        var screen = Scene.FindObjectOfType<TinyModeScene>() ?? ModeSceneBuilder.Build<TinyModeScene>("TinyModeScene");
        foreach (var other in Scene.FindObjectsOfType<BaseScene>()) other.SetViewActive(false);
        screen.SetViewActive(true);
        return screen;
    }

    public override void Pause(bool pause)
    {
        base.Pause(pause);
        BTCore.Pause(pause);
        if (pause) PausePage.Show();
        else PausePage.Close();
        PlayerControl.Pause(pause);
    }

    public override void PausePageBase_OnResumeBtnClick()
    {
        Pause(false);
        base.PausePageBase_OnResumeBtnClick();
    }

    public override IEnumerator LoseAnim()
    {
        Losses++;
        PlayerControl.HideHitBtnImmidiatly();
        yield return Wait.Seconds(0.5f);
        ResultPage.ShowResultPage(Score, Best, ClassLetter, ClassColor, Caption);
    }

    public override void ResultPageBase_OnRetryBtnCLick()
    {
        ResultPage.CloseAndReset();
        Reset_Retry();
        BTCore.StartRun(false);
        PlayerControl.ShowHitBtn(1f);
    }
}
