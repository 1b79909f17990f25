/*
 * Leads from a touch gesture to a debug panel in stages. EnableKnob starts KnobGetInput, which
 * checks the touches each frame; a fitting gesture starts KnobTimer, which shows the knob or, if
 * it is already up, calls TryToOpenBackdoor. That opens the panel when the stored permission is
 * set and otherwise sends a typed password to the server, storing the permission on success.
 * ShowBackdoor builds the panel on first use and raises the authorised event, the moment at which
 * owners add their rows.
 */
using System.Collections;
using Spinhaven.Engine;
using Spinhaven.Engine.Net;
using Spinhaven.Engine.Storage;
using Spinhaven.Engine.UI;

public delegate void OnBackdoorAuthorizedDelegate();
public delegate void OnBackdoorShowDelegate();
public delegate void OnBackdoorHideDelegate();

/// <summary>
/// The hidden debug panel: the knob a two-finger gesture brings up, the password check against the kit server,
/// and the registration interface every owner adds its section through while the panel is first built.
/// </summary>
public class ZephBackdoor : BasePlugin, IZephBackdoor
{
    public const string KnobName = "ZephBackdoorKnob";
    public const string PanelTemplate = "ZephBackdoorPanel";
    public const string AuthenticatePath = "/backdoor/authenticate";

    /// <summary>Fingers must land right of this share of the screen width.</summary>
    public const float GestureEdge = 0.75f;

    public ZephBackdoorKnobScript? knobScript;
    /// <summary>
    /// Counts the ticks of KnobTimer while the gesture is held; ResetCount sets it back to 0.
    /// </summary>
    public float knobPointTimer;

    private ZephBackdoorDb? m_db;
    private GameObject? m_panel;
    private ZephBackdoorPanelScript? m_panelScript;

    public event OnBackdoorAuthorizedDelegate? onBackdoorAuthorizedDelegate;
    public event OnBackdoorShowDelegate? onBackdoorShowDelegate;
    public event OnBackdoorHideDelegate? onBackdoorHideDelegate;

    /// <summary>
    /// C# lets an event be read as a delegate only inside its own class, so these members hand the
    /// current handlers to users of the interface. Subscribing goes through the public events
    /// above.
    /// </summary>
    OnBackdoorAuthorizedDelegate? IZephBackdoor.onBackdoorAuthorizedDelegate => onBackdoorAuthorizedDelegate;
    OnBackdoorShowDelegate? IZephBackdoor.onBackdoorShowDelegate => onBackdoorShowDelegate;
    OnBackdoorHideDelegate? IZephBackdoor.onBackdoorHideDelegate => onBackdoorHideDelegate;

    /// <summary>The panel's rows, once it has been opened.</summary>
    public ZephBackdoorPanelScript? PanelScript => m_panelScript;

    public bool IsPanelShown => m_panelScript != null && m_panelScript.view.ActiveSelf;

    /// <summary>
    /// Loads the record on first use, then returns the same object. An older record is raised one
    /// version at a time and saved after each step: from 0 to 2 the loop runs twice, and the old
    /// key is consulted only on the first pass. Needs TechMgr.Datastore, so it must not be read
    /// before that plugin exists.
    /// </summary>
    public ZephBackdoorDb Db
    {
        get
        {
            if (m_db != null) return m_db;
            m_db = TechMgr.Datastore.GetModel<ZephBackdoorDb>();
            while (m_db.dbSchemaVersion < m_db.AppDbSchemaVersion)
            {
                // Version 0 is a fresh record or one from before it existed: the older flag still counts.
                if (m_db.dbSchemaVersion == 0 && KeyValueStore.GetInt("backdoorAllowed", 0) != 0) m_db.backdoorAllowed = true;
                m_db.dbSchemaVersion++;
                TechMgr.Datastore.SaveModelToDisk<ZephBackdoorDb>();
            }
            return m_db;
        }
    }

    /// <summary>
    /// Prefers a knob already in the scene and otherwise instantiates the template under this
    /// plugin. When neither gives a knob script, knobScript stays null, which the knob methods
    /// accept by doing nothing.
    /// </summary>
    public override void Init()
    {
        var knob = GameObject.Find(KnobName);
        if (knob == null || knob.IsDestroyed) knob = Resources.Load(KnobName)?.Instantiate(Transform);
        knobScript = knob?.GetComponentInChildren<ZephBackdoorKnobScript>(true);
        if (knobScript == null)
        {
            Log.Error("ZephBackdoor Init() failed.\nPlease put the " + KnobName + " template into the game scene.");
            return;
        }
        __HideKnob();
    }

    // ---- knob

    public void SetKnobPosition(BackdoorKnobPosition position) => knobScript?.SetPosition(position);

    public void SetKnobTextColor(Color color)
    {
        if (knobScript != null) knobScript.text.Color = color;
    }

    public bool IsKnobShown => knobScript != null && knobScript.IsShown;

    public void __ShowKnob() => knobScript?.Show();

    public void __HideKnob() => knobScript?.Hide();

    public void EnableKnob()
    {
        // Stopping by name first keeps a single polling routine running however often EnableKnob
        // is called.
        StopRoutine(nameof(KnobGetInput));
        StartRoutine(nameof(KnobGetInput));
    }

    public void DisableKnob()
    {
        StopRoutine(nameof(KnobGetInput));
        __HideKnob();
    }

    private IEnumerator KnobGetInput()
    {
        while (true)
        {
            LookAtTouches();
            yield return null;
        }
    }

    /// <summary>
    /// Starts the timer when one of the first two touches begins while both lie beyond the edge: on
    /// a screen 1000 wide, X must be above 750, and 750 itself fails. A touch that ends, or begins
    /// with either finger outside, clears the count. Positions are checked only when a touch
    /// begins, so sliding afterwards does not matter.
    /// </summary>
    private void LookAtTouches()
    {
        if (ZephPlatform.IsEditor || Input.TouchCount < 2) return;
        var edge = Screen.Width * GestureEdge;
        for (var i = 0; i < 2; i++)
        {
            var phase = Input.GetTouch(i).Phase;
            if (phase == TouchPhase.Ended)
            {
                ResetCount();
                return;
            }
            if (phase != TouchPhase.Began) continue;
            if (Input.GetTouch(0).Position.X <= edge || Input.GetTouch(1).Position.X <= edge)
            {
                ResetCount();
                return;
            }
            StartRoutine(nameof(KnobTimer));
        }
    }

    private void ResetCount()
    {
        StopRoutine(nameof(KnobTimer));
        knobPointTimer = 0;
    }

    /// <summary>
    /// Ticks once a second until it acts or ResetCount stops it. In development mode or the editor
    /// the first tick toggles the knob and, when showing it, also stores the permission and opens
    /// the panel. Elsewhere the count must reach 3, which shows a hidden knob or, with the knob
    /// already up, moves on to authorisation.
    /// </summary>
    private IEnumerator KnobTimer()
    {
        while (true)
        {
            yield return Wait.Seconds(1);
            knobPointTimer += 1;
            if (ZephKey.IsDevMode || ZephPlatform.IsEditor)
            {
                if (knobPointTimer < 1) continue;
                knobPointTimer = 0;
                if (IsKnobShown)
                {
                    __HideKnob();
                }
                else
                {
                    __ShowKnob();
                    Db.backdoorAllowed = true;
                    TechMgr.Datastore.SaveModelToDisk<ZephBackdoorDb>();
                    StartRoutine(ShowBackdoor());
                }
                yield break;
            }
            if (knobPointTimer < 3) continue;
            // Left at 2 and not 0, so a timer started before the next ResetCount acts on its first
            // tick.
            knobPointTimer = 2;
            if (IsKnobShown) TryToOpenBackdoor();
            else __ShowKnob();
            yield break;
        }
    }

    // ---- authorisation

    public void TryToOpenBackdoor()
    {
        // The flag is saved to disk, so one accepted password also serves later sessions, with no
        // further server request.
        if (Db.backdoorAllowed)
        {
            StartRoutine(ShowBackdoor());
            return;
        }
        OpenPasswordKeyboard("", OnKeyboardDone);
    }

    private static void OpenPasswordKeyboard(string text, ZephNativeHelper.OnKeyboardDoneEvent done) =>
        TechMgr.NativeHelper.OpenKeyboard(text, done, KeyboardType.Default, autocorrection: true, multiline: false, secure: true,
            alert: false, textPlaceholder: "");

    /// <summary>
    /// Null or empty text ends the attempt here without a request.
    /// </summary>
    public void OnKeyboardDone(string text)
    {
        if (!string.IsNullOrEmpty(text)) StartRoutine(AuthenicateWithServer(text));
    }

    private IEnumerator AuthenicateWithServer(string password)
    {
        var url = ZephKey.ZephServerApiPath + AuthenticatePath;
        if (LogEnabled)
            Log.Info("In ZephBackdoor.AuthenicateWithServer () :: Check password with ZEPHSERVER ... [ START ]\n" + url);
        using var request = ZephServer.Post(AuthenticatePath, ("password", password));
        yield return request.Send();

        // A failed request changes neither the stored permission nor the knob, so the user can
        // simply try again.
        if (!string.IsNullOrEmpty(request.Error))
        {
            if (LogEnabled) Log.Warning("In ZephBackdoor.AuthenicateWithZephServer - www.error = " + request.Error);
            yield break;
        }
        var answer = request.Text ?? "";
        // The whole answer must be the word: "unsuccessful" contains it and must not unlock the panel.
        if (IsSuccess(answer))
        {
            Db.backdoorAllowed = true;
            TechMgr.Datastore.SaveModelToDisk<ZephBackdoorDb>();
        }
        else if (knobScript != null)
        {
            // The marks pile up on the knob, one for each refusal: "~" when the server reports a
            // failed password, "x" for other answers. Hiding the knob means the gesture has to
            // bring it up again.
            knobScript.text.Value += answer.Contains("password failed", StringComparison.Ordinal) ? " ~" : " x";
            __HideKnob();
        }
        if (LogEnabled)
            Log.Info("In ZephBackdoor.AuthenicateWithServer () :: Check password with ZEPHSERVER ... SUCCESS [ DONE ], Server Response: " + answer);
        // Looks at the stored flag and not at this answer, so a refusal in the panel's api test
        // leaves a permission granted earlier in force.
        if (Db.backdoorAllowed) StartRoutine(ShowBackdoor());
    }

    /// <summary>
    /// Surrounding spaces and letter case are ignored: " Success " passes, "success: ok" does not.
    /// </summary>
    internal static bool IsSuccess(string answer) => string.Equals(answer.Trim(), "success", StringComparison.OrdinalIgnoreCase);

    // ---- panel

    private IEnumerator ShowBackdoor()
    {
        // The panel is built once and then reused. m_panelScript has to be set before the event is
        // raised, since the Add methods drop their rows without it; a handler subscribed after the
        // first opening therefore never gets to add any.
        if (m_panel == null)
        {
            var prefab = Resources.Load(PanelTemplate) ?? throw new InvalidOperationException("Missing template " + PanelTemplate);
            m_panel = prefab.Instantiate(Transform);
            m_panelScript = m_panel.GetComponentInChildren<ZephBackdoorPanelScript>(true);
            onBackdoorAuthorizedDelegate?.Invoke();
            // The list ends in an empty, folded section so the last real rows can scroll clear of the status line.
            AddTitle("");
            for (var i = 0; i < 10; i++) AddSpacing();
        }
        onBackdoorShowDelegate?.Invoke();
        m_panelScript?.Show();
        TechMgr.Datastore.GetModel<ZephStatsDb>().hasOpenedBackdoor = true;
        TechMgr.Datastore.SaveModelToDisk<ZephStatsDb>();
        yield return null;
    }

    /// <summary>
    /// Gives other classes in the assembly a way to raise the hide event, which C# permits only
    /// from inside the declaring class.
    /// </summary>
    internal void RaiseHide() => onBackdoorHideDelegate?.Invoke();

    /// <summary>
    /// Until the panel exists, this and the other Add methods silently do nothing, so owners must
    /// call them from the authorised event or _RegisterBackdoor.
    /// </summary>
    public void AddTitle(string label) => m_panelScript?.AddTitle(label);

    public void AddSpacing() => m_panelScript?.AddSpacing();

    public void AddButton(string label, ZephBackdoorPanelScript.OnClickEvent handler) => m_panelScript?.AddButton(label, handler);

    /// <summary>
    /// Returns null while there is no panel, so a caller that keeps the text for later updates has
    /// to test it.
    /// </summary>
    public Text? AddButtonAndGetText(string label, ZephBackdoorPanelScript.OnClickEvent handler) =>
        m_panelScript?.AddButtonAndGetText(label, handler);

    public void AddInputField(string placeholderStr, string defaultText, ZephBackdoorPanelScript.OnEndEditEvent handler) =>
        m_panelScript?.AddInputField(placeholderStr, defaultText, handler);

    public void SetStatus(string text)
    {
        if (m_panelScript == null) return;
        m_panelScript.statusText.Value = text;
        // Restarts the four seconds for the new text. Otherwise a message set 3 seconds after
        // another would be wiped by the first one's timer after a single second.
        StopRoutine(nameof(ClearStatus));
        StartRoutine(nameof(ClearStatus));
    }

    private IEnumerator ClearStatus()
    {
        yield return Wait.Seconds(4);
        if (m_panelScript != null) m_panelScript.statusText.Value = "";
    }

    public override void _RegisterBackdoor()
    {
        AddTitle("[ ZephBackdoor ]");
        AddLogSwitchButton(this, "Backdoor");
        AddButton("backdoor api test", () =>
        {
            // Any entry goes to the server here, an empty one too, so the refusal can be seen; a cancelled keyboard sends nothing.
            KeyboardSession? keyboard = null;
            // The handler captures the variable, not its value, and so sees the session assigned
            // after this call returns. Were it to run during the call, keyboard would still be
            // null and nothing would be sent.
            OpenPasswordKeyboard(DevelopmentPassword(), text =>
            {
                if (keyboard?.Status == KeyboardStatus.Done) StartRoutine(AuthenicateWithServer(text ?? ""));
            });
            keyboard = Keyboard.Current;
        });
        AddSpacing();
    }

    // Only development builds prefill the password, from the settings file; it is never logged.
    private static string DevelopmentPassword() =>
        ZephKey.IsDevMode || ZephPlatform.IsEditor ? ZephSettings.Get(ZephSettings.DevelopmentPassword) : "";
}
