using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// The serialised fields of a type, found once per type: public instance fields and non-public
/// ones marked <see cref="SerializedAttribute"/>, base class first, each class in declaration
/// order. Read-only fields and fields marked <see cref="NonSerializedAttribute"/> are not state.
/// </summary>
internal static class SerializedFields
{
    private const BindingFlags DECLARED_INSTANCE = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _cache = new();

    public static IReadOnlyList<FieldInfo> Of(Type type) => _cache.GetOrAdd(type, Collect);

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var fields = new List<FieldInfo>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var declaring in chain)
        {
            var declared = declaring.GetFields(DECLARED_INSTANCE);
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in declared)
            {
                if (!IsSerialized(field)) continue;
                if (!names.Add(field.Name))
                    throw new InvalidOperationException($"{type.FullName} has two serialised fields named '{field.Name}' (one in {declaring.FullName}); rename one of them.");
                fields.Add(field);
            }
        }
        return fields.ToArray();
    }

    private static bool IsSerialized(FieldInfo field)
    {
        if (field.IsInitOnly || field.IsLiteral) return false;
        if (field.IsDefined(typeof(NonSerializedAttribute), false)) return false;
        return field.IsPublic || field.IsDefined(typeof(SerializedAttribute), false);
    }
}
