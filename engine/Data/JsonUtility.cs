using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Engine;

/// <summary>
/// The engine's JSON form of an object: one JSON object with a member per serialised field
/// (public instance fields and non-public ones marked <see cref="SerializedAttribute"/>), named
/// as the field, base class fields first, each class in declaration order. Held: bool, integers,
/// float and double, string, enums (as numbers), Vector2/3/4, Quaternion, Color, arrays and
/// lists of these, and nested [Serializable] classes and structs. Fields of other types, engine
/// object references among them, are neither written nor read.
/// </summary>
public static class JsonUtility
{
    // Letters of every script stay readable; quotes, control and HTML-sensitive characters are escaped.
    private static readonly JavaScriptEncoder _encoder = JavaScriptEncoder.Create(UnicodeRanges.All);

    public static string ToJson(object obj, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var type = obj.GetType();
        RequireObjectWithFields(type, nameof(obj));
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = pretty, Encoder = _encoder }))
        {
            JsonObjectWriter.WriteObject(writer, obj, JsonLayout.For(type), 0);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Applies <paramref name="json"/> onto <paramref name="target"/>: each member present sets the
    /// field of that name, fields without a member keep their value, unknown members are ignored.
    /// Malformed JSON or a member of the wrong type throws <see cref="ArgumentException"/> and
    /// changes nothing.
    /// </summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        var type = target.GetType();
        RequireObjectWithFields(type, nameof(target));
        using var document = Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new ArgumentException($"JsonUtility.FromJsonOverwrite: the JSON text must be one object, but is {root.ValueKind.ToString().ToLowerInvariant()}.", nameof(json));
        JsonObjectReader.ApplyObject(root, target, JsonLayout.For(type), "");
    }

    private static JsonDocument Parse(string json)
    {
        try
        {
            // Room for the deepest nesting the writer produces: the root and a vector inside the last record.
            return JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = JsonObjectWriter.MAX_DEPTH + 2 });
        }
        catch (JsonException e)
        {
            throw new ArgumentException($"JsonUtility.FromJsonOverwrite: malformed JSON: {e.Message}", nameof(json), e);
        }
    }

    private static void RequireObjectWithFields(Type type, string parameter)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsArray || type == typeof(string) || type == typeof(decimal))
            throw new ArgumentException($"JsonUtility: expected an object with fields, got a {type.Name}.", parameter);
    }
}
