/// <summary>
/// Names of the cached images. A name comes from a downloaded address and a stored record, so it is taken only when
/// it is one plain file name, and a path is only ever made inside the cross-promotion folder.
/// </summary>
internal static class CrossSellFiles
{
    private static readonly char[] Separators = { '/', '\\' };

    /// <summary>The name an image of the address is saved under: the sku, "_", the address path's last segment; null when unusable.</summary>
    public static string? ImageFileName(string sku, string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        // AbsolutePath carries neither query nor fragment.
        var path = uri.AbsolutePath;
        var segment = Uri.UnescapeDataString(path[(path.LastIndexOfAny(Separators) + 1)..]);
        var name = sku + "_" + segment;
        return IsPlainName(segment) && IsPlainName(name) ? name : null;
    }

    /// <summary>The full path of a plain file name inside the folder; null for anything that is not one.</summary>
    public static string? PathInFolder(string folder, string? name)
    {
        if (!IsPlainName(name)) return null;
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, name!));
        return Path.GetDirectoryName(full) == root.TrimEnd(Path.DirectorySeparatorChar) ? full : null;
    }

    public static bool IsPlainName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name == "." || name == "..") return false;
        if (name.Trim() != name) return false;
        foreach (var c in name)
            if (char.IsControl(c) || c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|') return false;
        return name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
    }
}
