using System.Numerics;

/// <summary>
/// One fold measured on a <see cref="FoldLayout"/> before it is made: the fold line's direction,
/// the particles of the flap it turns over, their middle, and the height its hinge lays them at.
/// </summary>
public sealed record FoldStep(FoldDesign fold, Vector2 direction, List<int> flap, Vector2 flapMiddle, float stack);
