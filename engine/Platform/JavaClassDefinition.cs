namespace Engine;

/// <summary>
/// What the bridge knows of one Java class: its static fields, static and instance methods and
/// constructor, each by name, and the platform level it appears at. A method body receives the
/// call's arguments (and, for instance methods, the object it is called on) and checks them itself,
/// so one body serves every overload of its name.
/// </summary>
public sealed class JavaClassDefinition
{
    private readonly Dictionary<string, Func<object?>> _staticFields = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Entry<Func<object?[], object?>>> _staticMethods = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Entry<Func<JavaObject, object?[], object?>>> _methods = new(StringComparer.Ordinal);
    private Func<object?[], object?>? _constructor;

    /// <param name="name">The binary name, with "$" before a nested class ("android.os.Build$VERSION").</param>
    /// <param name="sinceApiLevel">Below this platform level the class does not exist.</param>
    public JavaClassDefinition(string name, int sinceApiLevel = 1)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A Java class needs a name.", nameof(name));
        this.name = name;
        this.sinceApiLevel = sinceApiLevel;
    }

    public string name { get; }

    public int sinceApiLevel { get; }

    /// <summary>A static field whose value is read at each access.</summary>
    public JavaClassDefinition StaticField(string field, Func<object?> getter)
    {
        _staticFields[field] = getter ?? throw new ArgumentNullException(nameof(getter));
        return this;
    }

    public JavaClassDefinition StaticMethod(string method, Func<object?[], object?> body, int sinceApiLevel = 1)
    {
        _staticMethods[method] = new(body ?? throw new ArgumentNullException(nameof(body)), sinceApiLevel);
        return this;
    }

    public JavaClassDefinition Method(string method, Func<JavaObject, object?[], object?> body, int sinceApiLevel = 1)
    {
        _methods[method] = new(body ?? throw new ArgumentNullException(nameof(body)), sinceApiLevel);
        return this;
    }

    /// <summary>What <c>new JavaObject(name, args)</c> runs: it makes the object's peer, the state its methods work on.</summary>
    public JavaClassDefinition Constructor(Func<object?[], object?> makePeer)
    {
        _constructor = makePeer ?? throw new ArgumentNullException(nameof(makePeer));
        return this;
    }

    internal object? GetStatic(string field)
        => _staticFields.TryGetValue(field, out var getter)
            ? getter()
            : throw new JavaException("java.lang.NoSuchFieldError", $"no static field '{field}' in class {name}");

    internal object? CallStatic(string method, object?[] args) => Find(_staticMethods, method, "static method").body(args);

    internal object? Call(JavaObject self, string method, object?[] args) => Find(_methods, method, "method").body(self, args);

    internal object? Construct(object?[] args)
        => _constructor is null
            ? throw new JavaException("java.lang.NoSuchMethodError", $"class {name} has no public constructor")
            : _constructor(args);

    private Entry<T> Find<T>(Dictionary<string, Entry<T>> methods, string method, string what)
    {
        if (methods.TryGetValue(method, out var found) && JavaBridge.apiLevel >= found.sinceApiLevel) return found;
        throw new JavaException("java.lang.NoSuchMethodError", $"no {what} '{method}' in class {name} at API level {JavaBridge.apiLevel}");
    }

    /// <summary>Argument <paramref name="index"/> as a <typeparamref name="T"/>, or the Java error a wrong call raises.</summary>
    public static T Arg<T>(object?[] args, int index, string method)
    {
        if (index < args.Length && args[index] is T value) return value;
        throw new JavaException("java.lang.IllegalArgumentException", $"{method}: argument {index} must be a {typeof(T).Name}");
    }

    /// <summary>A Java long argument: an int widens as it would in Java.</summary>
    public static long LongArg(object?[] args, int index, string method)
        => index < args.Length && args[index] is int small ? small : Arg<long>(args, index, method);

    private readonly record struct Entry<T>(T body, int sinceApiLevel);
}
