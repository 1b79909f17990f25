namespace Spinhaven.Engine.Native;

/// <summary>A native class or method that does not exist, or a result of the wrong kind.</summary>
public sealed class NativeException(string message) : Exception(message);
