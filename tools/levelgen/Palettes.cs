using System.Globalization;
using Engine;

namespace LevelGen;

/// <summary>
/// The curated rooms: light walls, a warm wooden floor, a wardrobe dark or deep enough that the
/// pieces on its shelves stand out, and garment colours that stand out from that wardrobe. A
/// level takes one and shifts its light colours a little, so that no two rooms are the same.
/// </summary>
public static class Palettes
{
    // background, wall, floor, wardrobe, accent; then the garment colours.
    private static readonly string[][] ROOMS =
    [
        ["#A8CFE0", "#F1E7D8", "#D9C4A5", "#8A6248", "#E36F6F", "#F2B33D", "#6FBF73", "#E87FA8"],
        ["#B9D9B4", "#F3EEDC", "#C9B28E", "#7C5A3E", "#5B8FD8", "#E8574F", "#F5C542", "#9B6FD1"],
        ["#F2C9A8", "#FBF3E6", "#D6B896", "#6F4E37", "#4FA38A", "#3F8FD2", "#F07E6E", "#F3D250"],
        ["#C8B8E6", "#F4EFF8", "#BFA98D", "#5E4B3C", "#F0B43C", "#E2606B", "#4DB6AC", "#7EA6E0"],
        ["#F6DA8B", "#FFF8E5", "#CDB58F", "#7A5232", "#3F7CC9", "#D9534F", "#59B36B", "#B57EDC"],
        ["#9FD3D1", "#EAF5F3", "#B9A58A", "#4E6A74", "#E8734F", "#F4C04E", "#E86C9A", "#8BC34A"],
        ["#F4A9A8", "#FCEDEB", "#C7AC92", "#6B3F3A", "#3C6FB8", "#F2C14E", "#5DB89A", "#F08A4B"],
        ["#B7C9F2", "#EEF2FC", "#C2B29C", "#3E4A6B", "#F2A93B", "#EF6F6C", "#7CCB8F", "#F7D154"],
        ["#D6E8A6", "#F7FAEC", "#BCA77E", "#5C5A2E", "#C9468A", "#4A90D9", "#F29E4C", "#E25C5C"],
        ["#F0C2DC", "#FBEFF5", "#CBB297", "#6A3F58", "#2E9C8F", "#F5B841", "#5C9EE6", "#8FCB5B"],
        ["#CFE3F0", "#F6F3EE", "#D2B48C", "#4B3A5C", "#EF8354", "#F6C945", "#56C2A6", "#E0607E"],
        ["#E8D5B9", "#FAF6EF", "#C4A27C", "#2F5D62", "#D65A31", "#F0B429", "#E27396", "#6C9BD2"],
        ["#D4E4D0", "#F5F8F1", "#C8AA82", "#5A3E2B", "#6C8EBF", "#E05D5D", "#F2C057", "#8E7CC3"],
        ["#F5D0C5", "#FFF5F0", "#D1B38F", "#3D405B", "#81B29A", "#F2CC8F", "#E07A5F", "#6FA8DC"],
    ];

    // How far a level may shift its light colours from the curated ones, in steps of 1/255.
    private const int SHIFT = 6;

    public static int count => ROOMS.Length;

    /// <summary>The curated room <paramref name="index"/>, its light colours shifted by the draw of <paramref name="random"/>.</summary>
    public static CuratedPalette pick(int index, System.Random random)
    {
        var room = ROOMS[index % ROOMS.Length];
        // Never unshifted: the first rooms of the game are the curated ones as they stand.
        var shift = random.Next(1, SHIFT + 1) * (random.Next(2) == 0 ? -1 : 1);
        var palette = new RoomPalette(shifted(room[0], shift), shifted(room[1], shift / 2), colour(room[2]), colour(room[3]), colour(room[4]));
        return new CuratedPalette(palette, Array.ConvertAll(room[5..], colour));
    }

    public static Color colour(string hex)
    {
        var rgb = uint.Parse(hex.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        return Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    }

    /// <summary>A colour as a level file writes it: #RRGGBB.</summary>
    public static string hex(Color c) => string.Create(CultureInfo.InvariantCulture, $"#{toByte(c.r):X2}{toByte(c.g):X2}{toByte(c.b):X2}");

    private static byte toByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Color shifted(string hex, int shift)
    {
        var c = colour(hex);
        return Color.FromBytes(clampByte(toByte(c.r) + shift), clampByte(toByte(c.g) + shift), clampByte(toByte(c.b) + shift));
    }

    private static byte clampByte(int v) => (byte)Math.Clamp(v, 0, 255);
}
