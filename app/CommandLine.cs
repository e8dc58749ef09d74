/*
 * Turns the program's arguments into the LaunchOptions that GameLauncher plays. Parse walks the
 * arguments once, left to right, and a value's text passes through a small converter that returns
 * the typed value or throws a UsageException naming the option. Rules between options are checked
 * only after the walk, so the order in which they were typed does not matter. Paths are only
 * checked for not being blank; whether they can be opened is found out when the run is set up.
 */
using System.Globalization;
using Engine;

namespace Foldaway;

public static class CommandLine
{
    /// <summary>
    /// Nothing ties this text to the switch in Parse, so a new option has to be added in both
    /// places.
    /// </summary>
    public const string USAGE = """
        Usage: Foldaway [options]    (from the source: dotnet run --project app -- [options])

          --headless            run without a window (fixed 1/60 s frames, as fast as possible)
          --autoplay            the built-in player plays the levels
          --levels N            exit 0 after N completed levels
          --max-seconds S       stop after S seconds of game time
          --data-dir DIR        folder for save files, preferences and analytics
          --log FILE            write every log line to FILE
          --screenshot FILE     save a PNG of the window (with --screenshot-at S)
          --screenshot-at S     game time of the screenshot in seconds
          --audio-capture FILE  write the game's own audio mix to a WAV file
          --size WxH            window size in pixels (default 540x960)
          --msaa on|off         anti-aliasing of the window for this run (default: the stored setting, on)
          --seed N              seed of the shared random source
          --api-level N         platform level the vibration layer sees (default 29)
          --level-dir DIR       play the level files (*.json) of DIR instead of the shipped ones
          --record FILE         write each frame's duration and input to FILE as the run goes
          --replay FILE         play a recorded run again instead of the devices' input
          --language CODE       language of the game's texts, such as de or es-MX (default: the desktop's)
          --version             print the game's version
          --help                show this text
        """;

    /// <summary>
    /// The options of <paramref name="args"/>. <paramref name="undecodable"/> holds, by position,
    /// the arguments whose bytes were no valid UTF-8, shown with their bytes escaped: the runtime
    /// has replaced those bytes, so the text would name another file than the one given.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, IReadOnlyDictionary<int, string>? undecodable = null)
    {
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the argument after the current option and moves i onto it, so the loop's own
            // i++ then steps past the value. In "--levels 3 --headless", i goes from 0 to 1 here
            // and the loop goes on at 2.
            string Value()
            {
                // Only a leading "--" marks the next argument as an option, so "--seed -5" gets
                // its negative number while "--log --headless" is refused instead of logging to a
                // file of that name.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException(arg, "needs a value");
                // The keys are positions in args, hence the same i + 1 as the value about to be
                // taken; this has to come before i moves.
                if (undecodable?.GetValueOrDefault(i + 1) is { } shown)
                    throw new UsageException(arg, $"'{OneLine.Value(shown)}' is not valid UTF-8 text; give the name in UTF-8");
                return args[++i];
            }
            // Only the matching arm runs, so a plain switch such as --headless never calls Value()
            // and consumes nothing. Each arm copies the options with one change, so when an option
            // is repeated its last value wins.
            options = arg switch
            {
                "--headless" => options with { headless = true },
                "--autoplay" => options with { autoplay = true },
                "--help" or "-h" => options with { help = true },
                "--version" => options with { version = true },
                "--levels" => options with { levels = PositiveInt(arg, Value()) },
                "--max-seconds" => options with { maxSeconds = NonNegative(arg, Value()) },
                "--data-dir" => options with { dataDir = NonEmpty(arg, Value()) },
                "--log" => options with { logFile = NonEmpty(arg, Value()) },
                "--screenshot" => options with { screenshotFile = NonEmpty(arg, Value()) },
                "--screenshot-at" => options with { screenshotAt = NonNegative(arg, Value()) },
                "--audio-capture" => options with { audioCaptureFile = NonEmpty(arg, Value()) },
                "--size" => options with { size = Size(Value()) },
                "--msaa" => options with { antiAliasing = OnOff(arg, Value()) },
                "--seed" => options with { seed = Int(arg, Value()) },
                "--api-level" => options with { apiLevel = ApiLevel(arg, Value()) },
                "--level-dir" => options with { levelDir = NonEmpty(arg, Value()) },
                "--record" => options with { recordFile = NonEmpty(arg, Value()) },
                "--replay" => options with { replayFile = NonEmpty(arg, Value()) },
                "--language" => options with { language = Language(arg, Value()) },
                _ => throw new UsageException(OneLine.Value(arg), "unknown option; try --help"),
            };
        }
        if (options.replayFile is not null && options.recordFile is not null)
            throw new UsageException("--replay", "cannot be used with --record");
        // The launcher takes the replay's seed ahead of this one, so a seed given here would have
        // no effect.
        if (options.replayFile is not null && options.seed is not null)
            throw new UsageException("--seed", "cannot be used with --replay: the replay holds its seed");
        if (options.headless && options.levels is not null && !options.autoplay && options.maxSeconds is null && options.replayFile is null)
            throw new UsageException("--levels", "with --headless needs --autoplay, --max-seconds or --replay: nobody would play the levels, so the run would never end");
        // The reverse is allowed: --screenshot alone leaves the time unset, and the launcher then
        // uses 0.
        if (options.screenshotAt is not null && options.screenshotFile is null)
            throw new UsageException("--screenshot-at", "needs --screenshot FILE");
        // A comparison with an unset value is false, so this fires only when both times are given.
        // Equal times pass: 5 with a limit of 5 is accepted, 10 with a limit of 5 is not.
        if (options.screenshotAt > options.maxSeconds)
            throw new UsageException("--screenshot-at", string.Create(CultureInfo.InvariantCulture,
                $"{options.screenshotAt} s is after the end of the run (--max-seconds {options.maxSeconds})"));
        return options;
    }

    private static bool OnOff(string option, string text) => text switch
    {
        "on" => true,
        "off" => false,
        _ => throw new UsageException(option, $"expects on or off, got '{text}'"),
    };

    /// <summary>
    /// Accepts a leading sign; a number beyond the int range, such as 2147483648, fails to parse
    /// and gets the same message as a word.
    /// </summary>
    private static int Int(string option, string text)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new UsageException(option, $"expects a whole number, got '{OneLine.Value(text)}'");

    private static string Language(string option, string text)
        => Engine.JavaBridge.IsLocaleCode(text) ? text : throw new UsageException(option, $"'{OneLine.Value(text)}' is not a language code such as de or pt-BR");

    /// <summary>
    /// Text that is no number already fails in Int with its own message; 0 and negative numbers
    /// fail here.
    /// </summary>
    private static int PositiveInt(string option, string text)
    {
        var v = Int(option, text);
        return v > 0 ? v : throw new UsageException(option, $"expects a number above 0, got '{OneLine.Value(text)}'");
    }

    private static int ApiLevel(string option, string text)
    {
        var v = Int(option, text);
        return v is >= 1 and <= Engine.JavaBridge.MAX_API_LEVEL
            ? v
            : throw new UsageException(option, $"expects a level of 1 to {Engine.JavaBridge.MAX_API_LEVEL}, got '{OneLine.Value(text)}'");
    }

    /// <summary>
    /// Exponents are accepted, so "1e3" is 1000, and the decimal sign is a point whatever the
    /// system's culture. NaN fails v &gt;= 0, and the finite check stops infinity, which a huge
    /// number such as "1e999" parses to.
    /// </summary>
    private static double NonNegative(string option, string text)
        => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0 && double.IsFinite(v)
            ? v
            : throw new UsageException(option, $"expects a number of seconds of 0 or more, got '{OneLine.Value(text)}'");

    /// <summary>
    /// The text is returned as typed, spaces around it included.
    /// </summary>
    private static string NonEmpty(string option, string text)
        => string.IsNullOrWhiteSpace(text) ? throw new UsageException(option, "needs a file or folder name") : text;

    private static (int, int) Size(string text)
    {
        var parts = text.Split('x', 'X');
        // Digits only, so signs and spaces are refused. "540x960" gives (540, 960); "540x960x2"
        // has three parts and "99x960" is below the inclusive lower bound, so both fall through to
        // the error.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 100 and <= 8192 && h is >= 100 and <= 8192)
            return (w, h);
        throw new UsageException("--size", $"expects WIDTHxHEIGHT between 100 and 8192 pixels, got '{OneLine.Value(text)}'");
    }
}
