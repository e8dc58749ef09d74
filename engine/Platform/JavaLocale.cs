namespace Engine;

/// <summary>
/// The bridge's java.util.Locale: getDefault() answers the locale the run was given
/// (<see cref="JavaBridge.locale"/>), or else the desktop's language from the POSIX locale
/// variables, with a lower-case language and an upper-case country as Java gives them.
/// </summary>
internal static class JavaLocale
{
    public const string CLASS_NAME = "java.util.Locale";
    private const string FALLBACK_LANGUAGE = "en";

    // What POSIX consults for the language of messages, first set wins.
    private static readonly string[] _variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    public static void Define()
    {
        var locale = new JavaClassDefinition(CLASS_NAME)
            .Method("getLanguage", (self, _) => ((Parts)self.peer!).language)
            .Method("getCountry", (self, _) => ((Parts)self.peer!).country)
            .Method("toString", (self, _) => ((Parts)self.peer!).ToString());
        locale.StaticMethod("getDefault", _ => new JavaObject(locale, Current()));
        JavaBridge.DefineClass(locale);
    }

    internal static Parts Current() => JavaBridge.locale is { } code ? Parse(code) : Desktop(Environment.GetEnvironmentVariable);

    internal static Parts Desktop(Func<string, string?> environment)
    {
        foreach (var variable in _variables)
        {
            var value = environment(variable);
            if (!string.IsNullOrEmpty(value)) return Parse(value);
        }
        return new Parts(FALLBACK_LANGUAGE, "");
    }

    /// <summary>"de_DE.UTF-8@euro", "pt-BR" or "fr" as language and country; "C" and "POSIX" are English without a country.</summary>
    internal static Parts Parse(string code)
    {
        var end = code.IndexOfAny(['.', '@']);
        var name = (end < 0 ? code : code[..end]).Trim();
        if (name.Length == 0 || name is "C" or "POSIX") return new Parts(FALLBACK_LANGUAGE, "");
        var separator = name.IndexOfAny(['_', '-']);
        var language = separator < 0 ? name : name[..separator];
        var country = separator < 0 ? "" : name[(separator + 1)..];
        return new Parts(language.ToLowerInvariant(), country.ToUpperInvariant());
    }

    internal readonly record struct Parts(string language, string country)
    {
        public override string ToString() => country.Length == 0 ? language : language + "_" + country;
    }
}
