using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Spinhaven.Engine;
using Spinhaven.Engine.Rendering;
using Spinhaven.Engine.UI;

namespace Spinhaven.Player;

/// <summary>
/// Turns frames into messages for one page: each sprite's drawing once, then per frame only the fields of the
/// draw-list slots that changed, with the frame's sounds and prompts. A frame where nothing changed yields no message.
/// The changes are counted from what the messages queued so far carry, so one never queued is simply built again.
/// </summary>
/// <remarks>
/// A frame message is binary: its varint number (one more than the message queued before it, so a page can tell
/// it missed one), a varint length and that many bytes of JSON (size, background, sprites, list length,
/// sounds, events; often empty; a message that carries everything also names the stream its numbers count in), then
/// slot updates to the end. A slot update is a varint slot, a varint mask of the
/// fields that follow, and each field in mask order; a text goes as its coloured runs; the last field is 1 for what takes taps. Numbers are kept in the steps the page can show (0.1 px
/// positions, 1e-4 of the rotation and scale terms, 1/255 colour steps), so jitter below them sends nothing.
/// </remarks>
public sealed class PageStream
{
    // Field order in a slot update, and the step each numeric field is kept in.
    private const int Kind = 0, Linear = 1, Translation = 5, Rect = 7, Colour = 11, SpriteField = 12, TextField = 13, Size = 14, Align = 15, Taps = 16;
    internal const int FieldCount = 17;
    internal const int WrapFlag = 16;
    internal const float LinearSteps = 10000, PixelSteps = 10, RectSteps = 100, SizeSteps = 10;

    // What the page has: what the messages queued for it so far tell it.
    private readonly Dictionary<Sprite, int> _spriteIds = new(ReferenceEqualityComparer.Instance);
    private readonly List<long[]> _sent = new();
    private readonly List<TextRun[]?> _sentText = new();
    private int _width = -1, _height = -1;
    private Color? _background;
    private bool _fresh = true;
    private static readonly long[] Unsent = new long[FieldCount];

    // What the message built last tells it, the page's once Sent says that message is queued; length -1: nothing built.
    private readonly Dictionary<Sprite, int> _newIds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> _newSprites = new();
    private readonly List<(int Slot, TextRun[]? Text)> _changes = new();
    private readonly List<long[]> _changedFields = new();
    private int _builtLength = -1, _builtWidth, _builtHeight;
    private Color _builtBackground;

    private readonly long[] _fields = new long[FieldCount];
    private readonly List<byte[]> _sounds = new();
    private readonly List<byte[]> _events = new();
    private long _queued;
    private readonly ArrayBufferWriter<byte> _json = new(4096);
    private readonly ArrayBufferWriter<byte> _updates = new(4096);
    private readonly Utf8JsonWriter _writer;

    public PageStream() => _writer = new Utf8JsonWriter(_json);

    /// <summary>Forgets what the page has; the next message tells it to drop its state and carries everything.</summary>
    public void Reset()
    {
        _spriteIds.Clear();
        _sent.Clear();
        _sentText.Clear();
        _builtLength = -1;
        _width = _height = -1;
        _background = null;
        _fresh = true;
        _sounds.Clear();
        _events.Clear();
    }

    public void Sound(byte[] fragment) => _sounds.Add(fragment);
    public void Event(byte[] fragment) => _events.Add(fragment);

    /// <summary>The number of the last message queued for the page; 0 before the first.</summary>
    public long Queued => _queued;

    /// <summary>
    /// This stream's own name: numbers count from 1 in each, so a page that names the last message it took in names
    /// the stream too, and one from a player that has since started again is not taken for one of this stream's.
    /// </summary>
    public string Name { get; } = Guid.NewGuid().ToString("N");

    public void DiscardEvents()
    {
        _sounds.Clear();
        _events.Clear();
    }

    /// <summary>The number a frame message begins with.</summary>
    public static long NumberOf(ReadOnlySpan<byte> message)
    {
        ulong v = 0;
        for (int i = 0, shift = 0; i < message.Length && shift < 64; i++, shift += 7)
        {
            v |= (ulong)(message[i] & 0x7f) << shift;
            if ((message[i] & 0x80) == 0) break;
        }
        return (long)v;
    }

    /// <summary>
    /// The message for this frame, or null when the page already shows it and nothing else happened; with
    /// <paramref name="beat"/> there is always one, its header at least naming the frame. What it carries counts as the
    /// page's only once <see cref="Sent"/> says it is queued: until then the next message is built against what the
    /// page had before. <paramref name="links"/> (opened links) go first among its events: whoever keeps them decides
    /// which messages carry them, since no full resend brings them back.
    /// </summary>
    public byte[]? Encode(DrawList list, int frame, bool beat = false, IReadOnlyList<byte[]>? links = null)
    {
        links ??= [];
        var items = list.Items;
        // Read in place where the list has its own storage, rather than each item copied out through the interface.
        ReadOnlySpan<DrawItem> slots = items is List<DrawItem> own ? CollectionsMarshal.AsSpan(own) : [.. items];
        _builtLength = -1;
        _newIds.Clear();
        _newSprites.Clear();
        _changes.Clear();
        var lengthChanged = _sent.Count != slots.Length;
        _updates.ResetWrittenCount();
        for (var i = 0; i < slots.Length; i++) WriteChanges(i, slots[i]);

        var sizeChanged = list.Width != _width || list.Height != _height;
        var backgroundChanged = _background != list.Background;
        var header = beat || _fresh || sizeChanged || backgroundChanged || lengthChanged || _newSprites.Count > 0
            || _sounds.Count > 0 || _events.Count > 0 || links.Count > 0;
        if (!header && _updates.WrittenCount == 0) return null;

        _json.ResetWrittenCount();
        if (header)
        {
            _writer.Reset(_json);
            var w = _writer;
            w.WriteStartObject();
            w.WriteNumber("f", frame);
            if (_fresh)
            {
                w.WriteBoolean("reset", true);
                w.WriteString("stream", Name);
            }
            if (sizeChanged)
            {
                w.WriteStartArray("size");
                w.WriteNumberValue(list.Width);
                w.WriteNumberValue(list.Height);
                w.WriteEndArray();
            }
            if (backgroundChanged) w.WriteNumber("bg", Rgba(list.Background));
            if (_newSprites.Count > 0)
            {
                w.WriteStartArray("sprites");
                foreach (var s in _newSprites) WriteSprite(w, _newIds[s], s);
                w.WriteEndArray();
            }
            if (lengthChanged) w.WriteNumber("len", items.Count);
            WriteRaw(w, "sounds", _sounds);
            WriteRaw(w, "events", links, _events);
            w.WriteEndObject();
            w.Flush();
        }

        var number = (ulong)_queued + 1;
        var message = new byte[VarintLength(number) + VarintLength((ulong)_json.WrittenCount) + _json.WrittenCount
            + _updates.WrittenCount];
        var at = WriteVarint(message, WriteVarint(message, 0, number), (ulong)_json.WrittenCount);
        _json.WrittenSpan.CopyTo(message.AsSpan(at));
        _updates.WrittenSpan.CopyTo(message.AsSpan(at + _json.WrittenCount));
        _builtLength = items.Count;
        _builtWidth = list.Width;
        _builtHeight = list.Height;
        _builtBackground = list.Background;
        return message;
    }

    /// <summary>The message <see cref="Encode"/> last built is queued for the page: what it carries is now the page's.</summary>
    public void Sent()
    {
        if (_builtLength < 0) return;
        foreach (var (sprite, id) in _newIds) _spriteIds[sprite] = id;
        if (_sent.Count > _builtLength)
        {
            _sent.RemoveRange(_builtLength, _sent.Count - _builtLength);
            _sentText.RemoveRange(_builtLength, _sentText.Count - _builtLength);
        }
        // A new slot starts all zero on the page.
        while (_sent.Count < _builtLength)
        {
            _sent.Add(new long[FieldCount]);
            _sentText.Add(null);
        }
        for (var i = 0; i < _changes.Count; i++)
        {
            var (slot, text) = _changes[i];
            _changedFields[i].CopyTo(_sent[slot], 0);
            _sentText[slot] = text;
        }
        _width = _builtWidth;
        _height = _builtHeight;
        _background = _builtBackground;
        _fresh = false;
        DiscardEvents();
        _queued++;
        _builtLength = -1;
    }

    // Compares the slot with what the page holds (a new slot starts all zero) and writes the fields that differ.
    private void WriteChanges(int slot, in DrawItem item)
    {
        var f = _fields;
        Quantise(item, SpriteId(item), f);
        var text = item.Kind == DrawKind.Text ? item.Runs ?? RichText.Parse(item.Text ?? "") : null;
        var sent = slot < _sent.Count ? _sent[slot] : Unsent;
        var sentText = slot < _sentText.Count ? _sentText[slot] : null;
        var mask = 0u;
        for (var i = 0; i < FieldCount; i++)
            if (i == TextField ? !SameRuns(text, sentText) : f[i] != sent[i]) mask |= 1u << i;
        if (mask == 0) return;

        Varint((ulong)slot);
        Varint(mask);
        for (var i = 0; i < FieldCount; i++)
        {
            if ((mask & 1u << i) == 0) continue;
            if (i == TextField) WriteRuns(text ?? []);
            else if (i == Colour)
            {
                BinaryPrimitives.WriteUInt32BigEndian(_updates.GetSpan(4), (uint)f[i]);
                _updates.Advance(4);
            }
            else Varint(Zigzag(f[i]));
        }
        if (_changes.Count == _changedFields.Count) _changedFields.Add(new long[FieldCount]);
        f.CopyTo(_changedFields[_changes.Count], 0);
        _changes.Add((slot, text));
    }

    // The sprite's number on the page; one the page has not had yet is numbered and goes in this message's header.
    private int SpriteId(in DrawItem item)
    {
        var s = item.Sprite;
        if (s == null || item.Kind != DrawKind.Sprite) return 0;
        if (_spriteIds.TryGetValue(s, out var id) || _newIds.TryGetValue(s, out id)) return id;
        id = _spriteIds.Count + _newIds.Count + 1;
        _newIds[s] = id;
        _newSprites.Add(s);
        return id;
    }

    /// <summary>The slot's fields in the steps the page is sent; the text field is carried apart.</summary>
    internal static void Quantise(in DrawItem item, int spriteId, Span<long> f)
    {
        var m = item.Transform;
        var r = item.Rect;
        f[Kind] = (int)item.Kind;
        f[Linear] = Q(m.M11, LinearSteps);
        f[Linear + 1] = Q(m.M12, LinearSteps);
        f[Linear + 2] = Q(m.M21, LinearSteps);
        f[Linear + 3] = Q(m.M22, LinearSteps);
        f[Translation] = Q(m.M31, PixelSteps);
        f[Translation + 1] = Q(m.M32, PixelSteps);
        f[Rect] = Q(r.X, RectSteps);
        f[Rect + 1] = Q(r.Y, RectSteps);
        f[Rect + 2] = Q(r.Width, RectSteps);
        f[Rect + 3] = Q(r.Height, RectSteps);
        f[Colour] = Rgba(item.Color);
        f[SpriteField] = spriteId;
        f[TextField] = 0;
        var text = item.Kind == DrawKind.Text;
        f[Size] = text ? Q(item.FontSize, SizeSteps) : 0;
        // A wrapping text's alignment carries the flag in its fifth bit.
        f[Align] = text ? (int)item.Alignment | (item.Wrap ? WrapFlag : 0) : 0;
        f[Taps] = item.TakesTaps ? 1 : 0;
    }

    private const float Limit = 1e9f;

    private static long Q(float v, float steps) => float.IsFinite(v) ? (long)MathF.Round(Math.Clamp(v * steps, -Limit, Limit)) : 0;

    private static ulong Zigzag(long v) => (ulong)((v << 1) ^ (v >> 63));

    private void Varint(ulong v)
    {
        var span = _updates.GetSpan(10);
        _updates.Advance(WriteVarint(span, 0, v));
    }


    private static bool SameRuns(TextRun[]? a, TextRun[]? b) =>
        ReferenceEquals(a, b) || (a != null && b != null && a.AsSpan().SequenceEqual(b));

    // A count, then each run: 1 and its colour or 0 for the text's own, and its UTF-8 bytes.
    private void WriteRuns(TextRun[] runs)
    {
        Varint((ulong)runs.Length);
        foreach (var run in runs)
        {
            var own = run.Color is { } c;
            _updates.GetSpan(1)[0] = (byte)(own ? 1 : 0);
            _updates.Advance(1);
            if (own)
            {
                BinaryPrimitives.WriteUInt32BigEndian(_updates.GetSpan(4), Rgba(run.Color!.Value));
                _updates.Advance(4);
            }
            var length = Encoding.UTF8.GetByteCount(run.Text);
            Varint((ulong)length);
            _updates.Advance(Encoding.UTF8.GetBytes(run.Text, _updates.GetSpan(length)));
        }
    }

    private static int WriteVarint(Span<byte> to, int at, ulong v)
    {
        while (v >= 0x80)
        {
            to[at++] = (byte)(v | 0x80);
            v >>= 7;
        }
        to[at++] = (byte)v;
        return at;
    }

    private static int VarintLength(ulong v)
    {
        var n = 1;
        while (v >= 0x80) { v >>= 7; n++; }
        return n;
    }

    private static void WriteSprite(Utf8JsonWriter w, int id, Sprite s)
    {
        w.WriteStartArray();
        w.WriteNumberValue(id);
        Num(w, s.Width);
        Num(w, s.Height);
        w.WriteStringValue(s.Name);
        if (s.Texture != null)
        {
            // A picture goes once, as the PNG of its decoded pixels, after an empty drawing.
            w.WriteNullValue();
            w.WriteStringValue("data:image/png;base64," + Convert.ToBase64String(s.Texture.Png));
        }
        else if (s.Drawing == null) w.WriteNullValue();
        else
        {
            w.WriteStartArray();
            foreach (var shape in s.Drawing.Shapes)
            {
                w.WriteStartArray();
                w.WriteNumberValue((int)shape.Kind);
                w.WriteNumberValue(Rgba(shape.Color));
                w.WriteStartArray();
                foreach (var p in shape.Points) { Num(w, p.X); Num(w, p.Y); }
                w.WriteEndArray();
                Num(w, shape.Width);
                w.WriteEndArray();
            }
            w.WriteEndArray();
        }
        w.WriteEndArray();
    }

    private static void WriteRaw(Utf8JsonWriter w, string name, IReadOnlyList<byte[]> fragments, List<byte[]>? more = null)
    {
        if (fragments.Count == 0 && (more == null || more.Count == 0)) return;
        w.WriteStartArray(name);
        foreach (var f in fragments) w.WriteRawValue(f, skipInputValidation: true);
        if (more != null) foreach (var f in more) w.WriteRawValue(f, skipInputValidation: true);
        w.WriteEndArray();
    }

    // Three decimals are exact enough for drawings and sound settings, and keep the messages short.
    internal static void Num(Utf8JsonWriter w, float v) => w.WriteNumberValue(float.IsFinite(v) ? Math.Round(v, 3) : 0);

    internal static uint Rgba(Color c) =>
        (uint)Byte(c.R) << 24 | (uint)Byte(c.G) << 16 | (uint)Byte(c.B) << 8 | Byte(c.A);

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>A standalone JSON value written by the action.</summary>
    internal static byte[] Fragment(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer)) write(w);
        return buffer.WrittenSpan.ToArray();
    }

    public static byte[] TakenOver() => Fragment(w => { w.WriteStartObject(); w.WriteString("bye", "taken"); w.WriteEndObject(); });
    public static byte[] Ended() => Fragment(w => { w.WriteStartObject(); w.WriteString("bye", "ended"); w.WriteEndObject(); });
    public static byte[] Stopped() => Fragment(w => { w.WriteStartObject(); w.WriteString("bye", "stopped"); w.WriteEndObject(); });

    public static byte[] OpenLink(string url) => Fragment(w =>
    {
        w.WriteStartObject();
        w.WriteString("t", "open");
        w.WriteString("url", url);
        w.WriteEndObject();
    });

    public static byte[] KeyboardPrompt(int id, KeyboardSession k) => Fragment(w =>
    {
        w.WriteStartObject();
        w.WriteString("t", "keyboard");
        w.WriteNumber("id", id);
        w.WriteString("text", k.Text);
        w.WriteString("placeholder", k.Placeholder);
        w.WriteBoolean("secure", k.Secure);
        w.WriteBoolean("multiline", k.Multiline);
        w.WriteEndObject();
    });

    public static byte[] AlertPrompt(int id, AlertSession a) => Fragment(w =>
    {
        w.WriteStartObject();
        w.WriteString("t", "alert");
        w.WriteNumber("id", id);
        w.WriteString("title", a.Title);
        w.WriteString("message", a.Message);
        w.WriteString("negative", a.NegativeButton);
        w.WriteString("positive", a.PositiveButton);
        if (a.Choices.Count > 0)
        {
            w.WriteStartArray("choices");
            foreach (var c in a.Choices) w.WriteStringValue(c);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    });

    public static byte[] ClosePrompt(int id) => Fragment(w =>
    {
        w.WriteStartObject();
        w.WriteString("t", "close");
        w.WriteNumber("id", id);
        w.WriteEndObject();
    });
}
