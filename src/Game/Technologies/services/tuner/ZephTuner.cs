/*
 * Keeps one set chosen out of TunerDB; the list, the chosen position and the chosen set are fields
 * that the loading, switching and debug code share. Init reads the bundled text resource and
 * selects from it, SwitchSet steps round the list, and both end in Select, which writes the choice
 * to the analytics record. GetSheetValue builds the address and starts the ReadSheet routine,
 * which replaces the list once an answer has been parsed in full. Init has to run before
 * GetSheetValue, because it fills the spreadsheetId that goes into the address.
 */
using System.Collections;
using System.Text.Json;
using Spinhaven.Engine;
using Spinhaven.Engine.Net;
using Spinhaven.Engine.Serialization;
using Spinhaven.Engine.UI;

/// <summary>
/// A/B tuning: holds a list of parameter sets, selects one per install and records the choice in the analytics
/// record; the list can be replaced by one read from a spreadsheet cell. The service's key travels in the request
/// address, so that address is never logged or shown.
/// </summary>
public class ZephTuner : BasePlugin, IZephTuner
{
    public const string TunerResourceName = "TunerDB";
    public const string OutOfRange = "SelectSet : Out of range.";
    public const string SheetPath = "/v4/spreadsheets/{0}/values/{1}";

    /// <summary>
    /// Passed by reference to LogRefusal, so its state carries over from one refused GetSheetValue
    /// to the next.
    /// </summary>
    private bool m_saidNoAddress;

    /// <summary>The spreadsheet service's answer, reduced to its one cell.</summary>
    public class Spreadsheet
    {
        public string range = "";
        public string majorDimension = "";
        /// <summary>
        /// Declared as a string although the service sends nested arrays: Clean strips the double
        /// brackets first, so the cell's quoted text can be read straight into it.
        /// </summary>
        public string values = "";
    }

    public TunerDB TunerDB { get; private set; } = new();
    /// <summary>
    /// Null until Select has run once. A new list that lacks the recorded position leaves the
    /// earlier set here.
    /// </summary>
    public ABSet? selectedABSet { get; private set; }
    public ZephTunerDelegate? OnTunerLoadedDelegate { get; set; }
    public ZephTunerDelegate? OnSetSwitchDelegate { get; set; }
    /// <summary>
    /// Stays 0 when analytics is off, so Init then picks the first set.
    /// </summary>
    public int tunerSelectedSetOrder;
    public string spreadsheetId { get; private set; } = "";
    public string range = "B6";
    /// <summary>
    /// Contains the key once built; Hidden also needs it to mask the address in error texts.
    /// </summary>
    public string url = "";
    public string jsonStr = "";
    public Spreadsheet? spreadsheet;
    public Text? nowSetText;

    /// <summary>The service's key, from the settings file; never stored or logged.</summary>
    public string apiKey => ZephSettings.Get(ZephSettings.ZephTunerApiKey);

    private static bool AnalyticsOn => ZephKey.EnableZephAnalytics;
    /// <summary>
    /// Fetched anew at each use, and read only after AnalyticsOn has been checked.
    /// </summary>
    private static AnalyticsAutoDB Record => TechMgr.Datastore.GetModel<AnalyticsAutoDB>();

    public override void Init()
    {
        // A missing or unreadable resource leaves the empty starting list, so the SelectSet below
        // logs its warning and selects nothing.
        var text = Resources.LoadText(TunerResourceName);
        if (text == null) Log.Error("[ZephTuner] The text resource " + TunerResourceName + " is missing");
        else if (TryRead(text, out var db)) TunerDB = db;
        else Log.Error("[ZephTuner] The text resource " + TunerResourceName + " cannot be read");
        if (AnalyticsOn) tunerSelectedSetOrder = Record.tunerSelectedSetOrder;
        SelectSet(tunerSelectedSetOrder);
        spreadsheetId = ZephSettings.Get(ZephSettings.ZephTunerDocumentId);
    }

    public void SelectSet(int setOrder)
    {
        // With three sets, 0 to 2 select directly, 3 warns and keeps the current choice, and a
        // negative order draws one.
        var count = TunerDB.ABSet.Count;
        if (count == 0 || setOrder >= count)
        {
            Log.Warning(OutOfRange);
            return;
        }
        // A fresh analytics record holds -1: the install draws its set once.
        if (setOrder < 0) setOrder = GameRandom.Range(0, count);
        Select(setOrder);
    }

    public void SwitchSet(bool isNext)
    {
        if (AnalyticsOn) tunerSelectedSetOrder = Record.tunerSelectedSetOrder;
        var count = TunerDB.ABSet.Count;
        if (count == 0)
        {
            Log.Warning(OutOfRange);
            return;
        }
        // With three sets, next from 2 wraps to 0 and previous from 0 wraps to 2. A position
        // outside the list, such as -1, enters at the near end: next gives 0, previous gives 2.
        var position = tunerSelectedSetOrder;
        if (position < 0 || position >= count) position = isNext ? 0 : count - 1;
        else if (isNext) position = position + 1 < count ? position + 1 : 0;
        else position = position > 0 ? position - 1 : count - 1;
        Select(position);
        OnSetSwitchDelegate?.Invoke();
    }

    /// <summary>
    /// Indexes without a check, so callers must pass a position inside the list.
    /// </summary>
    private void Select(int position)
    {
        selectedABSet = TunerDB.ABSet[position];
        tunerSelectedSetOrder = position;
        if (!AnalyticsOn) return;
        var record = Record;
        record.tunerSelectedSetOrder = position;
        record.tunerSelectedDifficultyLevel = selectedABSet.difficultyLevel;
    }

    public void GetSheetValue()
    {
        url = SheetUrl();
        // Stopping by name first keeps a repeated call from leaving two reads running that would
        // both replace the list.
        StopRoutine(nameof(ReadSheet));
        StartRoutine(nameof(ReadSheet));
    }

    private string SheetUrl()
    {
        // SheetPath begins with a slash, so trailing ones are trimmed here. Without a host the
        // address is empty, and ReadSheet puts it to the credentials check like any other.
        var host = ZephSettings.Get(ZephSettings.ZephTunerUrl).TrimEnd('/');
        if (host.Length == 0) return "";
        var path = string.Format(SheetPath, Uri.EscapeDataString(spreadsheetId), Uri.EscapeDataString(range));
        return host + path + "?key=" + Uri.EscapeDataString(apiKey);
    }

    private IEnumerator ReadSheet()
    {
        // Checked before the request is created, so a refused address is not contacted.
        if (!ZephSecureUrl.MayCarryCredentials(url))
        {
            ZephSecureUrl.LogRefusal("[ZephTuner] GetSheetValue refused: ", url, ref m_saidNoAddress);
            yield break;
        }
        // The key travels in the address.
        using var request = WebRequest.Get(url);
        request.CarriesCredentials = true;
        yield return request.Send();
        if (!string.IsNullOrEmpty(request.Error))
        {
            Log.Error("[ZephTuner] GetSheetValue failed: " + Hidden(request.Error));
            yield break;
        }
        // Clean works on the whole answer, the cell's own text included: a set named "Easy Mode"
        // arrives as "EasyMode".
        jsonStr = Clean(request.Text);
        if (!TryReadSheet(jsonStr, out var sheet, out var db))
        {
            Log.Error("[ZephTuner] GetSheetValue: the answer cannot be read as a tuner list; the list in use is kept");
            yield break;
        }
        spreadsheet = sheet;
        TunerDB = db;
        // The recorded position is kept across lists: a recorded 4 selects the fifth set, or just
        // warns if the new list has three. Without analytics the first set is taken.
        if (AnalyticsOn)
        {
            var position = Record.tunerSelectedSetOrder;
            if (position >= 0 && position < db.ABSet.Count) Select(position);
            else Log.Warning(OutOfRange);
        }
        else if (db.ABSet.Count > 0) Select(0);
        else Log.Warning(OutOfRange);
        OnTunerLoadedDelegate?.Invoke();
    }

    /// <summary>Takes out line breaks, blanks and the double brackets around the one cell, leaving its text as "values".</summary>
    public static string Clean(string answer) =>
        answer.Replace("\r", "").Replace("\n", "").Replace(" ", "").Replace("[[", "").Replace("]]", "");

    /// <summary>
    /// Parses twice: the answer is JSON whose cell text is itself the JSON of a TunerDB. Either
    /// step failing gives false.
    /// </summary>
    private static bool TryReadSheet(string json, out Spreadsheet sheet, out TunerDB db)
    {
        sheet = new Spreadsheet();
        db = new TunerDB();
        try
        {
            // A null result becomes a JsonException, so the catch below handles it like malformed
            // text.
            sheet = JsonMapper.FromJson<Spreadsheet>(json) ?? throw new JsonException("empty answer");
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException)
        {
            return false;
        }
        return TryRead(sheet.values ?? "", out db);
    }

    private static bool TryRead(string json, out TunerDB db)
    {
        db = new TunerDB();
        try
        {
            var read = JsonMapper.FromJson<TunerDB>(json);
            if (read == null) return false;
            // An explicit null in the JSON overrides the field initialisers, so the list here and
            // the strings below are filled again.
            read.ABSet ??= new List<ABSet>();
            // 128 sets pass and 129 are refused. One null entry refuses the whole list, so later
            // code can use entries without null checks.
            if (read.ABSet.Count > TunerDB.MaxSets || read.ABSet.Any(s => s == null)) return false;
            foreach (var set in read.ABSet)
            {
                set.name ??= "";
                set.difficultyLevel ??= "";
                set.description ??= "";
            }
            // Assigned last, so a refused text hands back the empty list and not a half-checked
            // one.
            db = read;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException)
        {
            return false;
        }
    }

    // The platform's error text may quote the address, and with it the key.
    private string Hidden(string text)
    {
        // The whole address goes first, while it still matches; then the key is masked both raw
        // and escaped, as "a+b" appears in an address as "a%2Bb". The length checks matter because
        // Replace throws on an empty search text.
        if (url.Length > 0) text = text.Replace(url, "<tuner address>");
        var key = apiKey;
        if (key.Length > 0)
        {
            text = text.Replace(key, "***");
            var escaped = Uri.EscapeDataString(key);
            if (escaped != key) text = text.Replace(escaped, "***");
        }
        return text;
    }

    public override void _RegisterBackdoor()
    {
        if (!ZephKey.EnableAllTech || !ZephKey.EnableZephTuner) return;
        var backdoor = TechMgr.Backdoor;
        backdoor.AddTitle("[ ZephTuner ]");
        // The button does nothing when pressed; it serves as a label whose text ShowNowSet
        // updates.
        nowSetText = backdoor.AddButtonAndGetText(NowSetLabel(), () => { });
        backdoor.AddButton("Get Sheet Value", GetSheetValue);
        backdoor.AddButton("Next Set", () =>
        {
            SwitchSet(true);
            ShowNowSet();
        });
        backdoor.AddButton("Prev Set", () =>
        {
            SwitchSet(false);
            ShowNowSet();
        });
    }

    private string NowSetLabel() => "Now Set: " + selectedABSet?.name + ", Lv: " + selectedABSet?.difficultyLevel;

    private void ShowNowSet()
    {
        // The label is null until _RegisterBackdoor has got past its switches.
        if (nowSetText != null) nowSetText.Value = NowSetLabel();
    }
}
