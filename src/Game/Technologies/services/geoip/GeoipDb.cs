using System.Text.Json;
using System.Text.Json.Nodes;
using Spinhaven.Engine;

/// <summary>The detected country, kept once a look-up has succeeded.</summary>
public class GeoipDb
{
    public bool isDetectSuccess;
    public CountryData country = new();

    public class CountryData
    {
        public string? iso_code = "";
        public string? geoname_id = "";
        public GeoipData.Names names = new();
    }

    /// <summary>
    /// Fills the record from the service's answer (success only with a country code) and asks the store to write it.
    /// The answer is read whole before anything changes: one without a code, or one that cannot be read to its end,
    /// leaves the record as it was.
    /// </summary>
    public void SaveToDisk(JsonNode? answer)
    {
        try
        {
            var source = answer?["country"];
            var code = Text(source?["iso_code"]);
            if (string.IsNullOrEmpty(code)) return;
            var names = source?["names"];
            // Built whole before it replaces the stored record.
            country = new CountryData
            {
                iso_code = code,
                geoname_id = Text(source?["geoname_id"]),
                names = new GeoipData.Names
                {
                    ja = Text(names?["ja"]),
                    es = Text(names?["es"]),
                    zh_CN = Text(names?["zh-CN"]),
                    en = Text(names?["en"]),
                    de = Text(names?["de"]),
                    fr = Text(names?["fr"]),
                    pt_BR = Text(names?["pt-BR"]),
                    ru = Text(names?["ru"]),
                },
            };
            isDetectSuccess = true;
        }
        finally
        {
            TechMgr.Datastore.SaveModelToDisk<GeoipDb>();
        }
    }

    // A string as it is, a number as its decimal digits; anything else (an object, an array) is no text.
    private static string? Text(JsonNode? node) => node is JsonValue value
        ? value.GetValueKind() switch
        {
            JsonValueKind.String => value.GetValue<string>(),
            JsonValueKind.Number => value.ToJsonString(),
            _ => null,
        }
        : null;
}
