using System.Reflection;

namespace Engine;

/// <summary>One serialised field and how its value is written.</summary>
internal sealed record JsonMember(FieldInfo field, JsonShape shape);
