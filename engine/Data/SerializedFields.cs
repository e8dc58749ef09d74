using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// The serialised fields of a type: public instance fields and fields marked [Serialized], base
/// class first, each class in declaration order. Not readonly, not [NonSerialized]. Cached per type.
/// </summary>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _cache = new();

    public static FieldInfo[] Of(Type type) => _cache.GetOrAdd(type, Find);

    private static FieldInfo[] Find(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && !IsEngineBase(t); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in declared)
                if (IsSerialized(f)) fields.Add(f);
        }
        return fields.ToArray();
    }

    /// <summary>
    /// A record is a class or struct of our own marked [Serializable]; library types (DateTime,
    /// Dictionary, Nullable, ...) carry the mark too but keep their state in private fields.
    /// </summary>
    internal static bool IsRecord(Type type)
    {
        if (!type.IsDefined(typeof(SerializableAttribute), false)) return false;
        if (type.IsPrimitive || type.IsPointer || type.IsAbstract || type.IsInterface || type.ContainsGenericParameters) return false;
        if (typeof(EngineObject).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type)) return false;
        var ns = type.Namespace ?? "";
        return ns != "System" && !ns.StartsWith("System.", StringComparison.Ordinal);
    }

    private static bool IsSerialized(FieldInfo f)
    {
        if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) return false;
        if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)
            && !f.IsDefined(typeof(SerializedAttribute), false)) return false;
        return f.IsPublic || f.IsDefined(typeof(SerializedAttribute), false);
    }

    private static bool IsEngineBase(Type t)
        => t == typeof(object) || t == typeof(EngineObject) || t == typeof(Component) || t == typeof(ValueType);
}
