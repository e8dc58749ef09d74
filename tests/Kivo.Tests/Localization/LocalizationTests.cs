/*
 * Covers the path from CSV files to the texts on screen: choosing a file for a language code,
 * parsing its rows, joining them with the key list, and showing the result in UI texts.
 * Localization keeps its table in static state, so every test runs inside its own TestRun. The
 * locale must be set on JavaBridge before init, which reads it to build the code. Changing the
 * language afterwards swaps the table and makes the TextLocalization components refresh.
 */
using Engine;
using Engine.UI;
using Kivo;
using TestSupport;

namespace Kivo.Tests.Localization;

public class LocalizationTests : IDisposable
{
    private readonly TestRun _run = new();

    public void Dispose() => _run.Dispose();

    private static LocalizationData Tables(params (string name, string text)[] files)
    {
        var data = DataAsset.CreateInstance<LocalizationData>();
        // The key list and the language files share row ids: "1,LEVEL" together with "1,Stufe"
        // makes LEVEL show "Stufe".
        data.keys = new TextAsset("keys", "1,LEVEL\n2,NEXT\n3,RETRY\n");
        foreach (var (name, text) in files) data.csvFiles.Add(new TextAsset(name, text));
        return data;
    }

    /// <summary>
    /// An exact name wins at any position. Otherwise the last file of the same language is taken,
    /// so for pt-BR the list "pt", "pt-PT" gives "pt-PT". The code "de-", with no country after the
    /// dash, still finds "de-AT".
    /// </summary>
    [Theory]
    [InlineData("pt-BR", new[] { "pt-PT", "pt-BR" }, "pt-BR")]
    [InlineData("pt-BR", new[] { "pt-BR", "pt-PT" }, "pt-BR")]
    [InlineData("pt-BR", new[] { "pt-PT", "pt" }, "pt")]
    [InlineData("pt-BR", new[] { "pt", "pt-PT" }, "pt-PT")]
    [InlineData("de-", new[] { "en", "de-AT" }, "de-AT")]
    [InlineData("fr-FR", new[] { "en", "de" }, null)]
    public void TheExactFileWinsThenTheLastOfTheLanguage(string code, string[] names, string? chosen)
    {
        var data = Tables(names.Select(n => (n, "1," + n)).ToArray());
        var text = data.readBestCSV(code, out var success);
        Assert.Equal(chosen is not null, success);
        Assert.Equal(chosen is null ? "" : "1," + chosen, text);
    }

    [Fact]
    public void CsvRowsSplitAtTheFirstCommaLoseCarriageReturnsAndLaterRowsWin()
    {
        var rows = LocalizationData.loadCSV("1,Hello, world\r\n2,Two\n1,Again, later\n,no id\nno comma\n");
        // Commas after the first belong to the text, as in "Again, later", which also replaces the
        // earlier row 1. Rows lacking an id or a comma stay out of the dictionary.
        Assert.Equal(new Dictionary<string, string> { ["1"] = "Again, later", ["2"] = "Two" }, rows);
        Assert.Equal(3, _run.log.Count("[Localization::loadCSV] Possible Load CSV ERROR, each row must contain 2 values"));
    }

    [Fact]
    public void TheTableMapsKeysToTheTextsOfTheirRowsAndLeavesMissingOnesAsKeys()
    {
        var dictionary = Tables(("de", "1,Stufe\n2,Weiter\n")).loadDictionary("de-DE", out var success);
        Assert.True(success);
        // RETRY has id 3 in the key list but no row in the file, so it is left out rather than
        // mapped to an empty text.
        Assert.Equal(new Dictionary<string, string> { ["LEVEL"] = "Stufe", ["NEXT"] = "Weiter" }, dictionary);
    }

    [Fact]
    public void LookupsReturnTheKeyBeforeInitAndForKeysTheTableLacks()
    {
        // With no table loaded yet, a lookup hands back the key instead of failing.
        Assert.Equal("LEVEL", Kivo.Localization.localized("LEVEL"));
        JavaBridge.locale = "de-AT";
        Kivo.Localization.init(Tables(("en", "1,Level\n"), ("de", "1,Stufe\n")));
        Assert.Equal("de-AT", Kivo.Localization.countryCode);
        Assert.Equal("Stufe", Kivo.Localization.localized("LEVEL"));
        Assert.Equal("RETRY", Kivo.Localization.localized("RETRY"));
        // Language and country are asked for separately, in this order, then joined with a dash.
        Assert.Equal(["Getting Language code: getLanguage", "Language code getLanguage: de", "Getting Language code: getCountry", "Language code getCountry: AT", "[Localization::languageCountryCode] Code: de-AT"],
            _run.log.Messages(LogLevel.Info).Where(m => m.Contains("anguage code") || m.Contains("Code:")));
    }

    [Fact]
    public void ALanguageWithoutAFileFallsBackToTheKeys()
    {
        JavaBridge.locale = "xx";
        Kivo.Localization.init(Tables(("en", "1,Level\n")));
        // A locale without a country keeps the dash, so the code is "xx-".
        Assert.Equal("xx-", Kivo.Localization.countryCode);
        Assert.False(Kivo.Localization.isLocalizationAvailable);
        Assert.Equal("LEVEL", Kivo.Localization.localized("LEVEL"));
    }

    [Fact]
    public void ATextWithoutAKeyIsLookedUpByItsContentWhichBecomesItsKey()
    {
        JavaBridge.locale = "de";
        Kivo.Localization.init(Tables(("de", "1,Stufe\n2,Weiter\n")));
        var canvas = new SceneObject("canvas", null, rectTransform: true);
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("label", canvas.transform, rectTransform: true);
        var text = obj.AddComponent<Text>();
        text.text = "LEVEL";
        var localization = obj.AddComponent<TextLocalization>();
        // The component takes its key from the text during this frame, so "LEVEL" has to be set
        // beforehand.
        _run.Frames(1);
        Assert.Equal("Stufe", text.text);
        Assert.Equal("LEVEL", localization.localizationKey);
        localization.updateLocalizationKey("NEXT");
        Assert.Equal("Weiter", text.text);
        // updateLocalizationKey changes what is shown, but localizationKey keeps the key first
        // taken from the text.
        Assert.Equal("LEVEL", localization.localizationKey);
    }

    [Fact]
    public void ChangingTheLanguageSwapsTheTableAndRefreshesShownTextsAtOnceAndHiddenOnesWhenShown()
    {
        // With neither a dispatcher nor a loaded table in place, a change of language throws.
        Assert.Throws<InvalidOperationException>(() => Kivo.Localization.changeLanguage("de"));
        new SceneObject("dispatcher").AddComponent<Dispatcher>();
        JavaBridge.locale = "en-US";
        Kivo.Localization.init(Tables(("en", "1,Level\n2,Next\n"), ("de", "1,Stufe\n2,Weiter\n")));
        var canvas = new SceneObject("canvas", null, rectTransform: true);
        canvas.AddComponent<Canvas>();
        Text label(string key)
        {
            var obj = new SceneObject(key, canvas.transform, rectTransform: true);
            var text = obj.AddComponent<Text>();
            text.text = key;
            obj.AddComponent<TextLocalization>();
            return text;
        }
        var shown = label("LEVEL");
        var hidden = label("NEXT");
        _run.Frames(1);
        // Both labels now show NEXT, one of them through an updated key, so the later checks prove
        // that a refresh uses the updated key.
        shown.GetComponent<TextLocalization>()!.updateLocalizationKey("NEXT");
        hidden.sceneObject.SetActive(false);
        Assert.Equal("en", Kivo.Localization.tableName);

        Assert.True(Kivo.Localization.changeLanguage("de-CH"));
        // No file is named de-CH, so the code keeps the country while the table falls back to
        // "de".
        Assert.Equal(("de-CH", "de"), (Kivo.Localization.countryCode, Kivo.Localization.tableName));
        Assert.Equal("Weiter", shown.text);
        // The inactive label keeps its old text and catches up as soon as it is activated, without
        // a frame in between.
        Assert.Equal("Next", hidden.text);
        hidden.sceneObject.SetActive(true);
        Assert.Equal("Weiter", hidden.text);

        // An unknown language still takes effect: the old table is dropped, and the labels show
        // their keys instead of the last German texts.
        Assert.False(Kivo.Localization.changeLanguage("xx"));
        Assert.Null(Kivo.Localization.tableName);
        Assert.Equal(("NEXT", "NEXT"), (shown.text, hidden.text));
        Assert.Contains("[Localization::changeLanguage] Code: xx", _run.log.Messages(LogLevel.Info));
    }
}
