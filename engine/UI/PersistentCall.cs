/*
 * Stores a target, a method name and an optional argument, and finds the method by reflection when
 * first needed. InvokeWithArgument calls it with the authored argument, while Bind makes a
 * delegate that takes the event's own. Both go through Resolve, which caches the method for the
 * target's runtime type.
 */
using System.Reflection;

namespace Engine.UI;

/// <summary>
/// An authored binding of an event to a method of an engine object, kept by name so that a copy
/// made by Instantiate calls the copy of its target.
/// </summary>
[Serializable]
internal sealed class PersistentCall
{
    [Serialized] private EngineObject? _target;
    [Serialized] private string _methodName = "";
    [Serialized] private bool _hasArgument;
    [Serialized] private object? _argument;

    /// <summary>
    /// Caches built on demand from the authored fields above; they are not marked Serialized.
    /// </summary>
    private MethodInfo? _method;
    private Type? _resolvedFor;
    private Delegate? _bound;
    private object?[]? _arguments;

    internal PersistentCall(EngineObject target, MethodInfo method, bool hasArgument, object? argument)
    {
        _target = target;
        _methodName = method.Name;
        _hasArgument = hasArgument;
        _argument = argument;
    }

    internal EngineObject? target => _target;

    internal string methodName => _methodName;

    /// <summary>
    /// Parameters are not compared, so an overload of the same name on the same target matches too.
    /// </summary>
    internal bool Matches(Delegate method) => ReferenceEquals(method.Target, _target) && method.Method.Name == _methodName;

    /// <summary>
    /// Check this before invoking or binding, because Resolve uses the target without a null test.
    /// </summary>
    internal bool isLive => _target.IsAlive();

    internal bool hasArgument => _hasArgument;

    /// <summary>Calls the method with its authored argument.</summary>
    internal void InvokeWithArgument()
    {
        _arguments ??= [_argument];
        // Null will do here, since Accepts ignores the dynamic parameter when there is an authored
        // argument.
        Resolve(null).Invoke(_target, _arguments);
    }

    /// <summary>The method as a delegate of the event's listener type, made once.</summary>
    internal TDelegate Bind<TDelegate>(Type? dynamicParameter) where TDelegate : Delegate
    {
        // Resolve must run before the cached delegate is read, because finding a method anew
        // clears it.
        var method = Resolve(dynamicParameter);
        if (_bound is TDelegate bound) return bound;
        bound = (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), _target, method);
        _bound = bound;
        return bound;
    }

    private MethodInfo Resolve(Type? dynamicParameter)
    {
        var type = _target!.GetType();
        if (_method is not null && _resolvedFor == type) return _method;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Walking up one declared level at a time finds private base methods, which reflection on
        // the derived type leaves out, and prefers the most derived match.
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != _methodName || !Accepts(m, dynamicParameter)) continue;
                _method = m;
                _resolvedFor = type;
                _bound = null;
                return m;
            }
        }
        throw new MissingMethodException($"{type.Name} on '{_target.name}' has no method {_methodName} for this event.");
    }

    private bool Accepts(MethodInfo m, Type? dynamicParameter)
    {
        var parameters = m.GetParameters();
        if (_hasArgument)
        {
            if (parameters.Length != 1) return false;
            var p = parameters[0].ParameterType;
            // A null argument fits string or int? but not int; any other must be an instance of
            // the parameter type.
            return _argument is null ? !p.IsValueType || Nullable.GetUnderlyingType(p) is not null : p.IsInstanceOfType(_argument);
        }
        if (dynamicParameter is null) return parameters.Length == 0;
        // The type must be equal, so a parameter of a base type is not accepted.
        return parameters.Length == 1 && parameters[0].ParameterType == dynamicParameter;
    }
}
