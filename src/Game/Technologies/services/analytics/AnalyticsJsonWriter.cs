/*
 * Turns an object into JSON text by reflection, for the analytics upload and its readable log
 * form. Write starts a recursion in which WriteRecord walks an object's fields and WriteValue
 * picks the form by the field's declared type, handing lists to WriteList and nested objects back
 * to WriteRecord. They append to one StringBuilder and pass the depth along, which sets the
 * indentation and stops runaway nesting. The field lists are kept per type in a shared concurrent
 * cache.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;
using Spinhaven.Engine.Serialization;

/// <summary>
/// The upload's JSON form of a record: public instance fields in declaration order; fields marked not to be
/// serialised and date-times left out; an unset text written as "", an unset list as [] and an unset record
/// as a fresh one. Compact, or indented with four spaces per level for reading.
/// </summary>
public static class AnalyticsJsonWriter
{
    /// <summary>
    /// A list and the records in it each add a level: a record inside a list field of the top
    /// record is at depth 2. Depth 32 is still written, 33 throws.
    /// </summary>
    private const int MaxDepth = 32;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsCache = new();

    public static string Write(object record, bool prettyPrint)
    {
        var sb = new StringBuilder(1024);
        WriteRecord(sb, record, prettyPrint, 0);
        return sb.ToString();
    }

    /// <summary>
    /// Reflection promises no field order, so the fields are sorted by metadata token to give
    /// declaration order.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldsCache.GetOrAdd(type, static t =>
        t.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.IsDefined(typeof(NonSerializedAttribute), false) && !IsDateTime(f.FieldType))
            .OrderBy(f => f.MetadataToken)
            .ToArray());

    private static bool IsDateTime(Type t) => (Nullable.GetUnderlyingType(t) ?? t) == typeof(DateTime);

    private static void WriteRecord(StringBuilder sb, object record, bool pretty, int depth)
    {
        // Also ends the recursion for a type with an unset field of its own type, which would
        // otherwise be filled with fresh records without end.
        if (depth > MaxDepth) throw new InvalidOperationException("Record nesting too deep for the analytics upload.");
        var fields = FieldsOf(record.GetType());
        if (fields.Length == 0)
        {
            sb.Append("{}");
            return;
        }
        sb.Append('{');
        for (var i = 0; i < fields.Length; i++)
        {
            if (i > 0) sb.Append(',');
            NewLine(sb, pretty, depth + 1);
            WriteString(sb, fields[i].Name);
            sb.Append(pretty ? ": " : ":");
            WriteValue(sb, fields[i].GetValue(record), fields[i].FieldType, pretty, depth + 1);
        }
        NewLine(sb, pretty, depth);
        sb.Append('}');
    }

    private static void WriteValue(StringBuilder sb, object? value, Type declared, bool pretty, int depth)
    {
        // An int? is handled as an int; when it is unset, the null case below writes null, because
        // a value type is no class.
        var type = Nullable.GetUnderlyingType(declared) ?? declared;
        if (type == typeof(string)) { WriteString(sb, (string?)value ?? ""); return; }
        if (IsList(type))
        {
            WriteList(sb, value as IList, ElementType(type), pretty, depth);
            return;
        }
        switch (value)
        {
            case null:
                if (type.IsClass && type.GetConstructor(Type.EmptyTypes) != null)
                    WriteRecord(sb, Activator.CreateInstance(type)!, pretty, depth);
                else
                    sb.Append("null");
                return;
            case bool b: sb.Append(b ? "true" : "false"); return;
            // "R" gives text that reads back as the same value, and the invariant culture keeps
            // the decimal sign a point in every locale.
            case float f: WriteNumber(sb, f, f.ToString("R", CultureInfo.InvariantCulture)); return;
            case double d: WriteNumber(sb, d, d.ToString("R", CultureInfo.InvariantCulture)); return;
            case decimal m: sb.Append(m.ToString(CultureInfo.InvariantCulture)); return;
            case Enum e: sb.Append(Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)); return;
            // Reached by the integer types; the invariant culture keeps a local minus sign out of
            // the JSON.
            case IFormattable n when type.IsPrimitive: sb.Append(n.ToString(null, CultureInfo.InvariantCulture)); return;
        }
        WriteRecord(sb, value, pretty, depth);
    }

    private static void WriteList(StringBuilder sb, IList? list, Type element, bool pretty, int depth)
    {
        if (list == null || list.Count == 0)
        {
            sb.Append("[]");
            return;
        }
        sb.Append('[');
        for (var i = 0; i < list.Count; i++)
        {
            if (i > 0) sb.Append(',');
            NewLine(sb, pretty, depth + 1);
            WriteValue(sb, list[i], element, pretty, depth + 1);
        }
        NewLine(sb, pretty, depth);
        sb.Append(']');
    }

    // JSON has no NaN or infinity; null keeps the document readable rather than rejected whole.
    private static void WriteNumber(StringBuilder sb, double v, string text) =>
        sb.Append(double.IsFinite(v) ? text : "null");

    private static bool IsList(Type t) =>
        t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));

    private static Type ElementType(Type t) => t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];

    private static void NewLine(StringBuilder sb, bool pretty, int depth)
    {
        if (!pretty) return;
        // Depth 2 gives a line break and eight spaces.
        sb.Append('\n').Append(' ', depth * 4);
    }

    private static void WriteString(StringBuilder sb, string s) => JsonMapper.WriteString(sb, s);
}
