namespace Spinhaven.Engine.Native;

/// <summary>
/// The native classes this device has, by full class name. Registrations are cleared at launch, so the SDK
/// stand-ins register theirs from the host's boot (after statics are reset).
/// </summary>
public static class NativeClasses
{
    private sealed record Entry(Func<object?[], INativeObject>? Create, INativeObject? Statics);

    private static Dictionary<string, Entry> _classes = new();

    /// <summary>Registers a class: a constructor for instances and, optionally, the receiver of its static calls.</summary>
    public static void Register(string className, Func<object?[], INativeObject>? create, INativeObject? statics = null) =>
        _classes[className] = new Entry(create, statics);

    public static bool IsRegistered(string className) => _classes.ContainsKey(className);

    internal static INativeObject Create(string className, object?[] args)
    {
        if (!_classes.TryGetValue(className, out var entry) || entry.Create == null)
            throw new NativeException($"Native class not found: {className}");
        return entry.Create(args);
    }

    internal static INativeObject Statics(string className)
    {
        if (!_classes.TryGetValue(className, out var entry) || entry.Statics == null)
            throw new NativeException($"Native class not found: {className}");
        return entry.Statics;
    }

    /// <summary>Turns a native result into the type the caller asked for.</summary>
    internal static T Convert<T>(object? result, string className, string method)
    {
        if (result is T t) return t;
        if (result == null && default(T) == null) return default!;
        try
        {
            var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
            if (result is IConvertible && typeof(IConvertible).IsAssignableFrom(target))
                return (T)System.Convert.ChangeType(result, target, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException) { }
        throw new NativeException($"{className}.{method} returned {result?.GetType().Name ?? "nothing"}, not {typeof(T).Name}");
    }

    [ResetOnLaunch]
    internal static void Reset() => _classes = new Dictionary<string, Entry>();
}
