/*
 * Sends a player's key and value texts to a server and reads them back, with limits checked on the
 * device first. Each public data call tests the switches, then any limits, then creates a Request
 * under this plugin's own transform and posts it. A refusal calls the callback before the method
 * returns; a server reply calls it later from the request's routine. Keys get the product prefix
 * on the way out, and a multiple fetch takes it off again. Util supplies the limits and the text
 * forms.
 */
using System.Collections;
using Spinhaven.Engine;

namespace NZephCloudData;

/// <summary>
/// Stores and fetches a player's text values on the kit server, one or up to 100 at a time. Every call ends in one
/// callback with an error word, empty on success.
/// </summary>
public class ZephCloudData : BasePlugin, IZephCloudData
{
    public const string PutUserDataApi = ZephServer.CloudDataPutPath;
    public const string GetUserDataApi = ZephServer.CloudDataGetPath;
    public const string PutMultipleUserDataApi = ZephServer.CloudDataPutMultiplePath;
    public const string GetMultipleUserDataApi = ZephServer.CloudDataGetMultiplePath;

    public const string TechNotEnable = "TechNotEnable";
    public const string DataTooLarge = "DataTooLarge";
    public const string TooMuchData = "TooMuchData";

    private static bool IsEnabled => ZephKey.EnableAllTech && ZephKey.EnableZephCloudData;

    // The current key and value of the debug section's keyboards.
    private string m_backdoorKey = "key";
    private string m_backdoorValue = "value";

    public override void Init() { }

    public void PutUserData(string key, string data, PutUserDataDelegate? del)
    {
        if (!IsEnabled)
        {
            del?.Invoke(TechNotEnable);
            return;
        }
        // Counts characters, not bytes: 1,000,000 pass, 1,000,001 are refused. Null passes and is
        // stored as empty text.
        if (Util.IsValueTooLarge(data))
        {
            del?.Invoke(DataTooLarge);
            return;
        }
        Request.Create(Transform, Util.StoredKey(key), data ?? "").Post(PutUserDataApi, (error, text) => del?.Invoke(ErrorWord(error, text)));
    }

    public void GetUserData(string key, GetUserDataDelegate? del)
    {
        if (!IsEnabled)
        {
            del?.Invoke(TechNotEnable, "");
            return;
        }
        // A fetch uses the same two-field form as a store, with the value left empty.
        Request.Create(Transform, Util.StoredKey(key), "").Post(GetUserDataApi, (error, text) =>
        {
            // The whole reply body is the value. On an error the body is only searched for the
            // not-found text, which separates DataNotFound from HttpFail.
            if (string.IsNullOrEmpty(error)) del?.Invoke("", text);
            else del?.Invoke(Util.ToCapitalError(text), "");
        });
    }

    public void PutMultipleUserData(Dictionary<string, string> data, PutMultipleUserDataDelegate? del)
    {
        if (!IsEnabled)
        {
            del?.Invoke(TechNotEnable);
            return;
        }
        data ??= new Dictionary<string, string>();
        // One value that is too long refuses the whole batch before anything is sent. This check
        // comes before the count, so a batch failing both reports DataTooLarge.
        foreach (var value in data.Values)
        {
            if (!Util.IsValueTooLarge(value)) continue;
            del?.Invoke(DataTooLarge);
            return;
        }
        // 100 entries pass, 101 are refused; an empty batch is still sent.
        if (data.Count > Util.MaxEntries)
        {
            del?.Invoke(TooMuchData);
            return;
        }
        // All entries travel as one JSON array in a single form field, with null values turned
        // into empty text.
        var json = Util.ToJson(data.Select(e => new KeyValuePair<string, string>(Util.StoredKey(e.Key), e.Value ?? "")));
        Request.Create(Transform, json).Post(PutMultipleUserDataApi, (error, text) => del?.Invoke(ErrorWord(error, text)));
    }

    public void GetMultipleUserData(List<string> keys, GetMultipleUserDataDelegate? del)
    {
        if (!IsEnabled)
        {
            if (LogEnabled) Log.Info("ZephCloudData.GetMultipleUserData() ZephKey.EnableAllTech or ZephKey.EnableZephCloudData false");
            del?.Invoke(TechNotEnable, null);
            return;
        }
        keys ??= new List<string>();
        // Same limit as a batch store; null keys count as an empty list, which is still sent.
        if (keys.Count > Util.MaxEntries)
        {
            del?.Invoke(TooMuchData, null);
            return;
        }
        Request.Create(Transform, Util.ToJson(keys.Select(Util.StoredKey))).Post(GetMultipleUserDataApi, (error, text) =>
        {
            // Keys come back without the product prefix. A body without a readable result set is
            // still a success, with an empty dictionary.
            if (string.IsNullOrEmpty(error)) del?.Invoke("", Util.ReadResultSet(text));
            else del?.Invoke(Util.ToCapitalError(text), null);
        });
    }

    // An exchange without a transport error is a success, whatever its body says.
    private static string ErrorWord(string error, string body) => string.IsNullOrEmpty(error) ? "" : Util.ToCapitalError(body);

    public override void _RegisterBackdoor()
    {
        if (!IsEnabled) return;
        var backdoor = TechMgr.Backdoor;
        backdoor.AddTitle("[ ZephCloudData ]");
        AddLogSwitchButton(backdoor, "ZephCloudData");
        backdoor.AddButton("Put Data to Server", () => AskKeyThen(key =>
        {
            m_backdoorKey = key;
            StartRoutine(AskValueAndPut());
        }));
        backdoor.AddButton("Get Data from Server", () => AskKeyThen(key =>
        {
            m_backdoorKey = key;
            GetUserData(m_backdoorKey, LogGet);
        }));
        backdoor.AddButton("Get Data from Server (not find)", () => GetUserData("9547", LogGet));
        backdoor.AddButton("Put Multiple Data from Server", () =>
            PutMultipleUserData(new Dictionary<string, string> { ["key2"] = "319", ["key"] = "Hello Corwin !!" }, error =>
                Log.Info(error.Length == 0
                    ? "[ZephCloudData] Put Multiple Data to Server Complete"
                    : "[ZephCloudData] Put Multiple Data to Server error: " + error)));
        // Asks for four keys, of which key2 and key are the ones the button above stores.
        backdoor.AddButton("Get Multiple Data from Server", () =>
            GetMultipleUserData(new List<string> { "key4", "key2", "key3", "key" }, (error, data) =>
            {
                if (error.Length != 0)
                {
                    Log.Info("[ZephCloudData] Get Multiple Data From Server error : " + error);
                    return;
                }
                Log.Info("[ZephCloudData] Get Multiple Data From Server Complete");
                if (data == null || data.Count == 0)
                {
                    Log.Info("data null");
                    return;
                }
                foreach (var (key, value) in data) Log.Info("[ZephCloudData] G.M.D. key: " + key + " data: " + value);
            }));
    }

    // A cancelled keyboard leaves the key and value as they were and sends nothing.
    private void AskKeyThen(ZephNativeHelper.OnKeyboardDoneEvent done) => TechMgr.NativeHelper.OpenKeyboardForEntry(m_backdoorKey, done);

    private IEnumerator AskValueAndPut()
    {
        // Runs from the first keyboard's callback, so the second one opens half a second after
        // that answer.
        yield return Wait.Seconds(0.5f);
        TechMgr.NativeHelper.OpenKeyboardForEntry(m_backdoorValue, value =>
        {
            // Remembered so that the next prompt is opened with this value.
            m_backdoorValue = value;
            PutUserData(m_backdoorKey, m_backdoorValue, error => Log.Info(error.Length == 0
                ? "[ZephCloudData] Put Data to Server Complete"
                : "[ZephCloudData] Put Data to Server error : " + error));
        });
    }

    /// <summary>
    /// Shared by both single fetch buttons; an empty error word means success.
    /// </summary>
    private static void LogGet(string error, string data) =>
        Log.Info(error.Length == 0
            ? "[ZephCloudData] Get Data From Server : " + data
            : "[ZephCloudData] Get Data From Server error : " + error);
}
