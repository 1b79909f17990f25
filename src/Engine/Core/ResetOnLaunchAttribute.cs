using System.Reflection;

namespace Spinhaven.Engine;

/// <summary>
/// Marks a static, parameterless method that puts a class's statics back to their launch state. The build lists
/// every marked method of an assembly and registers the list when the assembly is first used; the method must be
/// internal or public on a type that is (the build says so otherwise).
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ResetOnLaunchAttribute : Attribute;

public static class StaticReset
{
    private static readonly List<(Assembly Assembly, Action[] Resets)> Lists = new();

    /// <summary>Called by each assembly's generated list as the assembly is first used, before any of its code runs.</summary>
    public static void Register(Assembly assembly, Action[] resets)
    {
        lock (Lists)
        {
            // The engine's own statics go first, as the game's resets may use the engine.
            if (assembly == typeof(StaticReset).Assembly) Lists.Insert(0, (assembly, resets));
            else Lists.Add((assembly, resets));
        }
    }

    /// <summary>The registered reset methods in the order they run.</summary>
    public static IEnumerable<MethodInfo> Registered
    {
        get
        {
            lock (Lists) return Lists.SelectMany(l => l.Resets).Select(r => r.Method).ToArray();
        }
    }

    /// <summary>Runs every [ResetOnLaunch] method of every assembly in use. An assembly not used yet has nothing to reset.</summary>
    public static void RunAll()
    {
        (Assembly, Action[])[] lists;
        lock (Lists) lists = Lists.ToArray();
        foreach (var (_, resets) in lists)
            foreach (var reset in resets) reset();
    }
}
