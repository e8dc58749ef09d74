using System.Globalization;
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// The level check's rules of the wardrobe as it is drawn: a stack's pieces fit in their cubby,
/// under the shelf above and between its sides, and every slot can be seen and pointed at from
/// the wardrobe's viewpoint while the slots of every other stack are full. Deep pieces jut out of
/// the cubby's front, so a stack on the shelf above can hide the top of a stack below it.
/// </summary>
public static class WardrobeFit
{
    public static void check(LevelDefinition level)
    {
        var types = Array.ConvertAll(level.stacks, s => Enum.Parse<ClothType>(s.type));
        for (var i = 0; i < level.stacks.Length; i++) checkFits(level, types, i);
        var slots = new Bounds[level.stacks.Length][];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = new Bounds[level.stacks[i].slotCount];
            for (var k = 0; k < slots[i].Length; k++) slots[i][k] = StackLayout.slotBox(level.stacks[i], types[i], k + 1);
        }
        for (var i = 0; i < level.stacks.Length; i++) checkInSight(level, types, slots, i);
    }

    private static void checkFits(LevelDefinition level, ClothType[] types, int index)
    {
        var stack = level.stacks[index];
        if (fits(stack, types[index], stack.slotCount)) return;
        var most = stack.slotCount - 1;
        while (most > 0 && !fits(stack, types[index], most)) most--;
        throw new LevelFileException(level.file, $"stacks[{index}].slots", $"a cubby holds at most {most} {types[index]} pieces in a stack, got {shown(stack.slots)}");
    }

    // The top piece stays under the board above, and every piece between the cubby's sides.
    private static bool fits(StackDefinition stack, ClothType type, int slots)
    {
        var floor = RoomContent.cubbyFloor(stack.shelf, stack.column);
        var ceiling = floor.Y + RoomContent.CUBBY_HEIGHT - RoomContent.BOARD;
        var halfWidth = (RoomContent.CUBBY_WIDTH - RoomContent.BOARD) * 0.5f;
        var top = StackLayout.pieceBox(stack, type, slots);
        return top.max.Y <= ceiling && top.min.Z >= floor.Z - halfWidth && top.max.Z <= floor.Z + halfWidth;
    }

    private static void checkInSight(LevelDefinition level, ClothType[] types, Bounds[][] slots, int index)
    {
        var stack = level.stacks[index];
        var blocker = hiddenBy(level, types, slots, index, stack.slotCount);
        if (blocker < 0) return;
        var most = stack.slotCount - 1;
        while (most > 0 && hiddenBy(level, types, slots, index, most) >= 0) most--;
        var other = level.stacks[blocker];
        var behind = $"behind stacks[{blocker}] (shelf {other.shelf}, column {other.column}) as the wardrobe is seen";
        if (most == 0) throw new LevelFileException(level.file, $"stacks[{index}]", "is hidden " + behind);
        throw new LevelFileException(level.file, $"stacks[{index}].slots",
            $"its top pieces are hidden {behind}: at most {most} {types[index]} pieces stay in sight here, got {shown(stack.slots)}");
    }

    // The first other stack whose slots a ray from the viewpoint meets before one of the lowest
    // `count` slots of this stack, or -1 when every one of them is in sight.
    private static int hiddenBy(LevelDefinition level, ClothType[] types, Bounds[][] slots, int index, int count)
    {
        var eye = RoomContent.WARDROBE_VIEW;
        for (var slot = 1; slot <= count; slot++)
        {
            var ray = new Ray(eye, StackLayout.aimPoint(level.stacks[index], types[index], slot) - eye);
            slots[index][slot - 1].IntersectRay(ray, out var own);
            for (var j = 0; j < slots.Length; j++)
            {
                if (j == index) continue;
                foreach (var box in slots[j])
                    if (box.IntersectRay(ray, out var distance) && distance < own) return j;
            }
        }
        return -1;
    }

    private static string shown(float slots) => slots.ToString(CultureInfo.InvariantCulture);
}
