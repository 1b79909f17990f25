/// <summary>Names of the trail images, such as "From-B1-A2 Image", made once per combination: a rally asks for one every ball.</summary>
public static class TrailName
{
    // A class key with its own comparer keeps the table on the runtime's shared, precompiled dictionary code: a
    // tuple key made the first rally compile a dictionary for it mid-frame.
    private static readonly Dictionary<Key, string> Made = new(new KeyComparer());

    // Reused for lookups (names are asked for on the game thread), so a lookup allocates nothing.
    private static readonly Key Lookup = new();

    public static string Of(string kind, string? from, string? to, string tail = " Image")
    {
        Lookup.Set(kind, from ?? "", to ?? "", tail);
        if (Made.TryGetValue(Lookup, out var name)) return name;
        var key = new Key();
        key.Set(Lookup.Kind, Lookup.From, Lookup.To, tail);
        Made[key] = name = kind + "-" + from + "-" + to + tail;
        return name;
    }

    private sealed class Key
    {
        public string Kind = "", From = "", To = "", Tail = "";

        public void Set(string kind, string from, string to, string tail)
        {
            Kind = kind;
            From = from;
            To = to;
            Tail = tail;
        }
    }

    private sealed class KeyComparer : IEqualityComparer<Key>
    {
        public bool Equals(Key? a, Key? b) =>
            a!.Kind == b!.Kind && a.From == b.From && a.To == b.To && a.Tail == b.Tail;

        public int GetHashCode(Key k) => HashCode.Combine(k.Kind, k.From, k.To, k.Tail);
    }
}
