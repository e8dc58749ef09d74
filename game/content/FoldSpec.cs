using System.Numerics;

/// <summary>
/// One authored fold of a garment, in outline coordinates (x right, y towards the collar): the
/// handle's spot on the flap, the fold line through two points, and further spots of the flap
/// pinned when the handle snaps. The flap is the side of the line the handle is on.
/// </summary>
public sealed record FoldSpec(int id, Vector2 handle, Vector2 lineFrom, Vector2 lineTo, Vector2[] inner, float snapDistance = 0.26f);
