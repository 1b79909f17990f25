using Spinhaven.Engine.UI;

/// <summary>The demo's result page: the reveal fades the page's own picture and brings its buttons to full strength sooner.</summary>
public class DemoResultPage : ResultPageBase
{
    protected override Graphic? RevealBackground => MainObj?.GetComponent<Image>();

    // Twice full strength: the buttons are opaque halfway through their fade. Their shadows fade to 1.
    protected override float ButtonRevealAlpha => 2f;
}
