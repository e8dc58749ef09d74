/*
 * Checks how locale names become language and country pairs, and how the Java bridge reports them.
 * Names go straight through Parse, while Desktop gets a lookup function, so a dictionary stands in
 * for the process environment. The last test sets the static bridge locale and reads it back
 * through java.util.Locale.
 */
using TestSupport;

namespace Engine.Tests.Platform;

public class JavaLocaleTests
{
    /// <summary>
    /// The codeset after the dot and the modifier after @ are dropped, and "br" is upper-cased to
    /// "BR". C and POSIX, with or without a codeset, give English without a country.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de", "DE")]
    [InlineData("pt-br", "pt", "BR")]
    [InlineData("sr_RS@latin", "sr", "RS")]
    [InlineData("fr", "fr", "")]
    [InlineData("C", "en", "")]
    [InlineData("POSIX", "en", "")]
    [InlineData("C.UTF-8", "en", "")]
    public void ALocaleNameGivesLanguageAndCountryAsJavaDoes(string code, string language, string country)
        => Assert.Equal(new JavaLocale.Parts(language, country), JavaLocale.Parse(code));

    [Fact]
    public void TheDesktopsLanguageFollowsThePosixOrder()
    {
        // An empty LC_MESSAGES and a null LC_ALL both count as unset, so LANG decides.
        var environment = new Dictionary<string, string?> { ["LANG"] = "es_ES.UTF-8", ["LC_MESSAGES"] = "", ["LC_ALL"] = null };
        Assert.Equal(new JavaLocale.Parts("es", "ES"), JavaLocale.Desktop(k => environment.GetValueOrDefault(k)));
        environment["LC_MESSAGES"] = "it_IT";
        Assert.Equal(new JavaLocale.Parts("it", "IT"), JavaLocale.Desktop(k => environment.GetValueOrDefault(k)));
        environment["LC_ALL"] = "nl_BE";
        Assert.Equal(new JavaLocale.Parts("nl", "BE"), JavaLocale.Desktop(k => environment.GetValueOrDefault(k)));
        Assert.Equal(new JavaLocale.Parts("en", ""), JavaLocale.Desktop(_ => null));
    }

    [Fact]
    public void TheBridgeAnswersTheRunsLocaleAndRefusesWhatIsNoCode()
    {
        using var run = new TestRun();
        JavaBridge.locale = "tr-TR";
        using var localeClass = new JavaClass("java.util.Locale");
        using var locale = localeClass.CallStatic<JavaObject>("getDefault");
        Assert.Equal(("tr", "TR"), (locale.Call<string>("getLanguage"), locale.Call<string>("getCountry")));
        foreach (var bad in new[] { "", "english", "de-", "../x", "de DE" })
            Assert.Throws<ArgumentException>(() => JavaBridge.locale = bad);
        Assert.Equal("tr-TR", JavaBridge.locale);
        // Creating a Runtime clears the static locale.
        _ = new Runtime();
        Assert.Null(JavaBridge.locale);
    }
}
