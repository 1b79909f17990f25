using Spinhaven.Engine;
using Spinhaven.Engine.Native;

namespace Spinhaven.Sdks.Native;

/// <summary>The system's secure settings; only the device id is kept.</summary>
public sealed class SecureSettings : INativeObject
{
    public object? Call(string method, object?[] args)
    {
        if (method != "getString") throw new NativeException($"{SimulatedPhone.SecureSettingsClass} has no method {method}");
        // Arguments: the content resolver (unused here), the setting's name.
        return KitNativeHelper.Arg(args, 1) == "android_id" ? Device.UniqueId : null;
    }
}
