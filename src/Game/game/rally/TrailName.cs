/// <summary>Names of the trail images, such as "From-B1-A2 Image", made once per combination: a rally asks for one every ball.</summary>
public static class TrailName
{
    private static readonly Dictionary<(string Kind, string From, string To, string Tail), string> Made = new();

    public static string Of(string kind, string? from, string? to, string tail = " Image")
    {
        var key = (kind, from ?? "", to ?? "", tail);
        if (!Made.TryGetValue(key, out var name)) Made[key] = name = kind + "-" + from + "-" + to + tail;
        return name;
    }
}
