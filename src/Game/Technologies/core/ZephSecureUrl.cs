using Spinhaven.Engine;

/// <summary>
/// Keys, licences and passwords travel only to https addresses. Plain http is allowed only to a loopback host,
/// and only when the settings say so, which is how local test servers are reached.
/// </summary>
public static class ZephSecureUrl
{
    public static bool MayCarryCredentials(string? url)
    {
        // Only an http or https address can pass; the cheap test first, since parsing a first address loads the whole parser.
        if (string.IsNullOrEmpty(url) || !url.AsSpan().TrimStart().StartsWith("http", StringComparison.OrdinalIgnoreCase)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        return uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback
            && string.Equals(ZephSettings.Get(ZephSettings.AllowPlainHttpToLoopback), "true", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The reason logged when a keyed request is refused; it names the scheme, never the key.</summary>
    public static string RefusalReason(string? url) =>
        string.IsNullOrEmpty(url) ? "no address is set" : "the address is not https, and keys are sent only over https";

    /// <summary>
    /// Logs a refused keyed request. No address set is the normal state of a local run, so that is said once, as information;
    /// an address that would expose the key is an error each time.
    /// </summary>
    public static void LogRefusal(string line, string? address, ref bool saidNoAddress)
    {
        if (!string.IsNullOrEmpty(address))
        {
            Log.Error(line + RefusalReason(address));
            return;
        }
        if (saidNoAddress) return;
        saidNoAddress = true;
        Log.Info(line + RefusalReason(address));
    }
}
