using System.Net;
using System.Text;

namespace Spinhaven.Engine.Net;

/// <summary>
/// One HTTP exchange: build it, <c>yield return request.Send()</c> in a routine, then read <see cref="Error"/>,
/// <see cref="Text"/>, <see cref="Bytes"/> and <see cref="ResponseCode"/>. The network work runs off the game thread;
/// the result lands on it at the start of a frame, so readers never see a half-filled request.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public const double StandardTimeoutSeconds = 60;
    public const long StandardMaxResponseBytes = 16 * 1024 * 1024;
    private const double MaxTimerSeconds = (uint.MaxValue - 1) / 1000.0;

    // Made on the first request, not at launch: building the client loads the whole network stack.
    private static class Shared
    {
        internal static readonly HttpClient Client = Make(followRedirects: true);
    }

    // A key may reach only the address it was meant for, so keyed requests go through a client that never follows a redirect.
    private static class SharedKeyed
    {
        internal static readonly HttpClient Client = Make(followRedirects: false);
    }

    private static HttpClient Make(bool followRedirects) => new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
        AllowAutoRedirect = followRedirects,
    })
    {
        // Each request carries its own limit, so one shared client can serve every setting.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    // Cancelled at every launch so answers meant for the previous run are dropped.
    private static CancellationTokenSource _launch = new();

    /// <summary>Seconds before a request with no answer ends in an error (0 or less: no limit); the settings may change it.</summary>
    public static double DefaultTimeoutSeconds { get; set; } = StandardTimeoutSeconds;

    /// <summary>The body size a request takes unless its caller sets another.</summary>
    public static long DefaultMaxResponseBytes { get; set; } = StandardMaxResponseBytes;

    private readonly List<KeyValuePair<string, string>>? _form;
    private readonly List<KeyValuePair<string, string>> _headers = new();
    private CancellationTokenSource? _cancel;
    private Operation? _operation;
    private string? _text;
    private string? _refusal;

    private WebRequest(string method, string url, List<KeyValuePair<string, string>>? form)
    {
        Method = method;
        Url = url;
        _form = form;
        TimeoutSeconds = DefaultTimeoutSeconds;
        MaxResponseBytes = DefaultMaxResponseBytes;
    }

    public static WebRequest Get(string url) => new("GET", url, null);

    /// <summary>A request that is never sent: once started it ends in the given error, as a transport failure would.</summary>
    public static WebRequest Refused(string url, string error) => new("POST", url, null) { _refusal = error };

    /// <summary>A get whose answer is read as <see cref="Bytes"/> (an image, a file).</summary>
    public static WebRequest GetBytes(string url) => new("GET", url, null);

    /// <summary>A URL-encoded form post; fields are sent in the order given.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields) =>
        new("POST", url, fields.ToList());

    public static WebRequest PostForm(string url, params (string Name, string Value)[] fields) =>
        new("POST", url, fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)).ToList());

    public string Method { get; }
    public string Url { get; }

    /// <summary>Seconds this request waits for a complete answer (0 or less: no limit); taken from the default when created.</summary>
    public double TimeoutSeconds { get; set; }

    /// <summary>
    /// The most bytes of body (after decompression) this request takes; a longer answer ends in an error with no body,
    /// so a huge, endless or compressed-bomb answer never fills memory.
    /// </summary>
    public long MaxResponseBytes { get; set; }

    public bool IsDone { get; private set; }

    /// <summary>Empty on success; otherwise what went wrong, for a transport failure, a timeout or an HTTP error status.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The HTTP status; 0 when no answer arrived.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>The answer's body, also after an HTTP error status; empty when none arrived.</summary>
    public byte[] Bytes { get; private set; } = Array.Empty<byte>();

    public string Text => _text ??= Decode(Bytes, _charset);

    /// <summary>
    /// Whether a key or credential travels with the request, in a header or in the address. Such a request never
    /// follows a redirect: a 3xx answer ends it in an error, so the secret reaches no address but this one.
    /// </summary>
    public bool CarriesCredentials { get; set; }

    private string? _charset;

    /// <summary>Adds or replaces a request header.</summary>
    public WebRequest SetHeader(string name, string value)
    {
        _headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        _headers.Add(new KeyValuePair<string, string>(name, value));
        return this;
    }

    /// <summary>Adds or replaces a header that carries a key or credential; the request then follows no redirect.</summary>
    public WebRequest SetCredentialHeader(string name, string value)
    {
        CarriesCredentials = true;
        return SetHeader(name, value);
    }

    /// <summary>Starts the exchange; yield the result in a routine to wait for it.</summary>
    public AsyncOperation Send()
    {
        if (_operation != null) throw new InvalidOperationException("A web request can be sent only once.");
        _operation = new Operation(this);
        if (_refusal != null)
        {
            var refusal = _refusal;
            MainThread.Post(() => Complete(0, Array.Empty<byte>(), null, refusal));
            return _operation;
        }
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            var message = $"Invalid URL: {Url}";
            MainThread.Post(() => Complete(0, Array.Empty<byte>(), null, message));
            return _operation;
        }
        _cancel = CancellationTokenSource.CreateLinkedTokenSource(_launch.Token);
        // A timer cannot run longer than about 49.7 days; a limit beyond that (or not a number) is no limit.
        var timeout = TimeoutSeconds > 0 && TimeoutSeconds < MaxTimerSeconds ? TimeSpan.FromSeconds(TimeoutSeconds) : Timeout.InfiniteTimeSpan;
        _ = Task.Run(() => RunAsync(uri, timeout, _cancel.Token));
        return _operation;
    }

    /// <summary>Abandons the exchange; a request never sent or already done is left as it is.</summary>
    public void Dispose()
    {
        try { _cancel?.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    private async Task RunAsync(Uri uri, TimeSpan timeout, CancellationToken cancel)
    {
        using var timer = new CancellationTokenSource(timeout);
        using var both = CancellationTokenSource.CreateLinkedTokenSource(cancel, timer.Token);
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(Method), uri);
            if (_form != null) message.Content = new FormUrlEncodedContent(_form);
            foreach (var (name, value) in _headers)
            {
                if (message.Headers.TryAddWithoutValidation(name, value)) continue;
                if (message.Content == null) message.Content = new ByteArrayContent(Array.Empty<byte>());
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
            var client = CarriesCredentials ? SharedKeyed.Client : Shared.Client;
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, both.Token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            var body = await ReadBodyAsync(response.Content, MaxResponseBytes, both.Token).ConfigureAwait(false);
            var charset = response.Content.Headers.ContentType?.CharSet;
            if (body == null)
            {
                var tooLarge = $"Response too large: more than {MaxResponseBytes} bytes";
                Post(cancel, () => Complete(code, Array.Empty<byte>(), null, tooLarge));
                return;
            }
            var error = response.IsSuccessStatusCode ? "" : $"HTTP/1.1 {code} {response.ReasonPhrase}".TrimEnd();
            if (code is >= 300 and < 400 && CarriesCredentials) error += " (not followed: the request carries a key)";
            Post(cancel, () => Complete(code, body, charset, error));
        }
        catch (OperationCanceledException) when (timer.IsCancellationRequested && !cancel.IsCancellationRequested)
        {
            Post(cancel, () => Complete(0, Array.Empty<byte>(), null, $"Request timeout after {timeout.TotalSeconds:0.###} s"));
        }
        catch (OperationCanceledException)
        {
            // Abandoned or from an earlier launch: nobody waits for it.
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException)
        {
            var reason = ex.InnerException?.Message ?? ex.Message;
            Post(cancel, () => Complete(0, Array.Empty<byte>(), null, $"Cannot connect to destination host: {reason}"));
        }
        catch (Exception ex)
        {
            // Anything else (a header the client refuses, say) still ends the request, or its routine would wait for ever.
            Post(cancel, () => Complete(0, Array.Empty<byte>(), null, $"Request could not be sent: {ex.Message}"));
        }
    }

    /// <summary>The whole body, or null as soon as it passes the limit (the rest is never read).</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpContent content, long limit, CancellationToken cancel)
    {
        // A declared length is only a hint: a compressed body grows, a chunked one declares none.
        if (content.Headers.ContentLength > limit) return null;
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream((int)Math.Clamp(content.Headers.ContentLength ?? 0, 0, Math.Min(limit, 1 << 20)));
        var buffer = new byte[16 * 1024];
        while (true)
        {
            var read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (read == 0) return body.ToArray();
            if (body.Length + read > limit) return null;
            body.Write(buffer, 0, read);
        }
    }

    private static void Post(CancellationToken cancel, Action complete)
    {
        if (!cancel.IsCancellationRequested) MainThread.Post(complete);
    }

    private void Complete(int code, byte[] body, string? charset, string error)
    {
        ResponseCode = code;
        Bytes = body;
        _charset = charset;
        _text = null;
        Error = error;
        IsDone = true;
        _cancel?.Dispose();
        _cancel = null;
    }

    private static string Decode(byte[] bytes, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { }
        }
        return encoding.GetString(bytes);
    }

    private sealed class Operation(WebRequest request) : AsyncOperation
    {
        public WebRequest Request { get; } = request;
        public override bool IsDone => Request.IsDone;
    }

    [ResetOnLaunch]
    internal static void Reset()
    {
        DefaultTimeoutSeconds = StandardTimeoutSeconds;
        DefaultMaxResponseBytes = StandardMaxResponseBytes;
        var old = _launch;
        _launch = new CancellationTokenSource();
        old.Cancel();
        old.Dispose();
    }
}
