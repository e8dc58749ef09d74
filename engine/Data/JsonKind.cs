namespace Engine;

/// <summary>How a field's type is written as JSON.</summary>
internal enum JsonKind
{
    Bool,
    SignedInteger,
    UnsignedInteger,
    Float,
    Double,
    String,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
    Array,
    List,
    Record,
}
