namespace Spinhaven.Engine.Native;

/// <summary>An instance of a native class, created by its full class name.</summary>
public sealed class JavaObject : IDisposable
{
    public JavaObject(string className, params object?[] args)
    {
        ClassName = className;
        Instance = NativeClasses.Create(className, args);
    }

    public string ClassName { get; }

    /// <summary>The C# object standing in for the native one.</summary>
    public INativeObject Instance { get; }

    public void Call(string method, params object?[] args) => Instance.Call(method, args);

    public T Call<T>(string method, params object?[] args) =>
        NativeClasses.Convert<T>(Instance.Call(method, args), ClassName, method);

    public void Dispose() => (Instance as IDisposable)?.Dispose();
}
