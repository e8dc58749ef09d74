/*
 * Checks the --language option and the translation tables that ship as resources in the game's
 * assembly. The parsing test covers the form of a code, the theory loads the main scene and reads
 * translated texts, and the last test compares the embedded tables with the declared languages and
 * the list of keys.
 */
using Engine;
using Foldaway;
using Kivo;
using TestSupport;

namespace Game.Tests.App;

public class LanguageOptionTests
{
    [Fact]
    public void TheCodeIsParsedAndChecked()
    {
        Assert.Equal("pt-BR", CommandLine.Parse(["--language", "pt-BR"]).language);
        Assert.Null(CommandLine.Parse([]).language);
        foreach (var bad in new[] { "german", "d", "de-", "../de", "de DE" })
            Assert.Contains("--language", Assert.Throws<UsageException>(() => CommandLine.Parse(["--language", bad])).Message);
    }

    /// <summary>
    /// A regional code such as "de-AT" is served by the table of its language. German shares
    /// "Level" with English, so the success text tells them apart. The unknown "xx" shows the
    /// English texts and reports that no localization is available.
    /// </summary>
    [Theory]
    [InlineData("es", "Nivel", "¡Bien hecho!")]
    [InlineData("de-AT", "Level", "Gut gemacht!")]
    [InlineData("en-GB", "Level", "Well done!")]
    [InlineData("fr-CA", "Niveau", "Bien joué !")]
    [InlineData("xx", "Level", "Well done!")]
    public void TheShippedTablesGiveTheGamesTextsInTheChosenLanguage(string code, string level, string success)
    {
        using var run = new TestRun();
        // The locale is set before the scenes are registered and loaded, so the menu's first texts
        // are already looked up in it.
        JavaBridge.locale = code;
        GameScenes.register();
        Engine.SceneManager.LoadScene(GameScenes.MAIN);
        run.Frames(2);
        Assert.Equal(level + " 1", Engine.SceneManager.FindFirstObjectOfType<UIGameMenuCanvas>()!.levelText!.text);
        Assert.Equal(success, Localization.localized("Well done!"));
        Assert.Equal(code != "xx", Localization.isLocalizationAvailable);
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }

    [Fact]
    public void EveryShippedTableIsListedAndTranslatesEveryKey()
    {
        using var run = new TestRun();
        GameScenes.register();
        var data = Localization.localizationData!;
        var keys = LocalizationData.loadCSV(data.keys!.text);
        // The names found under the resource folder lose that prefix, and the key list is dropped,
        // which leaves one code per table. Both sides are sorted, as their order does not matter.
        var shipped = typeof(LocalizationContent).Assembly.GetManifestResourceNames()
            .Where(name => name.StartsWith(LocalizationContent.FOLDER, StringComparison.Ordinal))
            .Select(name => name[LocalizationContent.FOLDER.Length..])
            .Where(name => name != LocalizationContent.KEYS);
        Assert.Equal(shipped.Order(), LocalizationContent.LANGUAGES.Select(language => language.code).Order());
        foreach (var (code, _) in LocalizationContent.LANGUAGES)
        {
            var table = data.loadDictionary(code, out var found);
            Assert.True(found, code);
            // The values of the key list are the keys of each table, so a missing key fails here
            // as well as an extra one.
            Assert.Equal(keys.Values.Order(), table.Keys.Order());
            Assert.All(table.Values, text => Assert.False(string.IsNullOrWhiteSpace(text), code));
        }
        // The search goes through the Info messages, so a check for errors alone would not replace
        // it.
        Assert.DoesNotContain(run.log.Messages(LogLevel.Info), line => line.Contains("Possible Load CSV ERROR", StringComparison.Ordinal));
    }
}
