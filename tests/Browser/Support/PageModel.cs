/*
 * Decodes the page's binary frame messages and keeps the state they add up to. Read walks one
 * message with a single byte offset that every step advances: a varint, a length-prefixed JSON
 * header, then slot updates to the end. Apply lays the result over Items and Sprites, so messages
 * must be applied in the order sent.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json.Nodes;

namespace Spinhaven.Browser.Support;

/// <summary>One slot update of a frame message: which fields came, and their values in the sent steps.</summary>
public sealed record SlotUpdate(int Slot, uint Mask, long[] Fields, string? Text)
{
    /// <summary>
    /// Shift binds tighter than &amp;, so each index tests its own bit: a Mask of 5 gives 0 and 2.
    /// </summary>
    public IEnumerable<int> FieldIndices => Enumerable.Range(0, PageStream.FieldCount).Where(i => (Mask & 1u << i) != 0);
}

/// <summary>A frame message read the way the page reads it, and the state the page keeps from a run of them.</summary>
public sealed class PageModel
{
    private const int Colour = 11, TextField = 13;

    public List<(long[] Fields, string? Text)> Items { get; } = new();
    public Dictionary<int, string> Sprites { get; } = new();

    public static (JsonObject Header, List<SlotUpdate> Updates) Read(byte[] message)
    {
        var at = 0;
        // The value is dropped, but reading it moves the offset on to the header's length.
        Varint(message, ref at);
        var json = (int)Varint(message, ref at);
        var header = json > 0 ? JsonNode.Parse(message.AsSpan(at, json))!.AsObject() : new JsonObject();
        at += json;
        var updates = new List<SlotUpdate>();
        while (at < message.Length)
        {
            var slot = (int)Varint(message, ref at);
            var mask = (uint)Varint(message, ref at);
            var fields = new long[PageStream.FieldCount];
            string? text = null;
            for (var i = 0; i < fields.Length; i++)
            {
                // A field whose bit is clear takes no bytes in the message; its zero here means
                // not sent, which only the mask tells apart from a sent zero.
                if ((mask & 1u << i) == 0) continue;
                if (i == Colour) { fields[i] = BinaryPrimitives.ReadUInt32BigEndian(message.AsSpan(at)); at += 4; }
                else if (i == TextField)
                {
                    // Runs joined, those with their own colour as {RRGGBBAA:text}.
                    var shown = new StringBuilder();
                    for (var runs = Varint(message, ref at); runs > 0; runs--)
                    {
                        var own = message[at++] == 1;
                        var colour = own ? BinaryPrimitives.ReadUInt32BigEndian(message.AsSpan(at)) : 0;
                        if (own) at += 4;
                        var n = (int)Varint(message, ref at);
                        var run = Encoding.UTF8.GetString(message, at, n);
                        at += n;
                        shown.Append(own ? $"{{{colour:X8}:{run}}}" : run);
                    }
                    text = shown.ToString();
                }
                else
                {
                    var v = Varint(message, ref at);
                    // Zigzag: the lowest bit carries the sign, so 4 gives 2 and 3 gives 1 ^ -1 =
                    // -2.
                    fields[i] = (long)(v >> 1) ^ -(long)(v & 1);
                }
            }
            updates.Add(new SlotUpdate(slot, mask, fields, text));
        }
        return (header, updates);
    }

    public void Apply(byte[] message)
    {
        var (header, updates) = Read(message);
        // The key's presence counts, not its value: even false clears.
        if (header["reset"] != null)
        {
            Items.Clear();
            Sprites.Clear();
        }
        if (header["sprites"] is JsonArray sprites)
            foreach (var s in sprites) Sprites[(int)s![0]!] = (string)s[3]!;
        if (header["len"] is { } len)
        {
            // Sized before the updates, which index Items by slot. Each added slot gets its own
            // array, since updates write into it.
            var n = (int)len;
            if (Items.Count > n) Items.RemoveRange(n, Items.Count - n);
            while (Items.Count < n) Items.Add((new long[PageStream.FieldCount], null));
        }
        foreach (var u in updates)
        {
            var (fields, text) = Items[u.Slot];
            // Fields not sent keep their earlier values. The array is changed in place, but the
            // text sits in a copied tuple and must be stored back.
            foreach (var i in u.FieldIndices)
                if (i == TextField) text = u.Text;
                else fields[i] = u.Fields[i];
            Items[u.Slot] = (fields, text);
        }
    }

    private static ulong Varint(byte[] b, ref int at)
    {
        ulong v = 0;
        for (var shift = 0; ; shift += 7)
        {
            // Seven bits a byte, lowest first, until one below 0x80: AC 02 gives 44 + (2 << 7) =
            // 300.
            var x = b[at++];
            v |= (ulong)(x & 0x7f) << shift;
            if (x < 0x80) return v;
        }
    }
}
