/*
 * Raises OnClick for a pointer click only while the button itself and the canvas groups on its
 * ancestors allow it.
 */
namespace Spinhaven.Engine.UI;

public sealed class Button : Behaviour, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();
    public bool Interactable { get; set; } = true;

    /// <summary>Interactable, enabled, and under no canvas group that forbids interaction.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        // Starts at the button's own object, so a group there counts too; disabled groups are
        // passed over.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled && !g.Interactable) return false;
        }
        return true;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
