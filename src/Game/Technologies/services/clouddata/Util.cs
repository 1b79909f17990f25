using System.Text.Json;
using System.Text.Json.Nodes;

namespace NZephCloudData;

/// <summary>The wire forms of the cloud-data requests and replies.</summary>
public static class Util
{
    public const int MaxValueLength = 1_000_000;
    public const int MaxEntries = 100;
    public const string DataNotFoundText = "Data could not be found.";

    /// <summary>The key as the server stores it: the product code, a colon and the caller's key.</summary>
    public static string StoredKey(string key) => string.Format("{0}:{1}", ZephKey.Sku, key);

    /// <summary>A JSON array of {"key", "value"} objects, in the given order.</summary>
    public static string ToJson(IEnumerable<KeyValuePair<string, string>> entries)
    {
        var array = new JsonArray();
        foreach (var (key, value) in entries) array.Add(new JsonObject { ["key"] = key, ["value"] = value });
        return array.ToJsonString();
    }

    /// <summary>A JSON array of texts, in the given order.</summary>
    public static string ToJson(IEnumerable<string> keys)
    {
        var array = new JsonArray();
        foreach (var key in keys) array.Add(JsonValue.Create(key));
        return array.ToJsonString();
    }

    public static string ToCapitalError(string body) =>
        !string.IsNullOrEmpty(body) && body.Contains(DataNotFoundText, StringComparison.Ordinal) ? "DataNotFound" : "HttpFail";

    public static bool IsValueTooLarge(string? value) => value != null && value.Length > MaxValueLength;

    /// <summary>
    /// The entries of a multiple fetch's "result_set", the product code and colon taken out of each key; a key listed
    /// twice keeps its later value. Anything else gives an empty dictionary.
    /// </summary>
    public static Dictionary<string, string> ReadResultSet(string body)
    {
        var result = new Dictionary<string, string>();
        JsonNode? root;
        try { root = JsonNode.Parse(body); }
        catch (JsonException) { return result; }
        if (root is not JsonObject obj || obj["result_set"] is not JsonArray set) return result;
        var prefix = ZephKey.Sku + ":";
        foreach (var element in set)
        {
            if (element is not JsonObject entry) continue;
            var key = AsText(entry["key"]);
            if (string.IsNullOrEmpty(key)) continue;
            result[key.Replace(prefix, "", StringComparison.Ordinal)] = AsText(entry["value"]);
        }
        return result;
    }

    private static string AsText(JsonNode? node) =>
        node switch
        {
            null => "",
            JsonValue v when v.TryGetValue<string>(out var s) => s,
            _ => node.ToJsonString(),
        };
}
