namespace Engine;

/// <summary>A bridge reference to a Java class: its static fields and static methods, by name.</summary>
public sealed class JavaClass : IDisposable
{
    private readonly JavaClassDefinition _definition;
    private bool _released;

    /// <exception cref="JavaException">java.lang.ClassNotFoundException when the platform has no such class.</exception>
    public JavaClass(string className)
    {
        _definition = JavaBridge.FindClass(className);
    }

    public string className => _definition.name;

    public T GetStatic<T>(string field) => JavaBridge.Result<T>(Live().GetStatic(field), className + "." + field);

    public void CallStatic(string method, params object?[] args) => Live().CallStatic(method, args);

    public T CallStatic<T>(string method, params object?[] args)
        => JavaBridge.Result<T>(Live().CallStatic(method, args), className + "." + method);

    public void Dispose() => _released = true;

    private JavaClassDefinition Live()
        => _released ? throw new ObjectDisposedException(className, $"The bridge reference to {className} has been released.") : _definition;
}
