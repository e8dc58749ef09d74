using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Text through one raylib font: measuring and drawing spans without allocating, by encoding each
/// line to UTF-8 in a stack buffer.
/// </summary>
internal static unsafe class FontText
{
    private const int MAX_LINE_BYTES = 1024;

    public static float Measure(Font font, ReadOnlySpan<char> line, float fontSize)
    {
        if (line.IsEmpty) return 0f;
        var bytes = stackalloc byte[MAX_LINE_BYTES];
        Encode(line, bytes);
        return RL.MeasureTextEx(font, (sbyte*)bytes, fontSize, 0f).X;
    }

    public static void Draw(Font font, ReadOnlySpan<char> line, Vector2 topLeft, float fontSize, Raylib_cs.Color color)
    {
        if (line.IsEmpty) return;
        var bytes = stackalloc byte[MAX_LINE_BYTES];
        Encode(line, bytes);
        RL.DrawTextEx(font, (sbyte*)bytes, topLeft, fontSize, 0f, color);
    }

    // Lines longer than the buffer are cut at a whole character: a UI line never gets near it.
    private static void Encode(ReadOnlySpan<char> line, byte* buffer)
    {
        var target = new Span<byte>(buffer, MAX_LINE_BYTES - 1);
        var max = Math.Min(line.Length, (MAX_LINE_BYTES - 1) / 3);
        var written = Encoding.UTF8.GetBytes(line[..max], target);
        buffer[written] = 0;
    }
}
