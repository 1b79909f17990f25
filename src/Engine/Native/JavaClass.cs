/*
 * Looks up a class's static receiver once, then forwards calls to it by method name.
 */
namespace Spinhaven.Engine.Native;

/// <summary>A native class itself, for its static methods.</summary>
public sealed class JavaClass : IDisposable
{
    private readonly INativeObject _statics;

    /// <summary>
    /// Throws NativeException if no static receiver is registered.
    /// </summary>
    public JavaClass(string className)
    {
        ClassName = className;
        _statics = NativeClasses.Statics(className);
    }

    public string ClassName { get; }

    public void Call(string method, params object?[] args) => _statics.Call(method, args);

    /// <summary>
    /// Text "5" becomes int 5; null for int throws.
    /// </summary>
    public T Call<T>(string method, params object?[] args) =>
        NativeClasses.Convert<T>(_statics.Call(method, args), ClassName, method);

    public void Dispose() { }
}
