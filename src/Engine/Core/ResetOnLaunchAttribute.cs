using System.Reflection;

namespace Spinhaven.Engine;

/// <summary>Marks a static, parameterless method that puts a class's statics back to their launch state.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ResetOnLaunchAttribute : Attribute;

public static class StaticReset
{
    private static readonly Dictionary<Assembly, MethodInfo[]> Cache = new();

    /// <summary>Runs every [ResetOnLaunch] method of the engine and of every loaded assembly that uses it.</summary>
    public static void RunAll()
    {
        var engine = typeof(StaticReset).Assembly;
        var engineName = engine.GetName().Name;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm != engine && !asm.GetReferencedAssemblies().Any(r => r.Name == engineName)) continue;
            foreach (var m in MethodsOf(asm)) m.Invoke(null, null);
        }
    }

    private static MethodInfo[] MethodsOf(Assembly asm)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(asm, out var found)) return found;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            found = types
                .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                .Where(m => m.GetParameters().Length == 0 && m.IsDefined(typeof(ResetOnLaunchAttribute), false))
                .ToArray();
            Cache[asm] = found;
            return found;
        }
    }
}
