namespace Spinhaven.Engine.UI;

/// <summary>Fades and gates everything under it: alpha multiplies, and it can stop touches or interaction.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
