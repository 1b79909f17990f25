/// <summary>Holder of the country's names as the look-up service gives them.</summary>
public class GeoipData
{
    /// <summary>The country's name in eight languages; a name the answer lacks is null.</summary>
    public class Names
    {
        public string? ja = "";
        public string? es = "";
        public string? zh_CN = "";
        public string? en = "";
        public string? de = "";
        public string? fr = "";
        public string? pt_BR = "";
        public string? ru = "";
    }
}
