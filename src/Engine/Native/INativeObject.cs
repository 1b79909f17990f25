namespace Spinhaven.Engine.Native;

/// <summary>A C# stand-in for a class of the phone's native side: answers calls by method name.</summary>
public interface INativeObject
{
    /// <summary>The method's result, or null for none; throws <see cref="NativeException"/> for a method it lacks.</summary>
    object? Call(string method, object?[] args);
}
