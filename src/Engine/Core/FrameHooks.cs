using System.Collections.Concurrent;
using System.Reflection;

namespace Spinhaven.Engine;

[Flags]
internal enum FrameHook { None = 0, Update = 1, LateUpdate = 2, Gui = 4 }

/// <summary>Which per-frame hooks a behaviour type overrides; read once per type.</summary>
internal static class FrameHooks
{
    // Type facts only, so they stay valid across launches.
    private static readonly ConcurrentDictionary<Type, FrameHook> Cache = new();

    public static FrameHook Of(Behaviour b)
    {
        var type = b.GetType();
        if (Cache.TryGetValue(type, out var hooks)) return hooks;
        // A delegate to a virtual method names the override the instance runs, without a search of the type's members.
        hooks = (Overridden(new Action(b.Update).Method) ? FrameHook.Update : 0) |
            (Overridden(new Action(b.LateUpdate).Method) ? FrameHook.LateUpdate : 0) |
            (Overridden(new Action<GuiLabels>(b.OnGui).Method) ? FrameHook.Gui : 0);
        return Cache.GetOrAdd(type, hooks);
    }

    private static bool Overridden(MethodInfo method) => method.DeclaringType != typeof(Behaviour);
}
