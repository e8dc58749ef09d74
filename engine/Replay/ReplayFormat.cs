using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// The text of a replay file. A header line, "replay 2 seed S screen WxH" and the setup the run
/// depends on as name-value pairs ("level 3 levels 9f2c..."), then one line per
/// frame: the frame's duration in seconds, then its notes (F1/F0 focus, P1/P0 pause) and its input
/// events (e kind,code,x,y,flag,hasValue), separated by spaces. Numbers are written so they read
/// back to the same bits.
/// </summary>
internal static class ReplayFormat
{
    private const string MAGIC = "replay";
    private const int VERSION = 2;

    /// <summary>The first version, whose header holds only the seed and the screen size.</summary>
    public const int FIRST_VERSION = 1;

    private static readonly CultureInfo _invariant = CultureInfo.InvariantCulture;

    /// <summary>The header line; <paramref name="setup"/> is what the run depends on, as names and values without spaces.</summary>
    public static string Header(int seed, int screenWidth, int screenHeight, IReadOnlyList<KeyValuePair<string, string>> setup)
    {
        var line = new StringBuilder(string.Create(_invariant, $"{MAGIC} {VERSION} seed {seed} screen {screenWidth}x{screenHeight}"));
        foreach (var (name, value) in setup)
        {
            if (!IsWord(name) || !IsWord(value)) throw new ArgumentException($"A replay's setup takes words without spaces, got '{OneLine.Value(name)}' = '{OneLine.Value(value)}'.", nameof(setup));
            line.Append(' ').Append(name).Append(' ').Append(value);
        }
        return line.ToString();
    }

    /// <summary>
    /// The version, seed, screen size and setup of a header line (the first version has no setup);
    /// null with <paramref name="error"/> when it is not one.
    /// </summary>
    public static (int version, int seed, int width, int height, KeyValuePair<string, string>[] setup)? ParseHeader(string line, out string error)
    {
        var parts = line.Split(' ');
        error = "";
        if (parts.Length < 6 || parts.Length % 2 != 0 || parts[0] != MAGIC || parts[2] != "seed" || parts[4] != "screen")
        {
            error = "its first line is not a replay header";
            return null;
        }
        var version = parts[1] switch
        {
            "1" when parts.Length == 6 => FIRST_VERSION,
            "2" => VERSION,
            _ => 0,
        };
        if (version == 0)
        {
            error = $"it is of version {OneLine.Value(parts[1])}, this build reads versions {FIRST_VERSION} and {VERSION}";
            return null;
        }
        var size = parts[5].Split('x');
        if (!int.TryParse(parts[3], NumberStyles.AllowLeadingSign, _invariant, out var seed)
            || size.Length != 2
            || !int.TryParse(size[0], NumberStyles.None, _invariant, out var width)
            || !int.TryParse(size[1], NumberStyles.None, _invariant, out var height)
            || width <= 0 || height <= 0)
        {
            error = "its header has a bad seed or screen size";
            return null;
        }
        var setup = new KeyValuePair<string, string>[(parts.Length - 6) / 2];
        for (var i = 0; i < setup.Length; i++) setup[i] = new(parts[6 + 2 * i], parts[7 + 2 * i]);
        return (version, seed, width, height, setup);
    }

    private static bool IsWord(string text)
    {
        if (text.Length == 0) return false;
        foreach (var c in text)
            if (c <= ' ' || c > '~') return false;
        return true;
    }

    public static void AppendFrame(StringBuilder line, float seconds, List<ReplayNote> notes, List<InputEvent> events)
    {
        line.Append(_invariant, $"{seconds}");
        foreach (var note in notes) line.Append(' ').Append(note.pause ? 'P' : 'F').Append(note.value ? '1' : '0');
        foreach (var e in events)
            line.Append(_invariant, $" e{(int)e.kind},{e.code},{e.value.X},{e.value.Y},{(e.flag ? 1 : 0)},{(e.hasValue ? 1 : 0)}");
    }

    /// <summary>A frame line read back; null with <paramref name="error"/> saying what is wrong with it.</summary>
    public static ReplayFrame? ParseFrame(string line, out string error)
    {
        error = "";
        var parts = line.Split(' ');
        if (!TryFloat(parts[0], out var seconds) || seconds < 0)
        {
            error = $"'{OneLine.Value(parts[0])}' is not a frame duration";
            return null;
        }
        var notes = new List<ReplayNote>();
        var events = new List<InputEvent>();
        for (var i = 1; i < parts.Length; i++)
        {
            var token = parts[i];
            if (token is "F0" or "F1" or "P0" or "P1")
            {
                notes.Add(new ReplayNote(token[0] == 'P', token[1] == '1'));
                continue;
            }
            if (!TryEvent(token, out var e))
            {
                error = $"'{OneLine.Value(token)}' is not an input event";
                return null;
            }
            events.Add(e);
        }
        return new ReplayFrame(seconds, notes.ToArray(), events.ToArray());
    }

    private static bool TryEvent(string token, out InputEvent e)
    {
        e = default;
        if (token.Length < 2 || token[0] != 'e') return false;
        var f = token[1..].Split(',');
        if (f.Length != 6
            || !int.TryParse(f[0], NumberStyles.None, _invariant, out var kind) || !Enum.IsDefined((InputEventKind)kind)
            || !int.TryParse(f[1], NumberStyles.AllowLeadingSign, _invariant, out var code)
            || !TryFloat(f[2], out var x) || !TryFloat(f[3], out var y)
            || f[4] is not ("0" or "1") || f[5] is not ("0" or "1"))
            return false;
        e = new InputEvent((InputEventKind)kind, code, new Vector2(x, y), f[4] == "1", f[5] == "1");
        return CodeFits(e);
    }

    // What the input state would refuse (a mouse button or key that does not exist) is damage, not input.
    private static bool CodeFits(in InputEvent e)
    {
        if (e.kind == InputEventKind.MouseButton) return (uint)e.code < InputState.MOUSE_BUTTONS;
        if (e.kind != InputEventKind.Key) return true;
        try
        {
            InputState.CheckKey((KeyCode)e.code);
            return true;
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    private static bool TryFloat(string text, out float value)
        => float.TryParse(text, NumberStyles.Float, _invariant, out value) && float.IsFinite(value);
}
