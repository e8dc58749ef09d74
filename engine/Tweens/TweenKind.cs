namespace Engine;

/// <summary>What a pooled tween drives: a value of one type, or nothing (a delayed call).</summary>
internal enum TweenKind
{
    Float,
    Vector2,
    Vector3,
    Color,
    Call,
}
