using System.Numerics;

/// <summary>
/// One authored fold of a garment, in outline coordinates (x right, y towards the collar): the
/// handle's spot on the flap and the fold line through two points. The flap is the side of the
/// line the handle is on; the snap distance is at least this.
/// </summary>
public sealed record FoldDesign(int id, Vector2 handle, Vector2 lineFrom, Vector2 lineTo, float snapDistance = 0.26f);
