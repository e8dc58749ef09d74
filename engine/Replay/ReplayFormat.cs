using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// The text of a replay file. A header line, "replay 1 seed S screen WxH", then one line per
/// frame: the frame's duration in seconds, then its notes (F1/F0 focus, P1/P0 pause) and its input
/// events (e kind,code,x,y,flag,hasValue), separated by spaces. Numbers are written so they read
/// back to the same bits.
/// </summary>
internal static class ReplayFormat
{
    private const string MAGIC = "replay";
    private const int VERSION = 1;

    private static readonly CultureInfo _invariant = CultureInfo.InvariantCulture;

    public static string Header(int seed, int screenWidth, int screenHeight)
        => string.Create(_invariant, $"{MAGIC} {VERSION} seed {seed} screen {screenWidth}x{screenHeight}");

    /// <summary>The seed and screen size of a header line; null with <paramref name="error"/> when it is not one.</summary>
    public static (int seed, int width, int height)? ParseHeader(string line, out string error)
    {
        var parts = line.Split(' ');
        error = "";
        if (parts.Length != 6 || parts[0] != MAGIC || parts[2] != "seed" || parts[4] != "screen")
        {
            error = "its first line is not a replay header";
            return null;
        }
        if (parts[1] != VERSION.ToString(_invariant))
        {
            error = $"it is of version {parts[1]}, this build reads version {VERSION}";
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
        return (seed, width, height);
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
            error = $"'{parts[0]}' is not a frame duration";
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
                error = $"'{token}' is not an input event";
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
