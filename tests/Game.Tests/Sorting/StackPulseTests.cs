/*
 * Follows the scale of one piece from a half-size deck into a stack slot, and checks that it takes
 * the stack's size at once and pulses only upwards.
 */
using System.Numerics;
using Engine;
using TestSupport;

namespace Game.Tests.Sorting;

public class StackPulseTests
{
    [Fact]
    public void APieceFromASmallerDeckLandsAtTheStacksSizeThenPulsesToAThirdOverAndBack()
    {
        using var run = new TestRun();
        var rig = new SortingRig(run, [(ClothType.TShirt, 1)], [(ClothType.TShirt, 1)]);
        var deck = rig.decks[0];
        // The decks are drawn smaller than the stacks, as in the room.
        deck.transform.parent!.localScale = new Vector3(0.5f);
        rig.match(deck);
        var node = SortingRig.activeNode(rig.stacks[0]);
        rig.selectAndHold(deck, rig.screenOf(node.transform.position + new Vector3(0, SortingRig.PIECE_HEIGHT * 0.25f, 0)), 2);
        while (!node.isFull) run.Frames(1);

        var piece = node.transform.GetChild(0);
        // The piece is now a child of the slot, so a local scale of 1 means the stack's size. Both
        // extremes start from the landing value, so a piece that lands too small is caught before
        // any pulse frame.
        var (smallest, largest) = (piece.localScale.X, piece.localScale.X);
        for (var i = 0; i < 40; i++)
        {
            run.Frames(1);
            smallest = MathF.Min(smallest, piece.localScale.X);
            largest = MathF.Max(largest, piece.localScale.X);
        }
        Assert.True(smallest >= 1f, $"the piece shrank to {smallest} of the stack's size");
        Assert.Equal(1.3f, largest, 2);
        Assert.Equal(Vector3.One, piece.localScale);
    }
}
