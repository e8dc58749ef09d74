using System.Numerics;
using Engine;

/// <summary>
/// How the folding table looks: a top with rounded corners and a rounded upper edge, an apron
/// under it and four turned legs, where the table's colliders stand.
/// </summary>
public static class TableProp
{
    private const float CORNER = 0.05f;
    private const float EDGE = 0.022f;
    private const float LEG_INSET = 0.05f;
    private const float APRON = 0.08f;

    public static void build(Transform room, Color wood)
    {
        var top = FoldingContent.TABLE_CENTER.Y;
        var bottom = top - FoldingContent.TOP_THICKNESS;
        var half = FoldingContent.TABLE_SIZE * 0.5f;
        var shape = new PropMesh();

        // The top's edge from below, round its upper corner to the top face.
        var profile = new List<Vector2> { new(CORNER - 0.012f, bottom), new(CORNER, bottom + 0.01f) };
        for (var i = 0; i <= 4; i++)
        {
            var angle = MathF.PI * 0.5f * i / 4;
            profile.Add(new Vector2(CORNER - EDGE + EDGE * MathF.Cos(angle), top - EDGE + EDGE * MathF.Sin(angle)));
        }
        var light = Color.Lerp(wood, Color.white, 0.12f);
        shape.sweep(half - new Vector2(CORNER), 3, profile.ToArray(), (ring, _, _) => ring < 2 ? RoomContent.shade(wood, 0.85f) : light, capBottom: true, capTop: true);

        // The apron, set in from the edge under the top, between the legs.
        var apronColour = RoomContent.shade(wood, 0.8f);
        var inset = half - new Vector2(LEG_INSET + 0.01f);
        var y = bottom - APRON * 0.5f;
        shape.box(new Vector3(0, y, inset.Y), new Vector3(inset.X * 2, APRON, 0.02f), apronColour);
        shape.box(new Vector3(0, y, -inset.Y), new Vector3(inset.X * 2, APRON, 0.02f), apronColour);
        shape.box(new Vector3(inset.X, y, 0), new Vector3(0.02f, APRON, inset.Y * 2), apronColour);
        shape.box(new Vector3(-inset.X, y, 0), new Vector3(0.02f, APRON, inset.Y * 2), apronColour);

        // Turned legs: a square top under the apron, a bead, a taper and a small foot.
        Vector2[] leg =
        [
            new(0.016f, 0f), new(0.021f, 0.02f), new(0.017f, 0.05f), new(0.024f, bottom * 0.62f),
            new(0.031f, bottom * 0.68f), new(0.024f, bottom * 0.72f), new(0.029f, bottom * 0.76f), new(0.029f, bottom),
        ];
        var legColour = RoomContent.shade(wood, 0.78f);
        for (var i = 0; i < 4; i++)
        {
            var x = (i % 2 == 0 ? -1 : 1) * (half.X - LEG_INSET);
            var z = (i < 2 ? -1 : 1) * (half.Y - LEG_INSET);
            shape.sweep(Vector2.Zero, 3, leg, (_, _, h) => h < 0.05f ? RoomContent.shade(legColour, 0.8f) : legColour, offset: new Vector3(x, 0, z));
        }
        var look = RoomContent.prop(room, "Table Look", shape, new Vector3(FoldingContent.TABLE_CENTER.X, 0, FoldingContent.TABLE_CENTER.Z));
        PropTextures.dress(look, PropTextures.wood, new Vector2(0.6f, 0.9f), 0.3f);
    }
}
