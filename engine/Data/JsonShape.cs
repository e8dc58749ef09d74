/*
 * Sorts a type into a JsonKind, by which JsonObjectReader and JsonObjectWriter choose how to
 * convert its values. For looks in the cache and runs Classify on a miss, which tries the simple
 * kinds, then arrays and lists, then records. Sequence calls For again for the item type, so an
 * array of lists yields a chain of shapes.
 */
using System.Collections.Concurrent;
using System.Numerics;

namespace Engine;

/// <summary>
/// How values of one type are written, found once per type. Types the JSON form cannot hold
/// (engine object references, delegates, dictionaries, library types) have no shape, and fields
/// of those types are left out.
/// </summary>
internal sealed class JsonShape
{
    /// <summary>
    /// Null is stored for types without a shape, so later lookups do not classify them again.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, JsonShape?> _cache = new();

    private JsonShape(JsonKind kind, Type type, JsonShape? element = null)
    {
        this.kind = kind;
        this.type = type;
        this.element = element;
    }

    public JsonKind kind { get; }
    public Type type { get; }

    /// <summary>The item shape of an array or list.</summary>
    public JsonShape? element { get; }

    public static JsonShape? For(Type type) => _cache.GetOrAdd(type, Classify);

    private static JsonShape? Classify(Type type)
    {
        var simple = SimpleKind(type);
        if (simple is { } kind) return new JsonShape(kind, type);
        if (type.IsSZArray) return Sequence(JsonKind.Array, type, type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return Sequence(JsonKind.List, type, type.GetGenericArguments()[0]);
        // A record's fields are not looked at here but in JsonLayout, so a class with a field of
        // its own type does not recurse without end.
        return SerializedFields.IsRecord(type) ? new JsonShape(JsonKind.Record, type) : null;
    }

    private static JsonKind? SimpleKind(Type type)
    {
        // Must come before the type code switch: GetTypeCode gives an enum the code of its
        // underlying type, so it would pass as a plain integer.
        if (type.IsEnum) return JsonKind.Enum;
        if (type == typeof(Vector2)) return JsonKind.Vector2;
        if (type == typeof(Vector3)) return JsonKind.Vector3;
        if (type == typeof(Vector4)) return JsonKind.Vector4;
        if (type == typeof(Quaternion)) return JsonKind.Quaternion;
        if (type == typeof(Color)) return JsonKind.Color;
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => JsonKind.Bool,
            TypeCode.SByte or TypeCode.Int16 or TypeCode.Int32 or TypeCode.Int64 => JsonKind.SignedInteger,
            TypeCode.Byte or TypeCode.UInt16 or TypeCode.UInt32 or TypeCode.UInt64 => JsonKind.UnsignedInteger,
            TypeCode.Single => JsonKind.Float,
            TypeCode.Double => JsonKind.Double,
            TypeCode.String => JsonKind.String,
            _ => null,
        };
    }

    private static JsonShape? Sequence(JsonKind kind, Type type, Type elementType)
    {
        // An item type without a shape leaves the whole sequence without one, and JsonLayout then
        // skips the field.
        var element = For(elementType);
        return element is null ? null : new JsonShape(kind, type, element);
    }
}
