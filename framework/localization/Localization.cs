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

    /// <summary>
    /// Switches to the table of <paramref name="languageCode"/> (chosen as <see cref="init"/> chooses)
    /// and sends <see cref="KivoConstants.Events.LANGUAGE_CHANGED"/>, so shown texts follow at once.
    /// Returns whether a table was found; without one, lookups return their keys.
    /// </summary>
    public static bool changeLanguage(string languageCode)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(languageCode);
        var data = _localizationData ?? throw new InvalidOperationException("[Localization::changeLanguage] init was not called, so there are no tables to choose from.");
        _languageCountryCode = languageCode;
        Log.Info("[Localization::changeLanguage] Code: " + languageCode);
        _languageDict = data.loadDictionary(languageCode, out _isLocalizationAvailable);
        Dispatcher.instance?.dispatch(data, new Event<string>(KivoConstants.Events.LANGUAGE_CHANGED, languageCode), false);
        return _isLocalizationAvailable;
    }

    /// <summary>The name of the table in use (such as "de"), or null while lookups return their keys.</summary>
    public static string? tableName
        => _isLocalizationAvailable ? _localizationData?.bestFile(_languageCountryCode)?.name : null;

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
