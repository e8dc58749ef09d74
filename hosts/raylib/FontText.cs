using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Text through one raylib font: measuring and drawing spans without allocating, by encoding the
/// line to UTF-8 in a stack buffer a piece at a time, so a line of any length is measured and drawn whole.
/// </summary>
internal static unsafe class FontText
{
    // Three UTF-8 bytes at most per UTF-16 unit, and the terminating zero.
    private const int PIECE_CHARS = 256;
    private const int PIECE_BYTES = PIECE_CHARS * 3 + 1;

    public static float Measure(Font font, ReadOnlySpan<char> line, float fontSize)
    {
        var bytes = stackalloc byte[PIECE_BYTES];
        var width = 0f;
        while (!line.IsEmpty)
        {
            var length = PieceLength(line);
            Encode(line[..length], bytes);
            // Without spacing, widths of pieces add up to the width of the whole.
            width += RL.MeasureTextEx(font, (sbyte*)bytes, fontSize, 0f).X;
            line = line[length..];
        }
        return width;
    }

    /// <summary>Draws the line from its top left, turned <paramref name="rotation"/> degrees clockwise on the window about that point.</summary>
    public static void Draw(Font font, ReadOnlySpan<char> line, Vector2 topLeft, float rotation, float fontSize, Raylib_cs.Color color)
    {
        var bytes = stackalloc byte[PIECE_BYTES];
        var advance = 0f;
        while (!line.IsEmpty)
        {
            var length = PieceLength(line);
            Encode(line[..length], bytes);
            // Each piece starts where the last ended, along the turned line.
            RL.DrawTextPro(font, (sbyte*)bytes, topLeft, new Vector2(-advance, 0f), rotation, fontSize, 0f, color);
            line = line[length..];
            if (!line.IsEmpty) advance += RL.MeasureTextEx(font, (sbyte*)bytes, fontSize, 0f).X;
        }
    }

    // A piece never splits a surrogate pair.
    private static int PieceLength(ReadOnlySpan<char> line)
    {
        if (line.Length <= PIECE_CHARS) return line.Length;
        return char.IsHighSurrogate(line[PIECE_CHARS - 1]) ? PIECE_CHARS - 1 : PIECE_CHARS;
    }

    private static void Encode(ReadOnlySpan<char> piece, byte* buffer)
    {
        var written = Encoding.UTF8.GetBytes(piece, new Span<byte>(buffer, PIECE_BYTES - 1));
        buffer[written] = 0;
    }
}
