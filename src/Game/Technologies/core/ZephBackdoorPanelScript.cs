/*
 * Builds the debug panel from row templates and groups the rows into folding sections.
 * Registration order decides the layout: AddTitle makes its title the current one, and the rows
 * added after it start hidden and join that title's m_objs, which a tap on the title flips.
 * Buttons and input fields put an acknowledgement on the status line before they run their
 * handler. Show opens the view and prints the address for a browser; Hide closes it and then tells
 * TechMgr.Backdoor.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

/// <summary>The debug panel's list of folding sections and its status line; it builds the rows its owners register.</summary>
public class ZephBackdoorPanelScript : Behaviour
{
    public delegate void OnClickEvent();

    public delegate void OnEndEditEvent(string text);

    public const int WebPort = 8888;

    public Canvas canvas = null!;
    public Transform contentPanel = null!;
    public GameObject view = null!;
    public Text statusText = null!;
    public ZephBackdoorTitleScript? m_currTitle;

    public override void Start()
    {
        var scaler = canvas.GetComponent<CanvasScaler>();
        if (scaler == null) return;
        scaler.ReferenceResolution = ZephKey.CanvasSize;
        canvas.Fit();
    }

    public void AddTitle(string label)
    {
        // Added while the previous title is still current, so this gap folds with the section
        // above; before the first title it stays visible.
        AddSpacing();
        var row = Row("ZephBackdoorTitle");
        var caption = row.GetComponentInChildren<Text>(true);
        if (caption != null) caption.Value = label;
        m_currTitle = row.GetComponent<ZephBackdoorTitleScript>();
    }

    public void AddSpacing()
    {
        var row = Row("ZephBackdoorSpacing");
        if (m_currTitle != null) Fold(row);
    }

    public void AddButton(string label, OnClickEvent handler) => AddButtonAndGetText(label, handler);

    /// <summary>
    /// Returns the caption so that the caller can reword the button later; null when the template
    /// holds no Text.
    /// </summary>
    public Text? AddButtonAndGetText(string label, OnClickEvent handler)
    {
        var row = Row("ZephBackdoorButton");
        var caption = row.GetComponentInChildren<Text>(true);
        if (caption != null) caption.Value = label;
        row.GetComponent<Button>()?.OnClick.AddListener(() =>
        {
            // Acknowledged first, so a status set by the handler comes after "Command Sent" and is
            // not overwritten by it.
            Acknowledge();
            handler();
        });
        Fold(row);
        return caption;
    }

    public void AddInputField(string placeholderStr, string defaultText, OnEndEditEvent handler)
    {
        var row = Row("ZephBackdoorInputField");
        var placeholder = row.Transform.Find("Placeholder")?.GameObject.GetComponent<Text>();
        if (placeholder != null) placeholder.Value = placeholderStr;
        var field = row.GetComponent<InputField>();
        if (field != null)
        {
            field.Text = defaultText;
            field.OnEndEdit.AddListener(text =>
            {
                Acknowledge();
                handler(text);
            });
        }
        Fold(row);
    }

    // The status line is cleared without touching the timer, then "Command Sent" restarts it.
    private void Acknowledge()
    {
        statusText.Value = "";
        TechMgr.Backdoor.SetStatus("Command Sent");
    }

    private GameObject Row(string template)
    {
        var prefab = Resources.Load(template) ?? throw new InvalidOperationException("Missing template " + template);
        return prefab.Instantiate(contentPanel);
    }

    private void Fold(GameObject row)
    {
        // Rows added before any title belong to no section and stay visible, since nothing could
        // unfold them.
        if (m_currTitle == null) return;
        row.SetActive(false);
        m_currTitle.m_objs.Add(row);
    }

    public void Show()
    {
        view.SetActive(true);
        statusText.Value = "Open http://" + FirstIPv4() + ":" + WebPort + " in a desktop browser";
    }

    public void Hide()
    {
        view.SetActive(false);
        TechMgr.Backdoor.RaiseHide();
    }

    internal static string FirstIPv4()
    {
        try
        {
            // Takes the first IPv4 entry in the order the resolver lists them, so a device with
            // several networks may show any one of them.
            foreach (var address in Dns.GetHostEntry(Dns.GetHostName()).AddressList)
                if (address.AddressFamily == AddressFamily.InterNetwork) return address.ToString();
        }
        catch (Exception ex) when (ex is SocketException or ArgumentException)
        {
            // No address to offer; the line says so by leaving it empty.
        }
        return "";
    }
}
