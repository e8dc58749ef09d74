using System.Numerics;
using Engine;

/// <summary>
/// The six garments as authored data: outlines in metres (x right, y towards the collar or
/// waist), prints, folds and the rectangle each ends as. Tops fold their sides in, then the
/// bottom up; trousers fold one leg over the other, then the legs up.
/// </summary>
public static class GarmentLibrary
{
    private const float SPACING = 0.036f;

    public static GarmentDesign[] all() => [pant(), tShirt(), sweatShirt(), yankeeKit(), spidermanTop(), spidermanUnder()];

    private static Vector2 v(float x, float y) => new(x, y);

    private static Color c(float r, float g, float b) => new(r, g, b);

    private static Color shade(Color color, float k) => new(color.r * k, color.g * k, color.b * k);

    // Side folds at x = ±edge, then the bottom up over the line y = hem. The edge is far enough
    // out that a sleeve turned over stays inside the folded width.
    private static FoldDesign[] topFolds(float edge, Vector2 leftTip, float hem, float bottom)
        =>
        [
            new FoldDesign(0, leftTip, v(-edge, -1), v(-edge, 1)),
            new FoldDesign(1, v(-leftTip.X, leftTip.Y), v(edge, -1), v(edge, 1)),
            new FoldDesign(2, v(0, bottom + 0.03f), v(-1, hem), v(1, hem)),
        ];

    private static Vector2[] shortSleeveTop(float half, float bottom, float armpit, float shoulder, float sleeve)
        =>
        [
            v(-half, bottom), v(half, bottom), v(half, armpit), v(half + sleeve, armpit - 0.05f), v(half + sleeve + 0.05f, armpit + 0.08f),
            v(half + 0.02f, shoulder), v(0.09f, shoulder + 0.03f), v(0, shoulder - 0.02f), v(-0.09f, shoulder + 0.03f),
            v(-half - 0.02f, shoulder), v(-half - sleeve - 0.05f, armpit + 0.08f), v(-half - sleeve, armpit - 0.05f), v(-half, armpit),
        ];

    private static Vector2[] longSleeveTop(float half, float bottom, float armpit, float shoulder, float cuffX, float cuffY)
        =>
        [
            v(-half, bottom), v(half, bottom), v(half, armpit), v(cuffX - 0.04f, cuffY - 0.04f), v(cuffX + 0.05f, cuffY + 0.03f),
            v(half + 0.04f, shoulder), v(0.09f, shoulder + 0.03f), v(0, shoulder - 0.02f), v(-0.09f, shoulder + 0.03f),
            v(-half - 0.04f, shoulder), v(-cuffX - 0.05f, cuffY + 0.03f), v(-cuffX + 0.04f, cuffY - 0.04f), v(-half, armpit),
        ];

    private static Vector2[] trousers(float waist, float top, float hemY, float hemOuter, float hemInner, float crotch)
        => [v(-waist, top), v(waist, top), v(hemOuter, hemY), v(hemInner, hemY), v(0, crotch), v(-hemInner, hemY), v(-hemOuter, hemY)];

    // One leg over the other about x = 0, then the legs up over y = knee.
    private static FoldDesign[] trouserFolds(float hemY, float hemMiddle, float knee)
        =>
        [
            // The second handle sits off the spot where the first one lands, so the press finds it.
            new FoldDesign(0, v(-hemMiddle + 0.045f, hemY + 0.03f), v(0, -1), v(0, 1)),
            new FoldDesign(1, v(hemMiddle + 0.055f, hemY + 0.03f), v(-1, knee), v(1, knee)),
        ];

    public static GarmentDesign tShirt()
    {
        var body = c(0.22f, 0.52f, 0.88f);
        var white = c(0.96f, 0.96f, 0.94f);
        return new GarmentDesign("TShirt", ClothType.TShirt, shortSleeveTop(0.22f, -0.34f, 0.08f, 0.28f, 0.14f), SPACING,
            p => MathF.Abs(p.Y + 0.08f) < 0.035f || p.Y > 0.27f ? white : body,
            topFolds(0.15f, v(-0.38f, 0.11f), -0.04f, -0.34f), v(0, 0.14f), body, white);
    }

    public static GarmentDesign sweatShirt()
    {
        var grey = c(0.62f, 0.64f, 0.68f);
        var red = c(0.86f, 0.24f, 0.24f);
        return new GarmentDesign("SweatShirt", ClothType.SweatShirt, longSleeveTop(0.23f, -0.33f, 0.08f, 0.26f, 0.47f, -0.2f), SPACING,
            p => Vector2.Distance(p, v(0, 0.08f)) < 0.075f ? red : p.Y < -0.29f ? shade(grey, 0.8f) : grey,
            topFolds(0.18f, v(-0.45f, -0.17f), -0.04f, -0.33f), v(0, 0.13f), grey, red);
    }

    public static GarmentDesign yankeeKit()
    {
        var white = c(0.95f, 0.95f, 0.97f);
        var navy = c(0.12f, 0.17f, 0.38f);
        return new GarmentDesign("YankeeKit", ClothType.YankeeKit, shortSleeveTop(0.23f, -0.36f, 0.07f, 0.27f, 0.15f), SPACING,
            p => MathF.Abs(p.X) > 0.36f || p.Y > 0.25f || Mathf.Repeat(p.X + 0.3f, 0.09f) < 0.02f ? navy : white,
            topFolds(0.15f, v(-0.39f, 0.1f), -0.05f, -0.36f), v(0, 0.12f), white, navy);
    }

    public static GarmentDesign spidermanTop()
    {
        var red = c(0.85f, 0.13f, 0.15f);
        var blue = c(0.15f, 0.3f, 0.75f);
        var web = c(0.35f, 0.05f, 0.06f);
        return new GarmentDesign("SpidermanTop", ClothType.SpidermanTop, longSleeveTop(0.2f, -0.34f, 0.09f, 0.25f, 0.43f, -0.21f), SPACING,
            p => MathF.Abs(p.X) > 0.13f && p.Y < 0.1f ? blue : Mathf.Repeat(Vector2.Distance(p, v(0, 0.05f)), 0.08f) < 0.016f ? web : red,
            topFolds(0.17f, v(-0.41f, -0.18f), -0.05f, -0.34f), v(0, 0.12f), red, blue);
    }

    public static GarmentDesign pant()
    {
        var denim = c(0.2f, 0.32f, 0.55f);
        var seam = c(0.85f, 0.62f, 0.25f);
        return new GarmentDesign("Pant", ClothType.Pant, trousers(0.21f, 0.46f, -0.52f, 0.2f, 0.03f, 0.06f), SPACING,
            p => p.Y > 0.41f ? shade(denim, 0.75f) : MathF.Abs(MathF.Abs(p.X) - 0.16f) < 0.012f && p.Y < 0.4f ? seam : denim,
            trouserFolds(-0.52f, 0.115f, -0.04f), v(0.1f, 0.2f), denim, seam);
    }

    public static GarmentDesign spidermanUnder()
    {
        var red = c(0.85f, 0.13f, 0.15f);
        var blue = c(0.15f, 0.3f, 0.75f);
        return new GarmentDesign("SpidermanUnder", ClothType.SpidermanUnder, trousers(0.18f, 0.42f, -0.5f, 0.16f, 0.03f, 0.04f), SPACING,
            p => MathF.Abs(p.X) > 0.11f ? blue : p.Y > 0.37f ? shade(red, 0.7f) : red,
            trouserFolds(-0.5f, 0.095f, -0.04f), v(0.09f, 0.2f), red, blue);
    }
}
