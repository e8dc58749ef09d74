using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Raylib's top-left window coordinates and keys, in the engine's terms.</summary>
internal static class InputMapping
{
    /// <summary>A window point (origin top left, y down) as a screen point (origin bottom left, y up).</summary>
    public static Vector2 ToScreen(Vector2 windowPoint, int screenHeight) => new(windowPoint.X, screenHeight - windowPoint.Y);

    /// <summary>
    /// The field is readonly but the array's elements are not, so callers must treat it as
    /// read-only. A key without a pair here cannot be reached through the table.
    /// </summary>
    public static readonly (KeyCode key, KeyboardKey raylib)[] KEYS = Build();

    /// <summary>Most presses of one control between two frames that <see cref="Changes"/> replays.</summary>
    public const int MAX_PRESSES = 8;

    private static readonly int[] _keyIndex = BuildIndex();

    /// <summary>The place of a raylib key in <see cref="KEYS"/>; -1 for a key the engine does not know.</summary>
    public static int KeyIndex(int raylibKey) => (uint)raylibKey < (uint)_keyIndex.Length ? _keyIndex[raylibKey] : -1;

    /// <summary>
    /// The changes that take a control from <paramref name="held"/> (as the engine was last told)
    /// through <paramref name="presses"/> presses seen since the last frame to <paramref name="down"/>
    /// (as the device reads now), in order, true for a press; returns how many were written. A press
    /// of a held control means it was let go in between; a control that ends up where it began
    /// after its presses was let go after each of them, so a quick tap is a press and a release.
    /// </summary>
    public static int Changes(bool held, int presses, bool down, Span<bool> changes)
    {
        var count = 0;
        presses = Math.Clamp(presses, 0, MAX_PRESSES);
        for (var i = 0; i < presses; i++)
        {
            if (held) changes[count++] = false;
            changes[count++] = true;
            held = true;
        }
        if (held != down) changes[count++] = down;
        return count;
    }

    private static int[] BuildIndex()
    {
        var highest = 0;
        foreach (var (_, raylib) in KEYS) highest = Math.Max(highest, (int)raylib);
        var index = new int[highest + 1];
        Array.Fill(index, -1);
        for (var i = 0; i < KEYS.Length; i++) index[(int)KEYS[i].raylib] = i;
        return index;
    }

    /// <summary>
    /// Adds the regular runs by offset first, then the irregular keys by name.
    /// </summary>
    private static (KeyCode, KeyboardKey)[] Build()
    {
        var keys = new List<(KeyCode, KeyboardKey)>();
        // Offsets work only because both enums number their letters consecutively: i = 2 pairs C
        // with C. The digit and function key loops rest on the same rule.
        for (var i = 0; i < 26; i++) keys.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++)
        {
            // The top row and the keypad stay separate keys on both sides, so 5 on the keypad does
            // not report as Alpha5.
            keys.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            keys.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (var i = 0; i < 12; i++) keys.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        // These keys share no common run in the two enums, so each is paired by hand. Several
        // differ in name only, such as Return and Enter, Command and Super, or BackQuote and
        // Grave.
        keys.AddRange([
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.LeftCommand, KeyboardKey.LeftSuper), (KeyCode.RightCommand, KeyboardKey.RightSuper),
            (KeyCode.CapsLock, KeyboardKey.CapsLock), (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash),
            (KeyCode.Backslash, KeyboardKey.Backslash), (KeyCode.Semicolon, KeyboardKey.Semicolon),
            (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.BackQuote, KeyboardKey.Grave),
            (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.RightBracket, KeyboardKey.RightBracket),
            (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal), (KeyCode.KeypadDivide, KeyboardKey.KpDivide),
            (KeyCode.KeypadMultiply, KeyboardKey.KpMultiply), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
            (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
            (KeyCode.Pause, KeyboardKey.Pause), (KeyCode.Print, KeyboardKey.PrintScreen),
        ]);
        return keys.ToArray();
    }
}
