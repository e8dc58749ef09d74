namespace Engine;

/// <summary>
/// A bridge reference to a Java object: calls of its methods by name. Its <see cref="peer"/> is the
/// desktop state that stands for the object (the vibrator service, an effect's description).
/// </summary>
public sealed class JavaObject : IDisposable
{
    private readonly JavaClassDefinition _definition;
    private bool _released;

    /// <summary>Makes a new object of the class with its constructor.</summary>
    public JavaObject(string className, params object?[] args)
    {
        _definition = JavaBridge.FindClass(className);
        peer = _definition.Construct(args);
    }

    /// <summary>Wraps <paramref name="peer"/> as an object of <paramref name="definition"/>; for stand-ins handing out objects.</summary>
    public JavaObject(JavaClassDefinition definition, object? peer)
    {
        _definition = definition ?? throw new ArgumentNullException(nameof(definition));
        this.peer = peer;
    }

    public string className => _definition.name;

    public object? peer { get; }

    public bool released => _released;

    public void Call(string method, params object?[] args) => Live().Call(this, method, args);

    public T Call<T>(string method, params object?[] args) => JavaBridge.Result<T>(Live().Call(this, method, args), className + "." + method);

    public void Dispose() => _released = true;

    public override string ToString() => className + (peer is null ? "" : " " + peer);

    private JavaClassDefinition Live()
        => _released ? throw new ObjectDisposedException(className, $"The bridge reference to a {className} has been released.") : _definition;
}
