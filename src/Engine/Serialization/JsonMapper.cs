/*
 * Turns records into JSON text and back by reflection. ToJson walks the object recursively and
 * appends to one StringBuilder. FromJson first parses the text into a node tree, then rebuilds the
 * object from the target type, looking up each settable member by name. Both directions use the
 * same cached member lists and type tests, so a change to what counts as a member or a record
 * changes the stored format and its reading together. Prepare only fills that cache early.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Spinhaven.Engine.Serialization;

/// <summary>
/// The object form of stored records. Written: instance properties with a public accessor (read-only ones too), then
/// public fields (statics included) and [SerializeField] fields, each group in declaration order. Read into a new
/// instance: missing members keep their defaults, unknown ones are skipped, read-only ones are skipped, statics are set.
/// Any text that does not fit the class throws <see cref="JsonException"/>, and nothing else.
/// </summary>
public static class JsonMapper
{
    /// <summary>
    /// Written exactly and tried first when reading. It has no part for fractions of a second or
    /// the kind of time, so neither survives a round trip.
    /// </summary>
    public const string DateFormat = "MM/dd/yyyy HH:mm:ss";

    // Deep enough for any record; stops a self-referencing object graph before it takes the stack down.
    private const int MaxDepth = 64;

    /// <summary>
    /// Concurrent because Prepare may run on another thread during a save. The arrays are shared by
    /// all callers, so they must not be altered.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Member[]> MembersCache = new();

    // A repeated member is refused while parsing rather than surfacing later as a dictionary error.
    private static readonly JsonDocumentOptions ParseOptions = new() { AllowDuplicateProperties = false };

    /// <summary>
    /// A null value gives the text null. Otherwise the runtime type of the value decides what is
    /// written.
    /// </summary>
    public static string ToJson(object? value)
    {
        var sb = new StringBuilder(256);
        Write(sb, value, value?.GetType() ?? typeof(object), 0);
        return sb.ToString();
    }

    /// <summary>The record held by the text; null when the text is the JSON null.</summary>
    public static T? FromJson<T>(string json) => (T?)FromJson(typeof(T), json);

    /// <summary>
    /// With no handler, the first member that does not fit ends the whole read with its exception.
    /// </summary>
    public static object? FromJson(Type type, string json) => FromJson(type, json, null);

    /// <summary>
    /// As <see cref="FromJson(Type, string)"/>, but with <paramref name="memberUnreadable"/> given a member of a record
    /// whose value does not fit keeps its default and is reported by its path ("EyesightData.BestScore"); the rest is read.
    /// </summary>
    public static object? FromJson(Type type, string json, Action<string, JsonException>? memberUnreadable)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(json);
        JsonNode? root;
        // Parser failures of these two kinds are rewrapped, so a caller catches JsonException for
        // malformed text whichever way the parser refuses it.
        try { root = JsonNode.Parse(json, null, ParseOptions); }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException) { throw new JsonException(ex.Message, ex); }
        // The path starts at "$" and grows with each member and index. A root that does not fit
        // belongs to no member, so it throws even when a handler is given.
        return Read(root, type, "$", 0, memberUnreadable);
    }

    /// <summary>
    /// Reads ahead what writing and reading a record of this type will look up (its members, and those of the
    /// records inside it), so the first save does not pay for it; safe on any thread, and the records come out the same.
    /// </summary>
    public static void Prepare(Type type) => Prepare(type, new HashSet<Type>());

    /// <summary>
    /// The set holds the record types already visited, which ends the recursion for types that
    /// contain themselves, such as a tree node with a list of nodes.
    /// </summary>
    private static void Prepare(Type type, HashSet<Type> seen)
    {
        if (type.IsArray || IsList(type))
        {
            Prepare(ElementType(type), seen);
            return;
        }
        // The Add comes last on purpose: it both records the type and reports whether it is new,
        // and should run only for records.
        if (type == typeof(string) || IsInteger(type) || type.IsEnum || !IsRecord(type) || !seen.Add(type)) return;
        foreach (var m in MembersOf(type)) Prepare(m.Type, seen);
    }

    // ---- writing

    private static void Write(StringBuilder sb, object? value, Type declared, int depth)
    {
        // The root is depth 0, so depths 0 to 64 pass and 65 throws. An object whose member points
        // to itself fails on its 66th visit.
        if (depth > MaxDepth) throw new JsonException($"Object graph deeper than {MaxDepth} levels (a cycle?) at {declared.Name}.");
        if (value == null) { sb.Append("null"); return; }
        // The runtime type is used, and the declared one serves only the error above. A derived
        // object in a base-typed member is written with its derived members, but reading builds
        // the declared type and skips them.
        var type = value.GetType();
        switch (value)
        {
            case string s: WriteString(sb, s); return;
            case bool b: sb.Append(b ? "true" : "false"); return;
            // Formatted as a float before widening to double, so 0.1f is written as 0.1 and not
            // with the extra digits of its double value.
            case float f: WriteFloating(sb, f, f.ToString("R", CultureInfo.InvariantCulture)); return;
            case double d: WriteFloating(sb, d, d.ToString("R", CultureInfo.InvariantCulture)); return;
            case decimal m: sb.Append(m.ToString(CultureInfo.InvariantCulture)); return;
            case DateTime dt: WriteString(sb, dt.ToString(DateFormat, CultureInfo.InvariantCulture)); return;
            // Enums are stored as their underlying number: renaming an enum member leaves stored
            // records readable, while renumbering changes their meaning.
            case Enum e: sb.Append(Convert.ToString(Convert.ChangeType(e, Enum.GetUnderlyingType(type), CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)); return;
        }
        if (IsInteger(type))
        {
            sb.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
            return;
        }
        // Only arrays and List<T> itself are written as JSON arrays; a class derived from List<T>
        // falls through to the record test.
        if (value is IList list && (type.IsArray || IsList(type)))
        {
            var element = ElementType(type);
            sb.Append('[');
            for (var i = 0; i < list.Count; i++)
            {
                if (i > 0) sb.Append(',');
                Write(sb, list[i], element, depth + 1);
            }
            sb.Append(']');
            return;
        }
        // Types that land here include char, delegates and classes without a parameterless
        // constructor, which reading could not create. A null member of such a type was already
        // written as null above.
        if (!IsRecord(type)) throw new NotSupportedException($"JsonMapper cannot write a {type.FullName}.");
        sb.Append('{');
        var first = true;
        foreach (var m in MembersOf(type))
        {
            if (!m.CanGet) continue;
            // A flag rather than an index decides the comma, because skipped set-only members
            // would otherwise leave a stray one at the start.
            if (!first) sb.Append(',');
            first = false;
            WriteString(sb, m.Name);
            sb.Append(':');
            Write(sb, m.Get(value), m.Type, depth + 1);
        }
        sb.Append('}');
    }

    // JSON has no literal for these; a quoted name keeps the text valid and reads back.
    private static void WriteFloating(StringBuilder sb, double v, string text)
    {
        if (double.IsFinite(v)) sb.Append(text);
        else WriteString(sb, text);
    }

    /// <summary>Appends the text as a JSON string literal, escaped.</summary>
    public static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    // ---- reading

    private static object? Read(JsonNode? node, Type type, string path, int depth, Action<string, JsonException>? memberUnreadable)
    {
        // The tree decodes string values lazily; a lone surrogate escape in one surfaces here.
        try { return ReadNode(node, type, path, depth, memberUnreadable); }
        catch (InvalidOperationException ex) { throw new JsonException($"Unreadable text at {path}: {ex.Message}", ex); }
    }

    /// <summary>
    /// Nested values go back through Read, not straight here, so a decoding failure is reported
    /// with the path of the innermost value.
    /// </summary>
    private static object? ReadNode(JsonNode? node, Type type, string path, int depth, Action<string, JsonException>? memberUnreadable)
    {
        if (depth > MaxDepth) throw new JsonException($"Text nested deeper than {MaxDepth} levels at {path}.");
        var underlying = Nullable.GetUnderlyingType(type);
        if (node == null)
        {
            // An explicit null is not the same as a missing member: it replaces the default of a
            // class or nullable member with null, and is refused for a plain value type.
            if (type.IsValueType && underlying == null) throw Mismatch(path, type, "null");
            return null;
        }
        type = underlying ?? type;

        if (type == typeof(string)) return StringOf(node, path, type);
        if (type == typeof(bool))
        {
            if (node is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False) return v.GetValue<bool>();
            throw Mismatch(path, type, node);
        }
        if (type == typeof(DateTime))
        {
            var s = StringOf(node, path, type);
            if (DateTime.TryParseExact(s, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var dt)) return dt;
            // The fallback accepts other invariant forms, such as ISO 8601. Text carrying a zone
            // offset comes out converted to local time.
            if (DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.None, out dt)) return dt;
            throw new JsonException($"'{s}' at {path} is not a date and time.");
        }
        if (type.IsEnum)
        {
            // The range check uses the underlying type, so 300 fails for a byte enum. A number in
            // range that no enum member names is kept.
            var raw = Number(node, path, Enum.GetUnderlyingType(type), type);
            return Enum.ToObject(type, raw);
        }
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal) || IsInteger(type))
            return Number(node, path, type, type);

        if (type.IsArray || IsList(type))
        {
            if (node is not JsonArray array) throw Mismatch(path, type, node);
            var element = ElementType(type);
            if (type.IsArray)
            {
                var result = Array.CreateInstance(element, array.Count);
                for (var i = 0; i < array.Count; i++) result.SetValue(Read(array[i], element, $"{path}[{i}]", depth + 1, memberUnreadable), i);
                return result;
            }
            var items = (IList)Activator.CreateInstance(type)!;
            // A misfit in one element is not caught here. It rises to the nearest record member,
            // so with a handler [1,"x",3] for a list of int leaves that whole list at its default.
            for (var i = 0; i < array.Count; i++) items.Add(Read(array[i], element, $"{path}[{i}]", depth + 1, memberUnreadable));
            return items;
        }

        if (!IsRecord(type)) throw new NotSupportedException($"JsonMapper cannot read a {type.FullName}.");
        if (node is not JsonObject obj) throw Mismatch(path, type, node);
        // Private constructors count too. Running the constructor is what supplies the defaults
        // for missing members. A struct stays in this one box, so the setters below change the
        // instance that is returned.
        var instance = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var m in MembersOf(type))
        {
            // The class drives the loop, so unknown names in the text are never visited. Names
            // must match in case.
            if (!m.CanSet || !obj.TryGetPropertyValue(m.Name, out var child)) continue;
            var memberPath = path + "." + m.Name;
            object? value;
            try { value = Read(child, m.Type, memberPath, depth + 1, memberUnreadable); }
            catch (JsonException ex) when (memberUnreadable != null)
            {
                // The slice drops the leading "$.". The innermost member catches first, so a bad
                // value inside a nested record costs only that value, and the nested record is
                // still set.
                memberUnreadable(memberPath[2..], ex);
                continue;
            }
            m.Set(instance, value);
        }
        return instance;
    }

    private static string StringOf(JsonNode node, string path, Type type)
    {
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String) return v.GetValue<string>();
        throw Mismatch(path, type, node);
    }

    /// <summary>
    /// The first type picks the conversion and range; the second is only named in errors. They
    /// differ for enums, where the underlying type is read but the enum is shown.
    /// </summary>
    private static object Number(JsonNode node, string path, Type type, Type shown)
    {
        if (node is not JsonValue v) throw Mismatch(path, shown, node);
        var kind = v.GetValueKind();
        if (kind == JsonValueKind.String && (type == typeof(float) || type == typeof(double)))
        {
            var s = v.GetValue<string>();
            // The cast to object keeps the two branches apart. Without it the float would widen to
            // double, and the boxed double could not be set on a float member.
            if (s is "NaN" or "Infinity" or "-Infinity")
                return type == typeof(float) ? (object)float.Parse(s, CultureInfo.InvariantCulture) : double.Parse(s, CultureInfo.InvariantCulture);
        }
        if (kind != JsonValueKind.Number) throw Mismatch(path, shown, node);
        var e = v.GetValue<JsonElement>();
        // Each arm boxes its own exact type and gives null when the number does not fit, such as
        // 300 for a byte or 1.5 for an int. The finite checks refuse numbers too large for the
        // type, which can parse as infinity.
        object? n = Type.GetTypeCode(type) switch
        {
            TypeCode.Int32 => e.TryGetInt32(out var x) ? x : null,
            TypeCode.Int64 => e.TryGetInt64(out var x) ? x : null,
            TypeCode.Int16 => e.TryGetInt16(out var x) ? x : null,
            TypeCode.SByte => e.TryGetSByte(out var x) ? x : null,
            TypeCode.Byte => e.TryGetByte(out var x) ? x : null,
            TypeCode.UInt16 => e.TryGetUInt16(out var x) ? x : null,
            TypeCode.UInt32 => e.TryGetUInt32(out var x) ? x : null,
            TypeCode.UInt64 => e.TryGetUInt64(out var x) ? x : null,
            TypeCode.Single => e.TryGetSingle(out var x) && float.IsFinite(x) ? x : null,
            TypeCode.Double => e.TryGetDouble(out var x) && double.IsFinite(x) ? x : null,
            TypeCode.Decimal => e.TryGetDecimal(out var x) ? x : null,
            _ => null,
        };
        return n ?? throw Mismatch(path, shown, node);
    }

    /// <summary>
    /// Takes an object so that the null case can pass plain text. Long values are cut to 40
    /// characters to keep messages short.
    /// </summary>
    private static JsonException Mismatch(string path, Type type, object found)
    {
        var text = found is JsonNode n ? n.ToJsonString() : found.ToString();
        if (text!.Length > 40) text = text[..40] + "...";
        return new JsonException($"Expected {type.Name} at {path} but found {text}.");
    }

    // ---- types and members

    private static bool IsInteger(Type t) => Type.GetTypeCode(t) is TypeCode.Int32 or TypeCode.Int64 or TypeCode.Int16 or TypeCode.SByte
        or TypeCode.Byte or TypeCode.UInt16 or TypeCode.UInt32 or TypeCode.UInt64 && !t.IsEnum;

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// Call only for an array or a List&lt;T&gt;; other types may have no generic argument to
    /// return.
    /// </summary>
    private static Type ElementType(Type t) => t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];

    /// <summary>
    /// Enums, decimal and DateTime pass this test as well, so Write and ReadNode must handle them
    /// before asking. Structs need no constructor check because they can always be created.
    /// </summary>
    private static bool IsRecord(Type t) =>
        !t.IsPrimitive && !t.IsAbstract && !t.IsInterface && t != typeof(object) && !typeof(Delegate).IsAssignableFrom(t)
        && (t.IsValueType || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null);

    private static Member[] MembersOf(Type type) => MembersCache.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        // Runs from the derived class up to its bases, so derived members come first in the text
        // and win when names clash.
        for (var c = t; c != null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType) chain.Add(c);
        // DeclaredOnly lists each class's own members once. Walking the chain also reaches private
        // fields of base classes, which reflection on the derived type leaves out.
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic;

        // One public accessor is enough, and the other is then used even if private: a property
        // with a private setter is restored on reading. Reflection promises no order, hence the
        // sort by token.
        var properties = chain.SelectMany(c => c.GetProperties(declared | BindingFlags.Instance)
                .Where(p => p.GetIndexParameters().Length == 0 && (p.GetMethod?.IsPublic == true || p.SetMethod?.IsPublic == true))
                .OrderBy(p => p.MetadataToken))
            .Select(p => new Member(p.Name, p.PropertyType,
                p.GetMethod == null ? null : p.GetValue,
                p.SetMethod == null ? null : p.SetValue));

        // Constants are left out. Readonly fields get no setter, so they are written but not read
        // back.
        var fields = chain.SelectMany(c => c.GetFields(declared | BindingFlags.Instance | BindingFlags.Static)
                .Where(f => !f.IsLiteral && (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false)))
                .OrderBy(f => f.MetadataToken))
            .Select(f => new Member(f.Name, f.FieldType, f.GetValue, f.IsInitOnly ? null : f.SetValue));

        // A name seen twice (a member hidden by a derived one) keeps the first, most derived one.
        var seen = new HashSet<string>();
        // ToArray runs this filter exactly once. It changes the set as it goes, so a lazy sequence
        // would come out empty the second time.
        return properties.Concat(fields).Where(m => seen.Add(m.Name)).ToArray();
    });

    /// <summary>
    /// A null delegate marks a missing direction. Check CanGet or CanSet before calling Get or Set,
    /// which do not test for it. For static fields the instance passed in is ignored.
    /// </summary>
    private sealed record Member(string Name, Type Type, Func<object?, object?>? Getter, Action<object?, object?>? Setter)
    {
        public bool CanGet => Getter != null;
        public bool CanSet => Setter != null;
        public object? Get(object instance) => Getter!(instance);
        public void Set(object instance, object? value) => Setter!(instance, value);
    }
}
