using Spinhaven.Engine;

/// <summary>The first-run tutorial. So far only the two skip-alert answers the Back key gives.</summary>
public class RivalModeTutorial : Behaviour
{
    // The first name is spelled as the alert's button is bound.
    public virtual void Tutorail_OnSkipAlert1_NoBtnClick() { }

    public virtual void Tutorial_OnSkipAlert2_OKBtnClick() { }
}
