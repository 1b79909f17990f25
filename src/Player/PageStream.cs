using System.Buffers;
using System.Text.Json;
using Spinhaven.Engine;
using Spinhaven.Engine.Rendering;
using Spinhaven.Engine.UI;

namespace Spinhaven.Player;

/// <summary>
/// Turns frames into messages for one page: each sprite's drawing once, then only the draw-list slots that changed,
/// with the frame's sounds and prompts. A frame where nothing changed yields no message at all.
/// </summary>
public sealed class PageStream
{
    private readonly Dictionary<Sprite, int> _spriteIds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> _newSprites = new();
    private readonly List<DrawItem> _sent = new();
    private readonly List<byte[]> _sounds = new();
    private readonly List<byte[]> _events = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _writer;
    private int _width = -1, _height = -1;
    private Color? _background;

    public PageStream() => _writer = new Utf8JsonWriter(_buffer);

    /// <summary>Forgets what the page has; the next message carries everything.</summary>
    public void Reset()
    {
        _spriteIds.Clear();
        _sent.Clear();
        _width = _height = -1;
        _background = null;
        _sounds.Clear();
        _events.Clear();
    }

    public void Sound(byte[] fragment) => _sounds.Add(fragment);
    public void Event(byte[] fragment) => _events.Add(fragment);

    public void DiscardEvents()
    {
        _sounds.Clear();
        _events.Clear();
    }

    /// <summary>The message for this frame, or null when the page already shows it and nothing else happened.</summary>
    public byte[]? Encode(DrawList list, int frame)
    {
        var items = list.Items;
        _newSprites.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            var s = items[i].Sprite;
            if (s != null && items[i].Kind == DrawKind.Sprite && !_spriteIds.ContainsKey(s))
            {
                _spriteIds[s] = _spriteIds.Count + 1;
                _newSprites.Add(s);
            }
        }
        var sizeChanged = list.Width != _width || list.Height != _height;
        var backgroundChanged = _background != list.Background;
        var firstChange = FirstChange(items);
        if (!sizeChanged && !backgroundChanged && firstChange < 0 && _newSprites.Count == 0 && _sounds.Count == 0 && _events.Count == 0)
            return null;

        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        var w = _writer;
        w.WriteStartObject();
        w.WriteNumber("f", frame);
        if (sizeChanged)
        {
            _width = list.Width;
            _height = list.Height;
            w.WriteStartArray("size");
            w.WriteNumberValue(_width);
            w.WriteNumberValue(_height);
            w.WriteEndArray();
        }
        if (backgroundChanged)
        {
            _background = list.Background;
            w.WriteNumber("bg", Rgba(list.Background));
        }
        if (_newSprites.Count > 0)
        {
            w.WriteStartArray("sprites");
            foreach (var s in _newSprites) WriteSprite(w, _spriteIds[s], s);
            w.WriteEndArray();
        }
        if (firstChange >= 0)
        {
            w.WriteStartArray("set");
            for (var i = firstChange; i < items.Count; i++)
            {
                if (i < _sent.Count && _sent[i].Equals(items[i])) continue;
                WriteItem(w, i, items[i]);
                if (i < _sent.Count) _sent[i] = items[i];
                else _sent.Add(items[i]);
            }
            w.WriteEndArray();
            if (_sent.Count > items.Count) _sent.RemoveRange(items.Count, _sent.Count - items.Count);
            w.WriteNumber("len", items.Count);
        }
        WriteRaw(w, "sounds", _sounds);
        WriteRaw(w, "events", _events);
        w.WriteEndObject();
        w.Flush();
        return _buffer.WrittenSpan.ToArray();
    }

    private int FirstChange(IReadOnlyList<DrawItem> items)
    {
        var n = Math.Min(items.Count, _sent.Count);
        for (var i = 0; i < n; i++)
            if (!_sent[i].Equals(items[i])) return i;
        return items.Count != _sent.Count ? n : -1;
    }

    private void WriteItem(Utf8JsonWriter w, int slot, in DrawItem item)
    {
        w.WriteStartArray();
        w.WriteNumberValue(slot);
        w.WriteNumberValue((int)item.Kind);
        var m = item.Transform;
        Num(w, m.M11); Num(w, m.M12); Num(w, m.M21); Num(w, m.M22); Num(w, m.M31); Num(w, m.M32);
        var r = item.Rect;
        Num(w, r.X); Num(w, r.Y); Num(w, r.Width); Num(w, r.Height);
        w.WriteNumberValue(Rgba(item.Color));
        switch (item.Kind)
        {
            case DrawKind.Sprite when item.Sprite != null:
                w.WriteNumberValue(_spriteIds[item.Sprite]);
                break;
            case DrawKind.Text:
                w.WriteStringValue(item.Text ?? "");
                Num(w, item.FontSize);
                w.WriteNumberValue((int)item.Alignment);
                break;
        }
        w.WriteEndArray();
    }

    private static void WriteSprite(Utf8JsonWriter w, int id, Sprite s)
    {
        w.WriteStartArray();
        w.WriteNumberValue(id);
        Num(w, s.Width);
        Num(w, s.Height);
        w.WriteStringValue(s.Name);
        if (s.Drawing == null) w.WriteNullValue();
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

    private static void WriteRaw(Utf8JsonWriter w, string name, List<byte[]> fragments)
    {
        if (fragments.Count == 0) return;
        w.WriteStartArray(name);
        foreach (var f in fragments) w.WriteRawValue(f, skipInputValidation: true);
        w.WriteEndArray();
        fragments.Clear();
    }

    // Three decimals keep a pixel position exact enough and the messages short.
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
