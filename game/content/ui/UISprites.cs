using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The shapes the menus are drawn with, generated once per run as white textures so each image
/// tints them: rounded panels, framed buttons (a lighter fill inside a ring), circles, a star, a
/// pointer and a pointing hand.
/// </summary>
public static class UISprites
{
    private const int PANEL_SIZE = 96;
    private const int CORNER = 40;
    private const int FRAME = 9;
    private const int STAR_SIZE = 128;
    private const int POINTER_SIZE = 64;
    private const int SAMPLES = 4;
    private const int HAND_SIZE = 128;
    private const float HAND_OUTLINE = 5f;
    private const float KNUCKLE_LINE = 1.6f;

    /// <summary>Where the fingertip is in the upright hand, as a fraction of its size from the bottom left.</summary>
    public static readonly Vector2 HAND_TIP = new(46f / HAND_SIZE, 119f / HAND_SIZE);

    private static readonly Color HAND_FILL = new(1f, 1f, 1f);
    private static readonly Color HAND_INK = new(0.17f, 0.22f, 0.33f);
    private static readonly Vector3[] KNUCKLES = [new(64f, 70f, 11f), new(82f, 67f, 11f), new(97f, 57f, 10f)];

    private static Sprite? _panel;
    private static Sprite? _smallPanel;
    private static Sprite? _framed;
    private static Sprite? _circle;
    private static Sprite? _star;
    private static Sprite? _pointer;
    private static Sprite?[] _hands = new Sprite?[4];
    private static Sprite? _gear;

    static UISprites()
    {
        Runtime.RegisterReset(() =>
        {
            _panel = _smallPanel = _framed = _circle = _star = _pointer = _gear = null;
            _hands = new Sprite?[4];
        });
    }

    /// <summary>A rounded rectangle with corners of 40 canvas units, for nine-slice drawing.</summary>
    public static Sprite panel => _panel ??= sliced(roundedTexture("Panel", 0), 100f);

    /// <summary>The same shape with corners of 20 canvas units, for small elements.</summary>
    public static Sprite smallPanel => _smallPanel ??= sliced(panel.texture!, 200f);

    /// <summary>A rounded button face: a full-colour ring around a slightly lighter fill.</summary>
    public static Sprite framed => _framed ??= sliced(roundedTexture("Framed", FRAME), 100f);

    public static Sprite circle => _circle ??= whole(shapeTexture("Circle", PANEL_SIZE, (x, y) => Vector2.Distance(new Vector2(x, y), new Vector2(PANEL_SIZE / 2f)) <= PANEL_SIZE / 2f - 1f ? 1f : 0f));

    public static Sprite star => _star ??= whole(shapeTexture("Star", STAR_SIZE, insideStar));

    /// <summary>A triangle pointing down, at what to touch.</summary>
    public static Sprite pointer => _pointer ??= whole(shapeTexture("Pointer", POINTER_SIZE, insidePointer));

    /// <summary>A gear of eight teeth with a hole in its middle, for the settings button.</summary>
    public static Sprite gear => _gear ??= whole(shapeTexture("Gear", PANEL_SIZE, insideGear));

    /// <summary>
    /// A gloved hand pointing with its index finger, white with a dark outline, kept in its colours
    /// (tint it white). Upright, the fingertip is at <see cref="HAND_TIP"/> and the hand lies below
    /// and to the right of it; mirrored, it lies to the left (<paramref name="mirrorX"/>) or above,
    /// pointing down (<paramref name="mirrorY"/>).
    /// </summary>
    public static Sprite hand(bool mirrorX, bool mirrorY)
    {
        // All four at once, when the hint is built, so that the hand turning in play makes nothing.
        if (_hands[0] is null) makeHands();
        return _hands[(mirrorX ? 1 : 0) + (mirrorY ? 2 : 0)]!;
    }

    private static void makeHands()
    {
        var upright = handTexture();
        _hands[1] = whole(mirrored(upright, true, false));
        _hands[2] = whole(mirrored(upright, false, true));
        _hands[3] = whole(mirrored(upright, true, true));
        _hands[0] = whole(upright);
    }

    private static Sprite sliced(Texture2D texture, float pixelsPerUnit)
        => Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit, new Vector4(CORNER + 4));

    private static Sprite whole(Texture2D texture)
        => Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));

    // Inside the ring the fill is a little lighter than the tint's full colour, so the tint shows as a frame.
    private static Texture2D roundedTexture(string name, int frame)
        => GeneratedTextures.Create(name, PANEL_SIZE, PANEL_SIZE, (x, y) =>
        {
            var alpha = Mathf.Clamp01(0.5f - outsideDistance(x + 0.5f, y + 0.5f, 0f));
            var shade = frame > 0 ? Mathf.Lerp(0.78f, 1f, Mathf.Clamp01(0.5f - outsideDistance(x + 0.5f, y + 0.5f, frame))) : 1f;
            return new Color(shade, shade, shade, alpha);
        });

    // Signed distance from the edge of the rounded square shrunk by inset: negative inside.
    private static float outsideDistance(float x, float y, float inset)
    {
        var half = PANEL_SIZE / 2f - inset;
        var radius = CORNER - inset;
        var qx = MathF.Abs(x - PANEL_SIZE / 2f) - (half - radius);
        var qy = MathF.Abs(y - PANEL_SIZE / 2f) - (half - radius);
        var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    // Coverage by supersampling, so the edges come out smooth.
    private static Texture2D shapeTexture(string name, int size, Func<float, float, float> inside)
        => GeneratedTextures.CreateInParallel(name, size, size, (x, y) =>
        {
            var covered = 0f;
            for (var sy = 0; sy < SAMPLES; sy++)
                for (var sx = 0; sx < SAMPLES; sx++)
                    covered += inside(x + (sx + 0.5f) / SAMPLES, y + (sy + 0.5f) / SAMPLES);
            return new Color(1f, 1f, 1f, covered / (SAMPLES * SAMPLES));
        });

    private static Texture2D handTexture()
        => GeneratedTextures.CreateInParallel("Hand", HAND_SIZE, HAND_SIZE, (x, y) =>
        {
            var sum = Vector4.Zero;
            for (var sy = 0; sy < SAMPLES; sy++)
                for (var sx = 0; sx < SAMPLES; sx++)
                    sum += handSample(x + (sx + 0.5f) / SAMPLES, y + (sy + 0.5f) / SAMPLES);
            sum /= SAMPLES * SAMPLES;
            // Colours averaged over the covered samples only, so the outline's edge does not darken.
            var rgb = sum.W > 0f ? new Vector3(sum.X, sum.Y, sum.Z) / sum.W : Vector3.One;
            return new Color(rgb.X, rgb.Y, rgb.Z, sum.W);
        });

    // Colour times coverage of one sample: fill inside, ink along the outline and between the curled fingers.
    private static Vector4 handSample(float x, float y)
    {
        var p = new Vector2(x, y);
        var distance = handDistance(p);
        if (distance > 0f) return Vector4.Zero;
        var ink = distance > -HAND_OUTLINE || betweenFingers(p);
        var colour = ink ? HAND_INK : HAND_FILL;
        return new Vector4(colour.r, colour.g, colour.b, 1f);
    }

    // Signed distance to the hand: the index finger, the palm, the curled fingers' knuckles and the thumb.
    private static float handDistance(Vector2 p)
    {
        var finger = capsule(p, new Vector2(46f, 64f), new Vector2(46f, 107f), 12f);
        var palm = roundedBox(p, new Vector2(66f, 42f), new Vector2(30f, 27f), 14f);
        var thumb = capsule(p, new Vector2(38f, 38f), new Vector2(24f, 58f), 10f);
        var cuff = roundedBox(p, new Vector2(70f, 10f), new Vector2(24f, 10f), 4f);
        var distance = MathF.Min(MathF.Min(finger, palm), MathF.Min(thumb, cuff));
        foreach (var knuckle in KNUCKLES) distance = MathF.Min(distance, Vector2.Distance(p, new Vector2(knuckle.X, knuckle.Y)) - knuckle.Z);
        return distance;
    }

    // The arcs that part the curled fingers and the line between the hand and its cuff.
    private static bool betweenFingers(Vector2 p)
    {
        if (MathF.Abs(p.Y - 21f) < KNUCKLE_LINE && p.X > 46f && p.X < 94f) return true;
        if (p.Y < 56f) return false;
        foreach (var knuckle in KNUCKLES)
            if (MathF.Abs(Vector2.Distance(p, new Vector2(knuckle.X, knuckle.Y)) - knuckle.Z) < KNUCKLE_LINE) return true;
        return false;
    }

    private static float capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - radius;
    }

    private static float roundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static Texture2D mirrored(Texture2D source, bool mirrorX, bool mirrorY)
        => GeneratedTextures.Create(source.name + (mirrorX ? " Left" : "") + (mirrorY ? " Down" : ""), source.width, source.height,
            (x, y) => source.GetPixel(mirrorX ? source.width - 1 - x : x, mirrorY ? source.height - 1 - y : y));

    // Teeth as a rounded square wave around a ring, the hole a third of the size.
    private static float insideGear(float x, float y)
    {
        var centre = PANEL_SIZE / 2f;
        var p = new Vector2(x - centre, y - centre) / centre;
        var r = p.Length();
        var wave = MathF.Cos(8f * MathF.Atan2(p.Y, p.X));
        var edge = 0.74f + 0.2f * Math.Clamp(wave * 2.5f, -1f, 1f) * 0.5f + 0.1f;
        return r <= edge && r >= 0.3f ? 1f : 0f;
    }

    // Wide at the top, its point at the bottom, two pixels in from the edges.
    private static float insidePointer(float x, float y)
    {
        const float margin = 2f;
        const float half = POINTER_SIZE / 2f;
        if (y < margin || y > POINTER_SIZE - margin) return 0f;
        var width = (y - margin) / (POINTER_SIZE - 2f * margin) * (half - margin);
        return MathF.Abs(x - half) <= width ? 1f : 0f;
    }

    // A five-pointed star, point up: inside when within the star polygon's radius at that angle.
    private static float insideStar(float x, float y)
    {
        var centre = STAR_SIZE / 2f;
        var dx = x - centre;
        var dy = y - centre;
        var r = MathF.Sqrt(dx * dx + dy * dy);
        var outer = centre - 2f;
        var innerRadius = outer * 0.45f;
        var angle = MathF.Atan2(dx, dy);
        var sector = MathF.PI / 5f;
        var a = sector - MathF.Abs(((angle % (2f * sector)) + 2f * sector) % (2f * sector) - sector);
        // Along the edge from an outer point (a = 0) to an inner point (a = sector).
        var tip = new Vector2(0f, outer);
        var valley = new Vector2(MathF.Sin(sector) * innerRadius, MathF.Cos(sector) * innerRadius);
        var edge = valley - tip;
        var direction = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var normal = new Vector2(-edge.Y, edge.X);
        var limit = Vector2.Dot(tip, normal) / Vector2.Dot(direction, normal);
        return r <= limit ? 1f : 0f;
    }
}
