using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Spinhaven.Engine.Storage;

/// <summary>
/// Small typed values by opaque key, kept in one file in the data directory.
/// Changes live in memory until Save, app pause or quit; the file is replaced atomically, and only when a value changed.
/// </summary>
public static class KeyValueStore
{
    public const string FileName = "prefs.json";

    private enum Kind { String, Int, Float }

    private readonly record struct Entry(Kind Kind, string? S, int I, float F);

    private static Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private static string? _path;
    private static bool _dirty;

    public static string? FilePath => _path;

    /// <summary>Binds the store to a directory and reads what was last saved there.</summary>
    public static void Open(string directory)
    {
        WaitForWrites();
        Directory.CreateDirectory(directory);
        _path = Path.Combine(directory, FileName);
        _entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        _dirty = false;
        if (!File.Exists(_path)) return;
        try
        {
            _entries = Parse(File.ReadAllText(_path));
        }
        // A repeated key surfaces as ArgumentException from the tree reader.
        catch (Exception ex) when (ex is JsonException or InvalidDataException or InvalidOperationException or FormatException or ArgumentException)
        {
            var aside = _path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff");
            File.Move(_path, aside);
            Log.Error($"Key-value store file was unreadable ({ex.Message}); kept aside as {Path.GetFileName(aside)}, starting empty");
            _entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        }
    }

    private static Dictionary<string, Entry> Parse(string text)
    {
        var root = JsonNode.Parse(text) as JsonObject ?? throw new InvalidDataException("not a JSON object");
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var (key, node) in root)
        {
            if (node is not JsonObject value || value.Count != 1) throw new InvalidDataException($"bad entry {key}");
            var (tag, v) = value.First();
            if (v == null) throw new InvalidDataException($"bad entry {key}");
            entries[key] = tag switch
            {
                "s" => new Entry(Kind.String, v.GetValue<string>(), 0, 0),
                "i" => new Entry(Kind.Int, null, v.GetValue<int>(), 0),
                "f" => new Entry(Kind.Float, null, 0, ReadFloat(v)),
                _ => throw new InvalidDataException($"bad entry {key}"),
            };
        }
        return entries;
    }

    // JSON has no literal for NaN and the infinities, so they are kept as their invariant names.
    private static float ReadFloat(JsonNode v)
    {
        if (v.GetValueKind() != JsonValueKind.String) return v.GetValue<float>();
        var name = v.GetValue<string>();
        if (name is not ("NaN" or "Infinity" or "-Infinity")) throw new InvalidDataException("bad float");
        return float.Parse(name, CultureInfo.InvariantCulture);
    }

    private static JsonNode WriteFloat(float f) =>
        float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f.ToString(CultureInfo.InvariantCulture));

    public static string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.S! : defaultValue;

    public static int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.I : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.F : defaultValue;

    public static void SetString(string key, string value) => Set(key, new Entry(Kind.String, value ?? "", 0, 0));
    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, null, value, 0));
    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, null, 0, value));

    // A value set to what it already holds changes nothing to write: a pause that stores every model again as it
    // stands leaves the file as it is.
    private static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var held) && Same(held, entry)) return;
        _entries[key] = entry;
        _dirty = true;
    }

    // Floats by their bits: 0 and -0 are written differently, and a NaN is the NaN it was.
    private static bool Same(Entry a, Entry b) =>
        a.Kind == b.Kind && a.I == b.I && string.Equals(a.S, b.S, StringComparison.Ordinal)
        && BitConverter.SingleToInt32Bits(a.F) == BitConverter.SingleToInt32Bits(b.F);

    public static bool HasKey(string key) => _entries.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (_entries.Remove(key)) _dirty = true;
    }

    public static void DeleteAll()
    {
        _entries.Clear();
        _dirty = true;
    }

    /// <summary>Writes the file atomically now (temporary name, flushed to disk, renamed over the old one, directory
    /// synced), after any write handed to the background; what pause and quit call, so nothing is lost.</summary>
    public static void Save()
    {
        WaitForWrites();
        if (_path == null || !_dirty) return;
        Write(_path, _entries.ToArray());
        _dirty = false;
    }

    /// <summary>
    /// Hands the current values to a background writer and returns at once, so the game thread never waits on the
    /// disk; the writer writes the newest values it was given, atomically as Save does. A failed write is logged on
    /// the game thread and leaves the values to be written by the next save.
    /// </summary>
    public static void SaveInBackground()
    {
        if (_path == null || !_dirty) return;
        var snapshot = new Snapshot(_path, _entries.ToArray());
        _dirty = false;
        SavesHandedOff++;
        lock (WriteLock)
        {
            _queued = snapshot;
            if (_writing) return;
            _writing = true;
            _writer = Task.Run(WriteQueued);
        }
    }

    /// <summary>Blocks until no background write is queued or running.</summary>
    public static void WaitForWrites()
    {
        while (true)
        {
            Task writer;
            lock (WriteLock)
            {
                if (!_writing) return;
                writer = _writer;
            }
            writer.Wait();
        }
    }

    private sealed record Snapshot(string Path, KeyValuePair<string, Entry>[] Entries);

    private static readonly object WriteLock = new();
    private static Snapshot? _queued;
    private static bool _writing;
    private static Task _writer = Task.CompletedTask;

    /// <summary>Background saves handed off since launch; counted on the game thread.</summary>
    internal static long SavesHandedOff;

    private static void WriteQueued()
    {
        while (true)
        {
            Snapshot? next;
            lock (WriteLock)
            {
                next = _queued;
                _queued = null;
                if (next == null)
                {
                    _writing = false;
                    return;
                }
            }
            try { Write(next.Path, next.Entries); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                var message = AppPaths.RelativeToData(ex.Message);
                MainThread.Post(() =>
                {
                    Log.Error($"Key-value store could not be saved: {message}");
                    if (_path == next.Path) _dirty = true;
                });
            }
        }
    }

    private static void Write(string path, KeyValuePair<string, Entry>[] entries)
    {
        var root = new JsonObject();
        foreach (var (key, e) in entries)
        {
            root[key] = e.Kind switch
            {
                Kind.String => new JsonObject { ["s"] = e.S },
                Kind.Int => new JsonObject { ["i"] = e.I },
                _ => new JsonObject { ["f"] = WriteFloat(e.F) },
            };
        }
        AtomicFile.Write(path, stream =>
        {
            using var writer = new Utf8JsonWriter(stream);
            root.WriteTo(writer);
        });
    }

    [ResetOnLaunch]
    internal static void Reset()
    {
        // A launch never starts while the last one's write is still on its way to disk.
        WaitForWrites();
        _entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        _path = null;
        _dirty = false;
        SavesHandedOff = 0;
    }
}
