namespace Engine;

/// <summary>
/// The desktop's stand-in for the bridge to the phone's Java classes: a registry of the classes
/// the game calls, by name, and the settings they read. The platform level
/// (<see cref="apiLevel"/>) and the vibrator's record belong to the run and are reset with it;
/// class definitions are code and stay. Other stand-ins add classes with <see cref="DefineClass"/>.
/// </summary>
public static class JavaBridge
{
    public const int DEFAULT_API_LEVEL = 29;
    public const int MAX_API_LEVEL = 100;

    private static readonly Dictionary<string, JavaClassDefinition> _classes = new(StringComparer.Ordinal);
    private static int _apiLevel = DEFAULT_API_LEVEL;
    private static JavaObject? _currentActivity;
    private static string? _locale;

    static JavaBridge()
    {
        AndroidClasses.Define();
        JavaLocale.Define();
    }

    /// <summary>The platform level the classes answer for (Build.VERSION.SDK_INT), 1 to <see cref="MAX_API_LEVEL"/>.</summary>
    public static int apiLevel
    {
        get => _apiLevel;
        set => _apiLevel = value is >= 1 and <= MAX_API_LEVEL
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), $"An API level must be 1 to {MAX_API_LEVEL}, got {value}.");
    }

    /// <summary>
    /// The locale java.util.Locale.getDefault() answers, as "language" or "language-COUNTRY"
    /// (the --language option); null for the desktop's own language.
    /// </summary>
    public static string? locale
    {
        get => _locale;
        set => _locale = value is null || IsLocaleCode(value)
            ? value
            : throw new ArgumentException($"'{value}' is not a language code such as de or pt-BR.", nameof(value));
    }

    /// <summary>Two or three letters of a language, then optionally "-" or "_" and two letters or three digits of a region.</summary>
    public static bool IsLocaleCode(string code)
        => System.Text.RegularExpressions.Regex.IsMatch(code, "^[A-Za-z]{2,3}([-_]([A-Za-z]{2}|[0-9]{3}))?$");

    /// <summary>What the vibrator service was asked to play in this run.</summary>
    public static VibratorService vibrator { get; private set; } = new();

    /// <summary>The activity the game runs in; its getSystemService("vibrator") hands out the vibrator.</summary>
    public static JavaObject currentActivity => _currentActivity ??= new JavaObject(FindClass(AndroidClasses.ACTIVITY), null);

    /// <summary>Adds a class, or replaces the definition of the same name.</summary>
    public static void DefineClass(JavaClassDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        lock (_classes) _classes[definition.name] = definition;
    }

    internal static JavaClassDefinition FindClass(string className)
    {
        JavaClassDefinition? definition;
        lock (_classes) _classes.TryGetValue(className ?? "", out definition);
        if (definition is null || apiLevel < definition.sinceApiLevel)
            throw new JavaException("java.lang.ClassNotFoundException", $"{className} (API level {apiLevel})");
        return definition;
    }

    /// <summary>A call's result as the caller's type; a Java int widens to long.</summary>
    internal static T Result<T>(object? value, string what)
    {
        if (value is T typed) return typed;
        if (value is null && default(T) is null) return default!;
        if (typeof(T) == typeof(long) && value is int small) return (T)(object)(long)small;
        throw new JavaException("java.lang.ClassCastException", $"{what} gave {value?.GetType().Name ?? "null"}, not {typeof(T).Name}");
    }

    internal static void ResetState()
    {
        _apiLevel = DEFAULT_API_LEVEL;
        vibrator = new VibratorService();
        _currentActivity = null;
        _locale = null;
    }
}
