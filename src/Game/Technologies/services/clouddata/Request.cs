/*
 * Posts one form to the kit server and hands the reply to a callback. A Create overload makes the
 * object and fills its fields, Post keeps the callback and starts the routine, and the routine
 * sends, calls back and then destroys the object. An instance therefore serves one Post, and
 * fields must be added before it.
 */
using System.Collections;
using Spinhaven.Engine;

namespace NZephCloudData;

/// <summary>One cloud-data exchange on a short-lived object of its own, named by its number since launch.</summary>
public class Request : Behaviour
{
    public static int idx;

    public List<KeyValuePair<string, string>> form = new();
    public OnRequestComplete? onRequestComplete;

    public static Request Create(Transform parent)
    {
        // Raised before use, so the first object of a launch is number 1.
        idx++;
        var go = new GameObject("Request" + ZephTechUtil.PadZero(idx, 5), parent);
        return go.AddComponent<Request>();
    }

    public static Request Create(Transform parent, string key, string value)
    {
        var request = Create(parent);
        request.AddField("key", key);
        request.AddField("value", value);
        return request;
    }

    public static Request Create(Transform parent, string jsonStr)
    {
        var request = Create(parent);
        request.AddField("json_str", jsonStr);
        return request;
    }

    public void AddField(string name, string value) => form.Add(new KeyValuePair<string, string>(name, value));

    public void Post(string endpoint, OnRequestComplete? onComplete)
    {
        onRequestComplete = onComplete;
        StartRoutine(PostRoutine(endpoint));
    }

    private IEnumerator PostRoutine(string endpoint)
    {
        using var request = ZephServer.Post(endpoint, form.Select(f => (f.Key, f.Value)).ToArray());
        yield return request.Send();
        var error = request.Error;
        var text = request.Text;
        // Error and text are read out first; if the callback throws, the finally block still
        // destroys the object.
        try
        {
            onRequestComplete?.Invoke(error, text);
        }
        finally
        {
            if (ZephKey.EnableTechLogs) Log.Info(string.Format("[ZephCloudData] {0}: error:{1} text:{2}", GameObject.Name, error, text));
            GameObject.Destroy(GameObject);
        }
    }

    [ResetOnLaunch]
    internal static void Reset() => idx = 0;
}
