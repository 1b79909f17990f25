using Spinhaven.Engine;
using Spinhaven.Engine.UI;

/// <summary>The rule alert on the campaign's first and sixth opponent: the balls a match is played to.</summary>
public class RivalModeRule : Behaviour
{
    public delegate void OKBtnClickEvent();

    public GameObject RuleGroup = null!;
    public GameObject playerScorePad = null!;
    public Text RuleText = null!;
    public Text PlayerScoreText = null!;
    public Image OKBtnImage = null!;

    public event OKBtnClickEvent? OKBtnClickDelegate;

    public void OnOKBtnClick() => OKBtnClickDelegate?.Invoke();
}
