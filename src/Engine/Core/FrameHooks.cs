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

    public static FrameHook Of(Type type) => Cache.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Behaviour.Update), Type.EmptyTypes) ? FrameHook.Update : 0) |
        (Overrides(t, nameof(Behaviour.LateUpdate), Type.EmptyTypes) ? FrameHook.LateUpdate : 0) |
        (Overrides(t, nameof(Behaviour.OnGui), [typeof(GuiLabels)]) ? FrameHook.Gui : 0));

    private static bool Overrides(Type type, string name, Type[] parameters) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, parameters)?.DeclaringType != typeof(Behaviour);
}
