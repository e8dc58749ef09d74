using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// Where a stack's slots and pieces stand in the room: on the floor of its cubby, turned to face
/// the room, drawn at <see cref="RoomContent.STACK_SCALE"/>, a slot per piece measured by its
/// kind's folded model. The level content builds stacks by it and the level check measures them by it.
/// </summary>
public static class StackLayout
{
    /// <summary>The pieces face the room, as they lie on the decks.</summary>
    public static readonly Quaternion ROTATION = Quaternion.CreateFromAxisAngle(Directions.up, -MathF.PI * 0.5f);

    /// <summary>
    /// The stack's measure of a piece: its folded model's box, twice as tall, so the slots, half
    /// that apart, pile the pieces flat on one another.
    /// </summary>
    public static (Vector3 size, Vector3 center) reference(ClothType type)
    {
        var (size, center) = ClothingContent.foldedBox(type);
        return (size with { Y = size.Y * 2f }, center with { Y = size.Y });
    }

    /// <summary>The box of slot <paramref name="slot"/> (1 at the bottom) in the room: its collider, which the sorting ray meets.</summary>
    public static Bounds slotBox(StackDefinition stack, ClothType type, int slot)
    {
        var (size, center) = reference(type);
        return new Bounds(center, size).Transformed(slotMatrix(stack, size, slot));
    }

    /// <summary>The box of the piece that slot <paramref name="slot"/> holds, as it lies once put.</summary>
    public static Bounds pieceBox(StackDefinition stack, ClothType type, int slot)
    {
        var (size, center) = ClothingContent.foldedBox(type);
        return new Bounds(center, size).Transformed(slotMatrix(stack, reference(type).size, slot));
    }

    /// <summary>Where a finger aims at a slot: the middle of its upper half, above the full slot below, which reaches only to its middle.</summary>
    public static Vector3 aimPoint(StackDefinition stack, ClothType type, int slot)
    {
        var (size, center) = reference(type);
        return Vector3.Transform(center + new Vector3(0, size.Y * 0.25f, 0), slotMatrix(stack, size, slot));
    }

    // A slot stands above the stack's origin by its number times half the reference's height.
    private static Matrix4x4 slotMatrix(StackDefinition stack, Vector3 referenceSize, int slot)
        => Matrix4x4.CreateTranslation(0, slot * referenceSize.Y * 0.5f, 0)
            * Matrix4x4.CreateScale(RoomContent.STACK_SCALE)
            * Matrix4x4.CreateFromQuaternion(ROTATION)
            * Matrix4x4.CreateTranslation(RoomContent.cubbyFloor(stack.shelf, stack.column));
}
