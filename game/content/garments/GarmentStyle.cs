using System.Collections.Concurrent;
using System.Numerics;
using Engine;

/// <summary>
/// A garment made over in the look a level gives it. The colour takes the place of the garment's
/// main colour and of its shades (a darker waistband stays as much darker); a print replaces the
/// main colour and the garment's own pattern drawn in a deep shade of it (a web) with a pattern in
/// the trim colour, or with the plain colour. Trims, bands and the other colours stay.
/// </summary>
public static class GarmentStyle
{
    private const float STRIPE_PERIOD = 0.12f;
    private const float STRIPE_WIDTH = 0.05f;
    private const float DOT_PERIOD = 0.14f;
    private const float DOT_RADIUS = 0.04f;
    private const float CHECK_SIZE = 0.1f;
    private const float CHECK_SHADE = 0.72f;
    // How closely a colour must point the way of the main colour to count as one of its shades.
    private const float SHADE_COSINE = 0.998f;
    // Shades between these are bands and hems, which keep their place under a print; deeper ones are a pattern.
    private const float BAND_SHADE_MIN = 0.6f;
    private const float BAND_SHADE_MAX = 0.95f;

    public static GarmentDesign restyled(GarmentDesign design, GarmentLook look)
    {
        var (oldMain, main, trim, print, paint) = (design.main, look.colour ?? design.main, design.accent, look.print, design.paint);
        // A garment paints with a few colours, and its print is drawn from hundreds of thousands of
        // samples: what becomes of each colour is worked out once.
        // Prints are made on several threads at once, so the colours worked out are shared safely.
        var made = new ConcurrentDictionary<Color, (Color colour, bool printed)>();
        Color at(Vector2 p)
        {
            var original = paint(p);
            if (!made.TryGetValue(original, out var becomes))
                made[original] = becomes = (recolour(original, oldMain, main), print is not null && isPrinted(original, oldMain));
            return becomes.printed ? printAt(print!, p, main, trim) : becomes.colour;
        }
        return design with { paint = at, main = main };
    }

    // The main colour and the deep shades of the garment's own pattern take the print; bands and hems keep their place.
    private static bool isPrinted(Color original, Color oldMain)
    {
        if (!isShadeOf(original, oldMain)) return false;
        var k = length(original) / MathF.Max(length(oldMain), 1e-4f);
        return k < BAND_SHADE_MIN || k >= BAND_SHADE_MAX;
    }

    private static Color printAt(string print, Vector2 p, Color main, Color trim) => print switch
    {
        "stripes" => Mathf.Repeat(p.Y, STRIPE_PERIOD) < STRIPE_WIDTH ? trim : main,
        "dots" => Vector2.Distance(new Vector2(nearest(p.X, DOT_PERIOD), nearest(p.Y, DOT_PERIOD)), p) < DOT_RADIUS ? trim : main,
        "checks" => ((int)MathF.Floor(p.X / CHECK_SIZE) + (int)MathF.Floor(p.Y / CHECK_SIZE)) % 2 == 0 ? main : scaled(main, CHECK_SHADE),
        _ => main,
    };

    private static float nearest(float v, float period) => MathF.Round(v / period) * period;

    // A shade of the old main colour becomes the same shade of the new one.
    private static Color recolour(Color c, Color oldMain, Color main)
    {
        if (!isShadeOf(c, oldMain)) return c;
        var k = length(c) / MathF.Max(length(oldMain), 1e-4f);
        return scaled(main, k);
    }

    private static bool isShadeOf(Color c, Color main)
    {
        var (a, b) = (new Vector3(c.r, c.g, c.b), new Vector3(main.r, main.g, main.b));
        var la = a.Length();
        var lb = b.Length();
        return la > 1e-4f && lb > 1e-4f && Vector3.Dot(a, b) / (la * lb) >= SHADE_COSINE;
    }

    private static float length(Color c) => new Vector3(c.r, c.g, c.b).Length();

    private static Color scaled(Color c, float k) => new(Mathf.Clamp01(c.r * k), Mathf.Clamp01(c.g * k), Mathf.Clamp01(c.b * k), c.a);
}
