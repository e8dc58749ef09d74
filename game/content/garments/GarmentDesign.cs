using System.Numerics;
using Engine;

/// <summary>
/// An authored garment: its cloth outline, particle spacing and colours, its folds in order,
/// the centre point (in the part no fold turns over) and the colours of its folded model.
/// </summary>
public sealed record GarmentDesign(
    string name,
    ClothType clothType,
    Vector2[] outline,
    float spacing,
    Func<Vector2, Color> paint,
    FoldDesign[] folds,
    Vector2 center,
    Color main,
    Color accent);
