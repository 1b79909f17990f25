using System.Text.Json;

namespace Spinhaven.Player;

/// <summary>What a page sends: its window's size as it says hello, touches in screen pixels from the bottom-left, the Back key, its visibility, prompt answers, a request for everything again, that it is there.</summary>
public abstract record PageInput
{
    /// <summary>
    /// Window null: the page did not say its window's size. Tab: the page's own name for itself, kept while it is
    /// loaded; Took: the last frame message it took in, and the stream that message came in, when it has taken one.
    /// </summary>
    public sealed record Hello(bool Visible, (float Width, float Height)? Window = null, string? Tab = null, (string Stream, long Number)? Took = null)
        : PageInput;
    public sealed record TouchInput(int Finger, float X, float Y, bool Down) : PageInput;
    public sealed record BackInput(bool Down) : PageInput;
    public sealed record VisibilityInput(bool Visible) : PageInput;
    /// <summary>Text null: the prompt was canceled.</summary>
    public sealed record KeyboardAnswer(int Id, string? Text) : PageInput;
    public sealed record AlertAnswer(int Id, int Button) : PageInput;
    /// <summary>The page has heard nothing for a while, or could not read a message: it asks for everything again.</summary>
    public sealed record ResendRequest : PageInput;
    /// <summary>
    /// The page took in every frame message up to the one numbered Took: it says so soon after it takes one in, a few
    /// times a second while messages come, and nothing while none do.
    /// </summary>
    public sealed record Here(long? Took = null) : PageInput
    {
        /// <summary>The word as a page says it, and how long at most it lets a message it took in wait for it: a program that speaks for a page says it the same.</summary>
        public static string Saying(long took) => $$"""{"t":"here","n":{{took}}}""";
        public static readonly TimeSpan Every = TimeSpan.FromMilliseconds(100);
    }

    /// <summary>Highest finger number a page may use; more fingers than this are not a person's.</summary>
    public const int MaxFinger = 31;

    // A tab's or a stream's name is a few dozen characters.
    private const int MaxName = 64;

    /// <summary>Reads one message; null (with the reason) for anything malformed or unknown.</summary>
    public static PageInput? Parse(ReadOnlySpan<byte> json, out string? error)
    {
        error = null;
        try
        {
            var reader = new Utf8JsonReader(json);
            using var doc = JsonDocument.ParseValue(ref reader);
            // One message is one JSON value: anything after it is junk, not a second message.
            if (reader.Read()) return Fail("text after the message", out error);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("t", out var type) || type.ValueKind != JsonValueKind.String)
                return Fail("no message type", out error);
            switch (type.GetString())
            {
                case "hello":
                    var tab = root.TryGetProperty("tab", out var named) ? named.GetString() : null;
                    var stream = root.TryGetProperty("stream", out var s) ? s.GetString() : null;
                    if (tab?.Length > MaxName || stream?.Length > MaxName) return Fail("a name too long", out error);
                    var took = stream != null ? root.GetProperty("took").GetInt64() : 0;
                    if (took < 0) return Fail("a message number below zero", out error);
                    return new Hello(Bool(root, "visible"), root.TryGetProperty("w", out _) ? ReadWindow(root) : null, tab,
                        stream != null ? (stream, took) : null);
                case "touch":
                    var finger = root.GetProperty("id").GetInt32();
                    if (finger is < 0 or > MaxFinger) return Fail($"finger {finger} out of range", out error);
                    var x = root.GetProperty("x").GetSingle();
                    var y = root.GetProperty("y").GetSingle();
                    if (!float.IsFinite(x) || !float.IsFinite(y)) return Fail("touch off the screen", out error);
                    return new TouchInput(finger, x, y, Bool(root, "down"));
                case "back":
                    return new BackInput(Bool(root, "down"));
                case "visible":
                    return new VisibilityInput(Bool(root, "visible"));
                case "keyboard":
                    var text = root.TryGetProperty("text", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
                    return new KeyboardAnswer(root.GetProperty("id").GetInt32(), text);
                case "alert":
                    return new AlertAnswer(root.GetProperty("id").GetInt32(), root.GetProperty("button").GetInt32());
                case "resend":
                    return new ResendRequest();
                case "here":
                    if (!root.TryGetProperty("n", out var n)) return new Here();
                    var number = n.GetInt64();
                    return number < 0 ? Fail("a message number below zero", out error) : new Here(number);
                default:
                    return Fail($"unknown message type \"{Engine.Log.Clip(type.GetString(), 40)}\"", out error);
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return Fail(ex.Message, out error);
        }
    }

    private static (float, float) ReadWindow(JsonElement root) => (root.GetProperty("w").GetSingle(), root.GetProperty("h").GetSingle());

    private static bool Bool(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;

    private static PageInput? Fail(string reason, out string? error)
    {
        error = reason;
        return null;
    }
}
