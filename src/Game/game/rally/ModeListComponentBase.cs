using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// Base of a card in the endless-mode list. The list fills and animates every card when it opens and resets them
/// when it closes; a card's own button chooses its mode, through its intro alert the first time.
/// </summary>
public class ModeListComponentBase : Behaviour
{
    public Text TitleText = null!;
    public Text ClassText = null!;
    public Text ScoreText = null!;
    public Image BadgeBgImage = null!;
    public string ModeName = "";
    public GameObject BadgeGroup = null!;
    public Text UnitText = null!;
    public GameObject ModeIntroGroup = null!;
    public Image BgImage = null!;
    public Image ModeIntroAlertBGImage = null!;
    public Image ModeIntroAlertBarImage = null!;
    public Image ModeIntroAlertOKBtnImage = null!;
    public Text Title = null!;
    public Text Content = null!;

    /// <summary>Fills the card's texts and badge from the saved data.</summary>
    public virtual void LoadData() { }

    /// <summary>Starts the card's idle animation.</summary>
    public virtual void PlayAnimation() { }

    /// <summary>Stops the card's animation and puts it back as it was built.</summary>
    public virtual void CloseAndReset() { }

    /// <summary>The card was chosen.</summary>
    public virtual void OnModeChoose() { }

    /// <summary>The mode's intro alert, drawn over every other card.</summary>
    public void ShowModeIntroAlert()
    {
        Transform.SetAsLastSibling();
        ModeIntroGroup.SetActive(true);
        var u = GameMgr.Instance?.UIScaleFactor ?? 1f;
        Tween.Scale(ModeIntroAlertBGImage.GameObject, u, 0.2f).SetEase(Ease.OutBack);
    }

    /// <summary>The intro alert's OK: the alert goes and the mode is chosen.</summary>
    public void OnOKBtnDown()
    {
        ModeIntroGroup.SetActive(false);
        OnModeChoose();
    }
}
