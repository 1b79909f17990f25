using Spinhaven.Engine.UI;

/// <summary>The demo's result page: the reveal fades the page's own picture.</summary>
public class DemoResultPage : ResultPageBase
{
    protected override Graphic? RevealBackground => MainObj?.GetComponent<Image>();
}
