using Engine;
using Kivo;

/// <summary>
/// The game's texts: a key file and one table per language, shipped inside the game and put into
/// the resource store under "Localization/". English texts are the keys, so a language without a
/// table shows English.
/// </summary>
public static class LocalizationContent
{
    public const string FOLDER = "Localization/";
    public const string KEYS = "keys";
    public const string DATA = FOLDER + "LocalizationData";
    /// <summary>The shipped tables by code, each with the language's own name; English, the language of the keys, first.</summary>
    public static readonly (string code, string name)[] LANGUAGES = [("en", "English"), ("de", "Deutsch"), ("es", "Español"), ("fr", "Français")];

    /// <summary>Fills the resource store with the tables and starts localization in the run's language: the one the run names, else the one chosen in the settings, else the desktop's.</summary>
    public static void register()
    {
        Resources.Register(FOLDER + KEYS, () => read(KEYS));
        foreach (var (code, _) in LANGUAGES) Resources.Register(FOLDER + code, () => read(code));
        Resources.Register(DATA, build);
        Localization.init(Resources.Load<LocalizationData>(DATA)!);
        GameSettings.applyLanguage();
    }

    private static LocalizationData build()
    {
        var data = DataAsset.CreateInstance<LocalizationData>();
        data.name = "LocalizationData";
        data.keys = Resources.Load<TextAsset>(FOLDER + KEYS);
        foreach (var (code, _) in LANGUAGES) data.csvFiles.Add(Resources.Load<TextAsset>(FOLDER + code)!);
        return data;
    }

    private static TextAsset read(string name)
    {
        using var stream = typeof(LocalizationContent).Assembly.GetManifestResourceStream(FOLDER + name)
            ?? throw new InvalidOperationException($"[LocalizationContent] the game ships no table '{name}'.");
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        return new TextAsset(name, reader.ReadToEnd());
    }
}
