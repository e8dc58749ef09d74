using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>The JSON members of one object type: its serialised fields whose types the JSON form can hold.</summary>
internal sealed class JsonLayout
{
    private static readonly ConcurrentDictionary<Type, JsonLayout> _cache = new();

    private readonly Dictionary<string, JsonMember> _byName;
    private readonly ConstructorInfo? _constructor;
    private readonly Type _type;

    private JsonLayout(Type type)
    {
        _type = type;
        var members = new List<JsonMember>();
        _byName = new Dictionary<string, JsonMember>(StringComparer.Ordinal);
        foreach (var field in SerializedFields.Of(type))
        {
            var shape = JsonShape.For(field.FieldType);
            if (shape is null) continue;
            var member = new JsonMember(field, shape);
            // A field hiding a base field of the same name would make two members of one name.
            if (!_byName.TryAdd(field.Name, member))
                throw new InvalidOperationException($"JsonUtility: {type.FullName} has two serialised fields named '{field.Name}'; rename one of them.");
            members.Add(member);
        }
        this.members = members.ToArray();
        _constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
    }

    public IReadOnlyList<JsonMember> members { get; }

    public static JsonLayout For(Type type) => _cache.GetOrAdd(type, t => new JsonLayout(t));

    public bool TryGet(string name, out JsonMember member) => _byName.TryGetValue(name, out member!);

    /// <summary>A fresh instance: the parameterless constructor when there is one, else all fields at their defaults.</summary>
    public object CreateInstance()
    {
        if (_type.IsValueType) return Activator.CreateInstance(_type)!;
        return _constructor is not null ? _constructor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(_type);
    }
}
