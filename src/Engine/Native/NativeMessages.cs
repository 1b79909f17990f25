using System.Reflection;

namespace Spinhaven.Engine.Native;

/// <summary>Messages from the native side to a scene object, by the object's name.</summary>
public static class NativeMessages
{
    /// <summary>
    /// Queues the message; on the next frame's main-thread phase every component of the named object that has a
    /// method of that name taking one string gets it. A missing object or method is logged.
    /// </summary>
    public static void Send(string objectName, string method, string? arg) =>
        MainThread.Post(() => Deliver(objectName, method, arg ?? ""));

    private static void Deliver(string objectName, string method, string arg)
    {
        GameObject? target = null;
        Scene.Walk(go =>
        {
            if (go.Name == objectName) target = go;
            return target == null;
        });
        if (target == null)
        {
            Log.Warning($"Native message {method} dropped: no active object named \"{objectName}\".");
            return;
        }
        var delivered = false;
        foreach (var component in target.Components.ToArray())
        {
            if (component.IsDestroyed) continue;
            var m = component.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
                null, new[] { typeof(string) }, null);
            if (m == null) continue;
            delivered = true;
            try { m.Invoke(component, new object[] { arg }); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex); }
        }
        if (!delivered) Log.Warning($"Native message {method} dropped: no component of \"{objectName}\" has {method}(string).");
    }
}
