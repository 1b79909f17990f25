using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Spinhaven.Tests.Support;

/// <summary>What the loopback server saw of one request.</summary>
public sealed class RecordedRequest
{
    public required string Method { get; init; }
    public required string Path { get; init; }
    /// <summary>The query string with its leading "?", or empty.</summary>
    public required string Query { get; init; }
    public required IReadOnlyDictionary<string, string> Headers { get; init; }
    /// <summary>URL-encoded form fields in the order sent; empty for other bodies.</summary>
    public required IReadOnlyList<KeyValuePair<string, string>> Form { get; init; }
    public required byte[] Body { get; init; }

    public string BodyText => Encoding.UTF8.GetString(Body);
    public string? Header(string name) => Headers.TryGetValue(name, out var v) ? v : null;
    public string? Field(string name) => Form.FirstOrDefault(f => f.Key == name).Value;
}

/// <summary>The answer to one request.</summary>
public sealed class LoopbackReply
{
    public int Status { get; init; } = 200;
    public string? Text { get; init; }
    public byte[]? Bytes { get; init; }
    public string ContentType { get; init; } = "text/plain; charset=utf-8";
    /// <summary>Seconds to wait before answering; <see cref="Timeout.Infinite"/> never answers.</summary>
    public double DelaySeconds { get; init; }
    public IReadOnlyDictionary<string, string>? Headers { get; init; }
    /// <summary>Writes the body itself, in place of <see cref="Text"/> or <see cref="Bytes"/> (a huge or endless answer).</summary>
    public Func<Stream, CancellationToken, Task>? Body { get; init; }

    public static LoopbackReply Ok(string text, string contentType = "text/plain; charset=utf-8") => new() { Text = text, ContentType = contentType };
    public static LoopbackReply WithStatus(int status, string text = "") => new() { Status = status, Text = text };
    public static LoopbackReply Never() => new() { DelaySeconds = Timeout.Infinite };
}

/// <summary>
/// A real HTTP server on a free 127.0.0.1 port for tests. Each path answers as configured (a canned reply, a status,
/// a delay, or a handler); every request is recorded. Unconfigured paths answer 404.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, Func<RecordedRequest, LoopbackReply>> _routes = new();
    private readonly ConcurrentQueue<RecordedRequest> _requests = new();
    private readonly CancellationTokenSource _stopping = new();

    private LoopbackServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        _app = builder.Build();
        _app.Run(HandleAsync);
        _app.StartAsync().GetAwaiter().GetResult();
        BaseUrl = _app.Urls.First().TrimEnd('/');
    }

    public static LoopbackServer Start() => new();

    /// <summary>"http://127.0.0.1:port", without a trailing slash.</summary>
    public string BaseUrl { get; }

    public string Url(string path) => BaseUrl + (path.StartsWith('/') ? path : "/" + path);

    public IReadOnlyList<RecordedRequest> Requests => _requests.ToArray();

    public IReadOnlyList<RecordedRequest> RequestsTo(string path) => _requests.Where(r => r.Path == path).ToArray();

    /// <summary>Answers every request to the path (any method) with the handler's reply; replaces an earlier setting.</summary>
    public LoopbackServer On(string path, Func<RecordedRequest, LoopbackReply> handler)
    {
        _routes[path] = handler;
        return this;
    }

    public LoopbackServer On(string path, LoopbackReply reply) => On(path, _ => reply);

    public LoopbackServer Reply(string path, string text, int status = 200, double delaySeconds = 0) =>
        On(path, new LoopbackReply { Text = text, Status = status, DelaySeconds = delaySeconds });

    /// <summary>Answers the path with a redirect to the same path and query on the other server.</summary>
    public LoopbackServer RedirectTo(string path, LoopbackServer other, int status = 307) =>
        On(path, r => new LoopbackReply { Status = status, Headers = new Dictionary<string, string> { ["Location"] = other.Url(r.Path) + r.Query } });

    /// <summary>A URL on a loopback port where nothing listens, so connecting is refused.</summary>
    public static string RefusingUrl(string path = "/")
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}{path}";
    }

    private async Task HandleAsync(HttpContext context)
    {
        var http = context.Request;
        using var buffer = new MemoryStream();
        await http.Body.CopyToAsync(buffer, context.RequestAborted);
        var body = buffer.ToArray();
        var form = http.ContentType?.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase) == true
            ? ParseForm(Encoding.UTF8.GetString(body))
            : (IReadOnlyList<KeyValuePair<string, string>>)Array.Empty<KeyValuePair<string, string>>();
        var request = new RecordedRequest
        {
            Method = http.Method,
            Path = http.Path.Value ?? "/",
            Query = http.QueryString.Value ?? "",
            Headers = http.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase),
            Form = form,
            Body = body,
        };
        _requests.Enqueue(request);

        LoopbackReply reply;
        try
        {
            reply = _routes.TryGetValue(request.Path, out var route)
                ? route(request)
                : LoopbackReply.WithStatus(404, "no route for " + request.Path);
        }
        catch (Exception ex)
        {
            reply = LoopbackReply.WithStatus(500, ex.ToString());
        }

        if (reply.DelaySeconds != 0)
        {
            using var cancel = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, _stopping.Token);
            var delay = reply.DelaySeconds < 0 ? Timeout.InfiniteTimeSpan : TimeSpan.FromSeconds(reply.DelaySeconds);
            try { await Task.Delay(delay, cancel.Token); }
            catch (OperationCanceledException) { return; }
        }

        var response = context.Response;
        response.StatusCode = reply.Status;
        response.ContentType = reply.ContentType;
        if (reply.Headers != null)
            foreach (var (name, value) in reply.Headers) response.Headers[name] = value;
        if (reply.Body != null)
        {
            // A client that hangs up mid-answer is what such answers are for.
            try { await reply.Body(response.Body, context.RequestAborted); }
            catch (Exception ex) when (ex is IOException or OperationCanceledException) { }
            return;
        }
        var bytes = reply.Bytes ?? Encoding.UTF8.GetBytes(reply.Text ?? "");
        await response.Body.WriteAsync(bytes, context.RequestAborted);
    }

    private static List<KeyValuePair<string, string>> ParseForm(string text)
    {
        var fields = new List<KeyValuePair<string, string>>();
        foreach (var pair in text.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            var name = eq < 0 ? pair : pair[..eq];
            var value = eq < 0 ? "" : pair[(eq + 1)..];
            fields.Add(new(Unescape(name), Unescape(value)));
        }
        return fields;
    }

    private static string Unescape(string s) => Uri.UnescapeDataString(s.Replace('+', ' '));

    public void Dispose()
    {
        _stopping.Cancel();
        using (var grace = new CancellationTokenSource(TimeSpan.FromSeconds(2)))
            _app.StopAsync(grace.Token).GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _stopping.Dispose();
    }
}
