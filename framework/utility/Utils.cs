using System.Globalization;
using Engine;
using Engine.IO;
using Engine.Rendering;
using Engine.UI;

namespace Kivo.Utility;

/// <summary>Time stamps, colour text conversion and texture capture.</summary>
public static class Utils
{
    private const string BLACK_HEX = "#000000";
    private const string SQUARE_IMAGE_FILE = "/p.png";
    private const int SQUARE_IMAGE_SIZE = 512;
    private const int SQUARE_IMAGE_DEPTH_BITS = 24;

    /// <summary>Whole seconds from 1970-01-01 00:00 UTC to now.</summary>
    public static long timestamp() => (DateTime.UtcNow.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;

    /// <summary>The local date and time of a Unix time stamp in seconds.</summary>
    public static DateTime UnixTimeStampToDateTime(double unixTimeStamp)
        => toLocalTime(unixTimeStamp, TimeZoneInfo.Local);

    internal static DateTime toLocalTime(double unixTimeStamp, TimeZoneInfo zone)
        => TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch.AddSeconds(unixTimeStamp), zone);

    /// <summary>The minutes component (-59 to 59) of the time elapsed since the stamp; hours and days are not counted.</summary>
    public static int getMinutesFrom(long timestamp) => elapsedSince(timestamp, DateTime.UtcNow).Minutes;

    /// <summary>The seconds component (-59 to 59) of the time elapsed since the stamp.</summary>
    public static int getSecondsFrom(long timestamp) => elapsedSince(timestamp, DateTime.UtcNow).Seconds;

    // Measured in UTC so the zone's offset and daylight-saving changes do not leak into the interval.
    internal static TimeSpan elapsedSince(long timestamp, DateTime utcNow) => utcNow - DateTime.UnixEpoch.AddSeconds(timestamp);

    /// <summary>"#RRGGBB" (further characters ignored) as an opaque colour; anything else gives opaque black.</summary>
    public static Color hexToColor(string hex)
    {
        if (!isHexColor(hex)) return Color.black;
        return Color.FromBytes(readByte(hex, 1), readByte(hex, 3), readByte(hex, 5));
    }

    /// <summary>"#RRGGBB" of the colour's channels, alpha ignored; "#000000" when a channel is outside 0..1.</summary>
    public static string colorToHex(Color color)
    {
        if (!isByteChannel(color.r) || !isByteChannel(color.g) || !isByteChannel(color.b)) return BLACK_HEX;
        return "#" + toByte(color.r).ToString("X2", CultureInfo.InvariantCulture)
            + toByte(color.g).ToString("X2", CultureInfo.InvariantCulture)
            + toByte(color.b).ToString("X2", CultureInfo.InvariantCulture);
    }

    /// <summary>A new RGBA texture holding what the camera's target texture shows; the active render texture is left as it was.</summary>
    public static Texture2D getScreenshot(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var target = camera.targetTexture
            ?? throw new InvalidOperationException($"[Utils::getScreenshot] Camera '{camera.name}' has no target texture to read.");
        var previous = RenderTexture.active;
        RenderTexture.active = target;
        try
        {
            var texture = new Texture2D(target.width, target.height, TextureFormat.RGBA32);
            texture.ReadPixels(new Rect(0, 0, target.width, target.height), 0, 0);
            texture.Apply();
            return texture;
        }
        finally
        {
            RenderTexture.active = previous;
        }
    }

    /// <summary>The sprite's own texture when the sprite covers all of it; otherwise a new texture of the sprite's pixels.</summary>
    public static Texture2D textureFromSprite(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var source = sprite.texture;
        if (!source.IsAlive()) throw new ArgumentException($"[Utils::textureFromSprite] Sprite '{sprite.name}' has no texture.", nameof(sprite));
        var rect = sprite.textureRect;
        var width = (int)rect.width;
        var height = (int)rect.height;
        // A sprite as wide but not as tall as its texture shows only part of it, so both sizes count.
        if (width == source.width && height == source.height) return source;
        var texture = new Texture2D(width, height, source.format);
        texture.SetPixels(source.GetPixels((int)rect.x, (int)rect.y, width, height));
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Renders the camera square (its aspect becomes 1) into a 512 x 512 texture and writes it as an
    /// RGB PNG to <see cref="OurTempSquareImageLocation"/>. The camera is left without a target
    /// texture and no render texture is active afterwards.
    /// </summary>
    public static void makeSquarePngFromOurVirtualThingy(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        camera.aspect = 1f;
        var target = new RenderTexture(SQUARE_IMAGE_SIZE, SQUARE_IMAGE_SIZE, SQUARE_IMAGE_DEPTH_BITS) { name = "square image" };
        var image = new Texture2D(SQUARE_IMAGE_SIZE, SQUARE_IMAGE_SIZE, TextureFormat.RGB24) { name = "square image" };
        byte[] png;
        try
        {
            camera.targetTexture = target;
            camera.Render();
            RenderTexture.active = target;
            image.ReadPixels(new Rect(0, 0, SQUARE_IMAGE_SIZE, SQUARE_IMAGE_SIZE), 0, 0);
            image.Apply();
            png = image.EncodeToPNG();
        }
        finally
        {
            camera.targetTexture = null;
            RenderTexture.active = null;
            EngineObject.DestroyImmediate(target);
            EngineObject.DestroyImmediate(image);
        }
        AtomicFile.WriteAllBytes(OurTempSquareImageLocation(), png);
    }

    /// <summary>Where <see cref="makeSquarePngFromOurVirtualThingy"/> writes: the data folder followed by "/p.png".</summary>
    public static string OurTempSquareImageLocation() => Application.persistentDataPath + SQUARE_IMAGE_FILE;

    private static bool isHexColor(string hex)
    {
        if (hex.Length < 7 || hex[0] != '#') return false;
        for (var i = 1; i < 7; i++)
            if (!char.IsAsciiHexDigit(hex[i])) return false;
        return true;
    }

    private static byte readByte(string hex, int start)
        => byte.Parse(hex.AsSpan(start, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);

    // A channel that truncates to 0..255 gives two hex digits; others (and NaN) would not.
    private static bool isByteChannel(float c) => c * 255f > -1f && c * 255f < 256f;

    private static int toByte(float c) => (int)(c * 255f);
}
