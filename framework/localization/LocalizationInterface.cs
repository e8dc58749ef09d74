/*
 * Reads the language and country codes of Java's default locale; every public getter ends in
 * _getCode, which asks the bridge afresh on each call and caches nothing.
 */
using Engine;

namespace Kivo;

/// <summary>The operating system's locale, read through the Java bridge.</summary>
public static class LocalizationInterface
{
    private const string LOCALE_CLASS = "java.util.Locale";

    public static string osLanguageCountryCode() => _osLanguageCountryCode();

    public static string osLanguageCode() => _osLanguageCode();

    public static string osCountryCode() => _osCountryCode();

    /// <summary>
    /// Two separate lookups joined by a hyphen, such as en-US; a locale without a country leaves
    /// the hyphen at the end, as in en-.
    /// </summary>
    private static string _osLanguageCountryCode() => _getCode("getLanguage") + "-" + _getCode("getCountry");

    private static string _osLanguageCode() => _getCode("getLanguage");

    private static string _osCountryCode() => _getCode("getCountry");

    private static string _getCode(string codeName)
    {
        Log.Info("Getting Language code: " + codeName);
        using var localeClass = new JavaClass(LOCALE_CLASS);
        using var locale = localeClass.CallStatic<JavaObject>("getDefault");
        var code = locale.Call<string>(codeName);
        Log.Info("Language code " + codeName + ": " + code);
        return code;
    }
}
