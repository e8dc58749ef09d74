using Engine;

namespace LevelGen;

/// <summary>
/// How many pieces of each kind a stack may take and still stand well inside its cubby: the game
/// piles a stack's pieces one folded thickness apart, drawn at the stacks' scale, on the shelf board.
/// </summary>
public static class StackFit
{
    // The share of a cubby's clear height a full stack may fill, leaving room to see and reach its top.
    private const float FILL = 0.85f;

    public static Dictionary<string, int> maxSlots()
    {
        // The folded models are built by the game's content, which needs a run to build in.
        if (Runtime.current is null) _ = new Runtime();
        var clear = RoomContent.CUBBY_HEIGHT - RoomContent.BOARD;
        var fit = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var type in LevelFiles.CLOTH_TYPES)
        {
            var pitch = FoldedBox.of(LevelContent.folded(Enum.Parse<ClothType>(type))).size.Y * RoomContent.STACK_SCALE;
            // The top slot sits one pitch above the board per piece, and the piece on it is one pitch tall.
            fit[type] = Math.Clamp((int)MathF.Floor(clear * FILL / pitch) - 1, 1, LevelFiles.MAX_SLOTS);
        }
        return fit;
    }
}
