using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Spinhaven.Tests.Support;

/// <summary>
/// The kit server's cloud-data and promotion endpoints and the spreadsheet values service on a loopback server,
/// each checking the key the settings file gives the game.
/// </summary>
public static class KitDataServer
{
    public const string PutPath = ZephKey.ZephServerApiBase + "/clound-data/put-user-data";
    public const string GetPath = ZephKey.ZephServerApiBase + "/clound-data/get-user-data";
    public const string PutMultiplePath = ZephKey.ZephServerApiBase + "/clound-data/put-multiple-user-data";
    public const string GetMultiplePath = ZephKey.ZephServerApiBase + "/clound-data/get-multiple-user-data";
    public const string RedeemPath = ZephKey.ZephServerApiBase + "/promotion/redeem";
    public const string NotFound = "Data could not be found.";

    public const string SheetDocumentId = "1AbCdEfGhIjKlMnOpQrStUvWxYz0123456789_-abcd";
    public const string SheetApiKey = "AIzaTunerKey0123456789abcdefghijklmnopq";
    public static string SheetPath => "/v4/spreadsheets/" + SheetDocumentId + "/values/B6";

    /// <summary>Settings for the tuner's spreadsheet service on the server.</summary>
    public static Dictionary<string, string> SheetSettings(LoopbackServer server) => new()
    {
        ["ZephTunerUrl"] = server.BaseUrl,
        ["ZephTunerDocumentId"] = SheetDocumentId,
        ["ZephTunerApiKey"] = SheetApiKey,
    };

    private static LoopbackReply Keyed(RecordedRequest r, Func<LoopbackReply> answer) =>
        r.Header("api_key") == KitServiceServer.ServerApiKey ? answer() : LoopbackReply.WithStatus(401, "Error: bad key");

    /// <summary>A cloud store: puts keep values under the stored keys, gets answer them or the server's not-found text.</summary>
    public static LoopbackServer ServeCloudData(this LoopbackServer server, ConcurrentDictionary<string, string> store)
    {
        server.On(PutPath, r => Keyed(r, () =>
        {
            store[r.Field("key") ?? ""] = r.Field("value") ?? "";
            return LoopbackReply.Ok("{\"result\":\"ok\"}");
        }));
        server.On(GetPath, r => Keyed(r, () => store.TryGetValue(r.Field("key") ?? "", out var v)
            ? LoopbackReply.Ok(v)
            : LoopbackReply.WithStatus(404, "{\"error\":\"" + NotFound + "\"}")));
        server.On(PutMultiplePath, r => Keyed(r, () =>
        {
            foreach (var entry in JsonNode.Parse(r.Field("json_str") ?? "[]")!.AsArray())
                store[(string)entry!["key"]!] = (string)entry["value"]!;
            return LoopbackReply.Ok("{\"result\":\"ok\"}");
        }));
        server.On(GetMultiplePath, r => Keyed(r, () =>
        {
            var set = new JsonArray();
            foreach (var key in JsonNode.Parse(r.Field("json_str") ?? "[]")!.AsArray())
                if (store.TryGetValue((string)key!, out var v)) set.Add(new JsonObject { ["key"] = (string)key!, ["value"] = v });
            return LoopbackReply.Ok(new JsonObject { ["result_set"] = set }.ToJsonString(), "application/json");
        }));
        return server;
    }

    /// <summary>The promotion endpoint: the reply for the code sent (upper case as the game sends it).</summary>
    public static LoopbackServer ServePromotion(this LoopbackServer server, Func<string, LoopbackReply> answer) =>
        server.On(RedeemPath, r => Keyed(r, () => answer(r.Field("promotion_code") ?? "")));

    /// <summary>The spreadsheet values service answering one cell that holds the text, for requests with the key.</summary>
    public static LoopbackServer ServeSheet(this LoopbackServer server, string cell) =>
        server.On(SheetPath, r => r.Query != "?key=" + SheetApiKey
            ? new LoopbackReply { Status = 403, Text = "{\"error\":{\"code\":403,\"message\":\"The caller does not have permission\"}}", ContentType = "application/json" }
            : LoopbackReply.Ok(SheetAnswer(cell), "application/json"));

    /// <summary>The service's answer for one cell, laid out over several lines as it sends it.</summary>
    public static string SheetAnswer(string cell) =>
        "{\n  \"range\": \"Sheet1!B6\",\n  \"majorDimension\": \"ROWS\",\n  \"values\": [\n    [\n      " +
        JsonSerializer.Serialize(cell) + "\n    ]\n  ]\n}\n";
}
