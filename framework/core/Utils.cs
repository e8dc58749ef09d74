using System.Globalization;
using Engine;

namespace Kivo.Utility;

/// <summary>Time stamps and colour text conversion.</summary>
public static class Utils
{
    private const string BLACK_HEX = "#000000";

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
