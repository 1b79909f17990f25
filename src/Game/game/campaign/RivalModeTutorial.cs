using Spinhaven.Engine;

/// <summary>The first-run tutorial. So far only the two skip-alert answers the Back key gives and the hand-over from the match screen.</summary>
public class RivalModeTutorial : Behaviour
{
    public Core? BTCore;
    public TestBridge? Bridge;
    public RivalModeModel? RivalModeModel;
    public RivalModeScene? RivalModeScene;

    /// <summary>Takes the match screen's parts; the tutorial's own steps start from here.</summary>
    public void Init(Core core, TestBridge bridge, RivalModeModel model, RivalModeScene scene)
    {
        BTCore = core;
        Bridge = bridge;
        RivalModeModel = model;
        RivalModeScene = scene;
    }

    // The first name is spelled as the alert's button is bound.
    public virtual void Tutorail_OnSkipAlert1_NoBtnClick() { }

    public virtual void Tutorial_OnSkipAlert2_OKBtnClick() { }
}
