using System.Globalization;
using Engine;

namespace Kivo;

/// <summary>
/// Texts by key in the table of the device's language. Without a table, or for a key the table
/// lacks, a lookup returns the key itself.
/// </summary>
public static class Localization
{
    private static LocalizationData? _localizationData;
    private static CultureInfo _cultureInfo = CultureInfo.CurrentCulture;
    private static string _languageCountryCode = "";
    private static Dictionary<string, string> _languageDict = new(StringComparer.Ordinal);
    private static bool _isLocalizationAvailable;

    static Localization()
    {
        Runtime.RegisterReset(() =>
        {
            _localizationData = null;
            _languageCountryCode = "";
            _languageDict = new Dictionary<string, string>(StringComparer.Ordinal);
            _isLocalizationAvailable = false;
        });
    }

    public static string countryCode => _languageCountryCode;

    public static bool isLocalizationAvailable => _isLocalizationAvailable;

    public static LocalizationData? localizationData => _localizationData;

    public static void init(LocalizationData localizationData)
    {
        ArgumentNullException.ThrowIfNull(localizationData);
        _localizationData = localizationData;
        _languageCountryCode = languageCountryCode();
        _languageDict = localizationData.loadDictionary(_languageCountryCode, out _isLocalizationAvailable);
    }

    public static string localized(string key)
        => _isLocalizationAvailable && _languageDict.TryGetValue(key, out var text) ? text : key;

    public static string languageCountryCode()
    {
        _cultureInfo = CultureInfo.CurrentCulture;
        _languageCountryCode = LocalizationInterface.osLanguageCountryCode();
        Log.Info("[Localization::languageCountryCode] Code: " + _languageCountryCode);
        return _languageCountryCode;
    }

    /// <summary>The runtime culture's language-COUNTRY name; the index is not used.</summary>
    public static string languageCountryCodeWithIndex(int index)
    {
        _cultureInfo = CultureInfo.CurrentCulture;
        _languageCountryCode = _cultureInfo.Name;
        Log.Info("[Localization::languageCountryCode] Code: " + _languageCountryCode);
        return _languageCountryCode;
    }

    public static void updateLanguage()
    {
    }
}
