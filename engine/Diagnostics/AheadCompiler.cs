using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Compiles the methods of the application's own assemblies on a background thread while the
/// game starts, so that code met for the first time in the middle of play (the first fold, the
/// first snap) is not compiled on the frame that needs it; calls into native libraries get their
/// marshalling stubs made too. Each assembly once per process. Layers queue their assemblies; the
/// compiling starts once a host that shows the game to a player asks for it, so headless runs,
/// which play as fast as they can, keep the machine to themselves.
/// </summary>
public static class AheadCompiler
{
    private const BindingFlags ALL = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    // The start of a run is left to the main thread: compiling begins once the first frames are out.
    private const int START_DELAY_MILLISECONDS = 300;

    private static readonly HashSet<Assembly> _queued = new();
    private static readonly Queue<Assembly> _pending = new();
    private static readonly HashSet<Type> _bases = new();
    private static Thread? _worker;
    private static bool _started;

    /// <summary>Methods compiled so far.</summary>
    public static int compiled => Volatile.Read(ref _compiled);

    /// <summary>True while assemblies wait or are being compiled.</summary>
    public static bool busy
    {
        get
        {
            lock (_pending) return _worker is not null;
        }
    }
    private static int _compiled;

    /// <summary>Queues the assemblies, in this order, for compiling in the background once started; ones queued before are left out.</summary>
    public static void Compile(params Assembly[] assemblies)
    {
        lock (_pending)
        {
            foreach (var assembly in assemblies)
                if (_queued.Add(assembly)) _pending.Enqueue(assembly);
            StartWorker();
        }
    }

    /// <summary>Compiles what is queued, and what is queued later, from now on in this process.</summary>
    public static void Start()
    {
        lock (_pending)
        {
            _started = true;
            StartWorker();
        }
    }

    private static void StartWorker()
    {
        if (!_started || _worker is not null || _pending.Count == 0) return;
        _worker = new Thread(Work) { IsBackground = true, Name = "Ahead compiler", Priority = ThreadPriority.BelowNormal };
        _worker.Start();
    }

    private static void Work()
    {
        Thread.Sleep(START_DELAY_MILLISECONDS);
        while (true)
        {
            Assembly assembly;
            lock (_pending)
            {
                if (_pending.Count == 0)
                {
                    _worker = null;
                    return;
                }
                assembly = _pending.Dequeue();
            }
            foreach (var type in Types(assembly)) CompileType(type);
        }
    }

    private static Type[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null).ToArray()!;
        }
    }

    private static void CompileType(Type type)
    {
        // Open generic code has no one body to compile; interfaces and enums have none of their own.
        if (type.ContainsGenericParameters || type.IsInterface || type.IsEnum) return;
        CompileMembers(type);
        // A generic base made for this type (a player over its own sound names, say) has code of
        // its own that no assembly lists.
        for (var basis = type.BaseType; basis is { IsConstructedGenericType: true }; basis = basis.BaseType)
            if (_bases.Add(basis)) CompileMembers(basis);
    }

    private static void CompileMembers(Type type)
    {
        MethodInfo[] methods;
        ConstructorInfo[] constructors;
        try
        {
            methods = type.GetMethods(ALL);
            constructors = type.GetConstructors(ALL);
        }
        catch (Exception)
        {
            // A type whose members cannot be loaded is left to its first use.
            return;
        }
        var instantiation = type.IsConstructedGenericType ? Array.ConvertAll(type.GetGenericArguments(), a => a.TypeHandle) : null;
        foreach (var method in methods) Prepare(method, instantiation);
        foreach (var constructor in constructors)
            if (!constructor.IsStatic) Prepare(constructor, instantiation);
    }

    private static void Prepare(MethodBase method, RuntimeTypeHandle[]? instantiation)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return;
        try
        {
            if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0 && method is MethodInfo native)
            {
                Marshal.Prelink(native);
            }
            else
            {
                // A method reached only through an interface (every coroutine's MoveNext) has no
                // entry of its own yet, and preparing it does nothing until one is asked for.
                method.MethodHandle.GetFunctionPointer();
                RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            }
            Interlocked.Increment(ref _compiled);
        }
        catch (Exception)
        {
            // Only a head start: a method the runtime cannot prepare ahead (a native one missing
            // from its library, say) is compiled at its first call as usual, and the game goes on.
        }
    }
}
