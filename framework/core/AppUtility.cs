using System.Globalization;
using Engine.UI;

namespace Kivo.Utility;

/// <summary>Number abbreviation, ad-cost arithmetic and screen-shape tests.</summary>
public static class AppUtility
{
    /// <summary>The reference screen width, in pixels, that movement speeds are authored for.</summary>
    public const float REF_WIDTH_RES = 1080f;

    private static readonly (double threshold, string suffix)[] _abbreviations =
    [
        (1_000_000_000d, "B"),
        (1_000_000d, "M"),
        (1_000d, "K"),
    ];

    /// <summary>Scales authored movement to the current screen width.</summary>
    public static float MOVEMENT_FACTOR => REF_WIDTH_RES / Screen.width;

    public static bool isIPad => (float)Screen.width / Screen.height >= 0.7f;

    public static bool isIPhoneX => (float)Screen.width / Screen.height < 0.5f;

    public static bool isPhone5s => Screen.width == 640 && Screen.height == 1136;

    /// <summary>"1.5K", "$2M", "999": the number over the largest thousand-power it reaches, to two decimals.</summary>
    public static string AbbreviateNumber(double number, bool showCurrency = false)
    {
        var prefix = showCurrency ? "$" : "";
        foreach (var (threshold, suffix) in _abbreviations)
        {
            // Written as "not reached" so that NaN reaches no threshold.
            if (!(System.Math.Abs(number) >= threshold)) continue;
            var quotient = System.Math.Round(number / threshold, 2, MidpointRounding.ToEven);
            return prefix + RoundTheNumber(quotient) + suffix;
        }
        return prefix + RoundTheNumber(number);
    }

    /// <summary>
    /// The cost left after <paramref name="currentAd"/> of <paramref name="maxAd"/> ads (the whole cost
    /// when maxAd is 0), and the cost that one ad takes off.
    /// </summary>
    public static (float cost, float costPerAd) CalculateSocialItemCostByAd(int cost, int currentAd, int maxAd)
    {
        var remaining = maxAd != 0 ? (float)(maxAd - currentAd) / maxAd * cost : cost;
        var perAd = 1f / maxAd * cost;
        return (remaining, perAd);
    }

    private static string RoundTheNumber(double value)
    {
        if (value == System.Math.Floor(value)) return value.ToString(CultureInfo.CurrentCulture);
        return value.ToString("N1", CultureInfo.CurrentCulture);
    }
}
