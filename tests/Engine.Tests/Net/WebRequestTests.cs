/*
 * Sends real HTTP requests to a loopback server and checks what arrives there and what the request
 * object reports back. Run is the usual path: a Caller starts a routine that yields on Send, and
 * the host runs in real time until that routine resumes. The request then holds either an empty
 * Error with the answer or an error text. Other tests cover redirects with credentials, size and
 * time limits, and an answer that comes after a relaunch.
 */
using System.Collections;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Net;
using Spinhaven.Tests.Support;

namespace Spinhaven.Engine.Tests.Net;

[Collection("Host")]
public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// xunit creates the class anew for each test, so a test starts with its own server and an
    /// empty list of requests, and Dispose shuts that server down.
    /// </summary>
    private readonly LoopbackServer _server = LoopbackServer.Start();

    public void Dispose() => _server.Dispose();

    private sealed class Caller : Behaviour
    {
        public WebRequest? Request;
        public int ResumedOnThread = -1;
        public bool Resumed;

        public IEnumerator Exchange(WebRequest request)
        {
            Request = request;
            yield return request.Send();
            // Recorded after the yield, so it names the thread that resumed the routine and not
            // the one that sent the request.
            ResumedOnThread = Environment.CurrentManagedThreadId;
            // Set last, because Run waits for this flag and the test reads the other fields as
            // soon as it is true.
            Resumed = true;
        }
    }

    /// <summary>
    /// Returns once the exchange has ended, whether in an answer or an error. A routine that
    /// doesn't resume fails the test here, before the caller's own assertions could mislead.
    /// </summary>
    private static Caller Run(HeadlessHost host, WebRequest request)
    {
        var caller = new GameObject("caller").AddComponent<Caller>();
        caller.StartRoutine(caller.Exchange(request));
        Assert.True(host.RunUntilReal(() => caller.Resumed), "the routine never resumed");
        return caller;
    }

    [Fact]
    public void Form_fields_and_headers_arrive_as_sent_and_the_routine_resumes_on_the_game_thread()
    {
        var host = HeadlessHost.Launch(new HostOptions());
        _server.Reply("/config", "<RemoteConfig/>");
        // The values hold characters that are special in a form body (space, &, =, +) and one
        // outside ASCII. The empty value and the repeated key must survive too, in order.
        var request = WebRequest.PostForm(_server.Url("/config"),
            ("key", "cross_sell"), ("note", "a b&c=d/é+"), ("empty", ""), ("key", "again"));
        // A header set twice keeps its last value, so the server sees k2.
        request.SetHeader("api_key", "k1").SetHeader("api_key", "k2").SetHeader("X-Test", "yes");

        var caller = Run(host, request);

        Assert.Equal(Environment.CurrentManagedThreadId, caller.ResumedOnThread);
        Assert.Equal("", request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("<RemoteConfig/>", request.Text);
        var seen = Assert.Single(_server.Requests);
        Assert.Equal("POST", seen.Method);
        Assert.Equal(new[] { "key=cross_sell", "note=a b&c=d/é+", "empty=", "key=again" }, seen.Form.Select(f => $"{f.Key}={f.Value}"));
        Assert.Equal("k2", seen.Header("api_key"));
        Assert.Equal("yes", seen.Header("x-test"));
        Assert.StartsWith("application/x-www-form-urlencoded", seen.Header("Content-Type"));
    }

    [Fact]
    public void Byte_downloads_keep_every_byte_and_gets_carry_their_headers()
    {
        var host = HeadlessHost.Launch(new HostOptions());
        // The cast wraps at 256, so i = 37 gives 259 and is stored as 3. 5000 steps of 7 pass
        // through all 256 byte values, including ones that would be damaged if the body went
        // through text.
        var png = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray();
        _server.On("/img.png", new LoopbackReply { Bytes = png, ContentType = "image/png" });
        var request = WebRequest.GetBytes(_server.Url("/img.png")).SetHeader("Authorization", "Basic Og==");

        Run(host, request);

        Assert.Equal("", request.Error);
        Assert.Equal(png, request.Bytes);
        var seen = Assert.Single(_server.Requests);
        Assert.Equal("GET", seen.Method);
        Assert.Equal("Basic Og==", seen.Header("Authorization"));
    }

    public enum Failure { NotFound, ServerError, Refused, NeverAnswers, BadUrl, BadHeader }

    /// <summary>
    /// Code 0 with an empty body means that no answer came. A 404 or 503 is an answer, so its code
    /// and body stay readable next to the error.
    /// </summary>
    [Theory]
    [InlineData(Failure.NotFound, 404, "no such thing", "404")]
    [InlineData(Failure.ServerError, 503, "busy", "503")]
    [InlineData(Failure.Refused, 0, "", "Cannot connect")]
    [InlineData(Failure.NeverAnswers, 0, "", "timeout")]
    [InlineData(Failure.BadUrl, 0, "", "Invalid URL")]
    [InlineData(Failure.BadHeader, 0, "", "could not be sent")]
    public void Failures_end_in_an_error_and_an_error_status_keeps_its_body(Failure failure, int code, string body, string errorPart)
    {
        // Only the hanging server needs a short limit; a busy machine may take longer than that to answer the others.
        var timeout = failure == Failure.NeverAnswers ? 0.3 : 20;
        // The default is static and is set in the launch hook, before the request below is
        // created.
        var host = HeadlessHost.Launch(new HostOptions { BeforeBoot = () => WebRequest.DefaultTimeoutSeconds = timeout });
        _server.Reply("/missing", "no such thing", status: 404);
        _server.Reply("/busy", "busy", status: 503);
        _server.On("/hang", LoopbackReply.Never());
        var url = failure switch
        {
            Failure.NotFound => _server.Url("/missing"),
            Failure.ServerError => _server.Url("/busy"),
            Failure.Refused => LoopbackServer.RefusingUrl("/x"),
            Failure.NeverAnswers => _server.Url("/hang"),
            Failure.BadHeader => _server.Url("/missing"),
            _ => "file:///etc/hostname",
        };
        var request = WebRequest.Get(url);
        // A header name can't contain a space. SetHeader accepts it all the same, and the mistake
        // comes out as the request's error, through the same path as the other failures.
        if (failure == Failure.BadHeader) request.SetHeader("Bad Header", "x");

        Run(host, request);

        Assert.Contains(errorPart, request.Error, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(code, request.ResponseCode);
        Assert.Equal(body, request.Text);
    }

    public enum Carried { Nothing, Header, Query }

    [Theory]
    [InlineData(Carried.Header, 307, "POST")]
    [InlineData(Carried.Header, 302, "GET")]
    [InlineData(Carried.Query, 301, "GET")]
    [InlineData(Carried.Query, 308, "POST")]
    [InlineData(Carried.Nothing, 307, "POST")]
    public void A_request_that_carries_a_key_ends_at_a_redirect_and_only_one_without_follows_it(Carried carried, int status, string method)
    {
        var host = HeadlessHost.Launch(new HostOptions());
        // A second server, so that a followed redirect shows up as a request here and not on
        // _server.
        using var elsewhere = LoopbackServer.Start();
        elsewhere.Reply("/moved", "here");
        _server.On("/start", new LoopbackReply { Status = status, Headers = new Dictionary<string, string> { ["Location"] = elsewhere.Url("/moved?key=k1") } });
        var url = _server.Url(carried == Carried.Query ? "/start?key=k1" : "/start");
        var request = method == "GET" ? WebRequest.Get(url) : WebRequest.PostForm(url, ("field", "v"));
        if (carried == Carried.Header) request.SetCredentialHeader("X-Api-Key", "k1");
        // For a key in the address the caller sets the flag; for a key in a header,
        // SetCredentialHeader is the call that marks the request.
        if (carried == Carried.Query) request.CarriesCredentials = true;

        Run(host, request);

        // Holds in both outcomes, since a followed redirect goes to the other server.
        Assert.Single(_server.Requests);
        if (carried == Carried.Nothing)
        {
            Assert.Equal(("", "here"), (request.Error, request.Text));
            Assert.Single(elsewhere.Requests);
            return;
        }
        // The redirect itself is the final answer: its status is kept and the error says why it
        // went no further.
        Assert.Equal(status, request.ResponseCode);
        Assert.StartsWith($"HTTP/1.1 {status} ", request.Error);
        Assert.EndsWith("(not followed: the request carries a key)", request.Error);
        Assert.Empty(elsewhere.Requests);
    }

    [Theory]
    [InlineData(LoopbackFlood.Kind.Huge)]
    [InlineData(LoopbackFlood.Kind.Endless)]
    [InlineData(LoopbackFlood.Kind.GzipBomb)]
    public void An_answer_past_the_size_limit_ends_in_an_error_without_reading_on(LoopbackFlood.Kind kind)
    {
        var host = HeadlessHost.Launch(new HostOptions { BeforeBoot = () => WebRequest.DefaultTimeoutSeconds = 20 });
        var flood = LoopbackFlood.Of(kind);
        _server.On("/flood", flood);
        var request = WebRequest.Get(_server.Url("/flood"));
        // 1024 × 1024 = 1048576, the number that the error text below has to name.
        request.MaxResponseBytes = 1024 * 1024;
        // The counter covers the whole process, the loopback server included, so the 48 MB allowed
        // below leave ample room above the 1 MB limit and still lie under the size of a full
        // answer.
        var allocated = GC.GetTotalAllocatedBytes();

        Run(host, request);

        Assert.Equal(("Response too large: more than 1048576 bytes", 200), (request.Error, request.ResponseCode));
        // What was read before the limit is not handed out as if it were the answer, though the
        // status 200 is kept.
        Assert.Empty(request.Bytes);
        // The whole answer is 64 MB or more; reading stops at the limit.
        Assert.InRange(GC.GetTotalAllocatedBytes() - allocated, 0, 48L * 1024 * 1024);
    }

    [Fact]
    public void An_answer_within_the_limit_and_a_timeout_too_long_for_a_timer_still_complete()
    {
        var host = HeadlessHost.Launch(new HostOptions());
        _server.Reply("/ok", new string('x', 1000));
        var request = WebRequest.Get(_server.Url("/ok"));
        // Exactly the size of the body: the limit is inclusive, and the error starts with the byte
        // after it.
        request.MaxResponseBytes = 1000;
        // 5e9 s are 5e12 ms, more than a 32-bit millisecond timer can hold, so the value can't go
        // to a timer as it is.
        request.TimeoutSeconds = 5e9;

        Run(host, request);

        Assert.Equal(("", 1000), (request.Error, request.Text.Length));
    }

    [Fact]
    public void A_zero_timeout_waits_for_a_slow_answer()
    {
        // Zero means no time limit. Taken literally, it would end the request before the answer,
        // which comes after 0.3 s.
        var host = HeadlessHost.Launch(new HostOptions { BeforeBoot = () => WebRequest.DefaultTimeoutSeconds = 0 });
        _server.Reply("/slow", "late", delaySeconds: 0.3);
        var request = WebRequest.Get(_server.Url("/slow"));

        Run(host, request);

        Assert.Equal(("", "late"), (request.Error, request.Text));
    }

    [Fact]
    public void An_answer_meant_for_the_previous_launch_is_dropped()
    {
        var host = HeadlessHost.Launch(new HostOptions());
        _server.Reply("/slow", "late", delaySeconds: 0.3);
        var request = WebRequest.Get(_server.Url("/slow"));
        request.Send();
        // Waits until the server has the request, so that it is really under way when the host is
        // relaunched.
        Assert.True(SpinWait.SpinUntil(() => _server.Requests.Count == 1, 5000));

        host = host.Relaunch();
        // The condition is never true, so this runs for the full 0.6 s, past the 0.3 s after which
        // the answer is sent. The late answer has time to arrive and must still leave the request
        // unfinished.
        host.RunUntilReal(() => false, realSeconds: 0.6);

        Assert.False(request.IsDone);
    }
}
