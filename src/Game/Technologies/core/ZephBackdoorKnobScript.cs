/*
 * Shows the version label and lets its owner place it at a corner or a horizontal middle of the
 * screen. Start fits the canvas to ZephKey.CanvasSize and fills the text once, so ZephKey must
 * hold its final version values by then. Show turns on viewPanel and starts a timer that turns off
 * only the text; Hide turns off the whole viewPanel. IsShown follows viewPanel and so stays true
 * after the text has timed out.
 */
using System.Collections;
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

/// <summary>The small version label in a screen corner that the hidden gesture brings up.</summary>
public class ZephBackdoorKnobScript : Behaviour
{
    public const float LabelSeconds = 10f;

    public Text text = null!;
    public Button knobButton = null!;
    public GameObject viewPanel = null!;
    public Canvas canvas = null!;

    public bool IsShown => viewPanel.ActiveSelf;

    public override void Start()
    {
        var scaler = canvas.GetComponent<CanvasScaler>();
        if (scaler != null)
        {
            scaler.ReferenceResolution = ZephKey.CanvasSize;
            canvas.Fit();
        }
        text.Value = VersionLabel();
    }

    internal static string VersionLabel()
    {
        var label = (ZephKey.IsDevMode ? "[IN DEV] :" : "") + "Spinhaven Engine (not in the editor), App v" + ZephKey.AppVersion
            + "\n" + TechMgr.EngineVersionString;
        if (ZephPlatform.IsAndroid) label += "\nAndroid Build Number: " + ZephKey.AndroidBuildNumber;
        else if (ZephPlatform.IsIOS) label += "\nIOS Build Number: " + ZephKey.IOSBuildNumber;
        return label;
    }

    public void SetPosition(BackdoorKnobPosition position)
    {
        // Points are fractions of the parent with y = 1 at the top: BottomMiddle gives (0.5, 0).
        // The default arm, top right, also takes any value not listed.
        var (point, alignment) = position switch
        {
            BackdoorKnobPosition.TopMiddle => (new Vector2(0.5f, 1), TextAlignment.MiddleCenter),
            BackdoorKnobPosition.TopLeft => (new Vector2(0, 1), TextAlignment.MiddleLeft),
            BackdoorKnobPosition.BottomRight => (new Vector2(1, 0), TextAlignment.MiddleRight),
            BackdoorKnobPosition.BottomMiddle => (new Vector2(0.5f, 0), TextAlignment.MiddleCenter),
            BackdoorKnobPosition.BottomLeft => (new Vector2(0, 0), TextAlignment.MiddleLeft),
            _ => (new Vector2(1, 1), TextAlignment.MiddleRight),
        };
        var t = knobButton.Transform;
        // With the pivot equal to the anchors, a zero offset lays the button's own corner on the
        // same corner of its parent, so the button grows inwards at every position.
        t.AnchorMin = t.AnchorMax = t.Pivot = point;
        t.AnchoredPosition = Vector2.Zero;
        text.Alignment = alignment;
    }

    public void Show()
    {
        viewPanel.SetActive(true);
        StartRoutine(HideKnobButtonText());
    }

    public void Hide() => viewPanel.SetActive(false);

    // Each showing runs its own timer; an earlier one still running hides the label at its own end.
    private IEnumerator HideKnobButtonText()
    {
        text.GameObject.SetActive(true);
        yield return Wait.Seconds(LabelSeconds);
        text.GameObject.SetActive(false);
    }
}
