/*
 * Checks how decks hand out cloth and how stacks take it, on a SortingRig built from two lists of
 * cloth type and count, the first for decks and the second for stacks. To play a move, a test
 * matches the deck, takes a piece with getCloth, puts it on a stack's active node and raises
 * clothFactor to reach the next handout. The rig's probe records the names of the events sent, in
 * order.
 */
using System.Numerics;
using Engine;
using Game.Tests.Gameplay;
using TestSupport;

namespace Game.Tests.Sorting;

public class DeckAndStackTests
{
    [Fact]
    public void ADeckHandsOutACopyThenThePieceItselfFromTheTopDown()
    {
        using var run = new TestRun();
        var rig = new SortingRig(run, [(ClothType.TShirt, 3)], [(ClothType.TShirt, 1)]);
        var deck = rig.decks[0];
        var pile = Enumerable.Range(0, deck.transform.childCount).Select(i => deck.transform.GetChild(i)).ToList();
        // A count of 3 gives four children: three pieces and, on top, the deck's point, whose
        // renderer is off at first.
        Assert.Equal(4, pile.Count);
        Assert.Same(pile[3], deck.point);
        Assert.False(pile[3].GetComponent<Engine.Rendering.MeshRenderer>()!.enabled);
        Assert.All(pile, p => Assert.False(p.GetComponent<InnerCloth>()!.canInteract));
        Assert.Equal(new Vector3(0, 0.3f, 0), pile[3].localPosition);
        // Distinct names let the order below tell which piece each handout came from; the top one
        // is left as it is.
        for (var i = 0; i < 3; i++) pile[i].name = "copy " + i;
        rig.match(deck);

        var order = new List<string>();
        // getBufferCloth shows the current top without taking it, so comparing it with what
        // getCloth returns tells the piece from its copy. Four pieces, each handed out first as a
        // copy and then itself, give eight entries before the top is null.
        while (deck.getBufferCloth() is { } top)
        {
            var handed = deck.getCloth()!;
            order.Add(ReferenceEquals(handed, top) ? top.name : "copy of " + top.name);
            if (!ReferenceEquals(handed, top)) Assert.Null(handed.parent);
            handed.SetParent(null, true);
            deck.clothFactor++;
        }
        Assert.Equal(["copy of Matched TShirt", "Matched TShirt", "copy of copy 2", "copy 2", "copy of copy 1", "copy 1", "copy of copy 0", "copy 0"], order);
        Assert.Null(deck.getCloth());
    }

    /// <summary>
    /// Counts are rounded up: 2.5 gives 3 slots and 0.2 gives 1, while a whole 3 stays 3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3)]
    [InlineData(3f, 3)]
    [InlineData(1f, 1)]
    [InlineData(0.2f, 1)]
    public void AStackBuildsTheCeilingOfItsCountWithOnlyTheLowestActive(float count, int slots)
    {
        using var run = new TestRun();
        var rig = new SortingRig(run, [(ClothType.Pant, 1)], [(ClothType.Pant, count)]);
        var stack = rig.stacks[0];
        Assert.Equal(ClothType.Pant, stack.clothType);
        Assert.Equal(slots, stack.clothNodes.Count);
        for (var i = 0; i < slots; i++)
        {
            var node = stack.clothNodes[i];
            Assert.Equal(i == 0, node.canInteract);
            Assert.Equal(i == 0, node.boxCollider!.enabled);
            // Nodes are chained from the bottom up, and the last has no next.
            Assert.Equal(i + 1 < slots ? stack.clothNodes[i + 1] : null, node.nextClothNode);
            Assert.Same(stack, node.rootStack);
            Assert.Equal(new Vector3(1, SortingRig.PIECE_HEIGHT, 1), node.boxCollider.size);
            // Slots rise by half a piece's height: the lowest sits at 0.5 of it, the second at 1,
            // the third at 1.5.
            Assert.Equal((i + 1) * SortingRig.PIECE_HEIGHT * 0.5f, node.transform.localPosition.Y, 5);
        }
    }

    [Fact]
    public void AStackWithoutSlotsIsRefused()
    {
        using var run = new TestRun();
        // Any exception type will do; the test asks only that a count of zero is not accepted.
        Assert.ThrowsAny<Exception>(() => new SortingRig(run, [(ClothType.Pant, 1)], [(ClothType.Pant, 0)]));
    }

    [Fact]
    public void OnlyTheLastStackToCompleteEndsTheLevelWithConfettiThenDestroyDeckThenCompleted()
    {
        using var run = new TestRun();
        // The stacks need three pieces. A deck with a count of 1 holds two, each handed out twice,
        // which makes four.
        var rig = new SortingRig(run, [(ClothType.TShirt, 1)], [(ClothType.TShirt, 1), (ClothType.TShirt, 2)]);
        var deck = rig.decks[0];
        rig.match(deck);

        void put(ClothStack stack)
        {
            SortingRig.activeNode(stack).putCloth(deck.getCloth()!);
            // Without this step the deck would not move on to its next handout.
            deck.clothFactor++;
        }
        put(rig.stacks[0]);
        Assert.True(rig.stacks[0].isCompleted);
        // A completed stack only asks for a check; as the other stack is still empty, nothing more
        // follows.
        Assert.Equal([Events.CHECK_ALL_STACKS.name], rig.probe.names);
        Assert.Equal(0, rig.confetti.particleCount);
        put(rig.stacks[1]);
        // One of two slots is filled, so no check is sent yet; the second one in the list below
        // comes from the last piece.
        Assert.False(rig.stacks[1].isCompleted);
        put(rig.stacks[1]);
        Assert.Equal([Events.CHECK_ALL_STACKS.name, Events.CHECK_ALL_STACKS.name, Events.DESTROY_DECK.name, Events.LEVEL_COMPLETED.name], rig.probe.names);
        Assert.Same(rig.stackManager, rig.probe.heard[^1].payload);
        Assert.True(rig.confetti.particleCount > 0);
        // Full nodes no longer accept interaction, yet their colliders stay on.
        Assert.All(rig.stacks[1].clothNodes, n => Assert.True(n.isFull && !n.canInteract && n.boxCollider!.enabled));
    }

    [Fact]
    public void ADeckLiftsWhileSelectedOnlyAfterItsPositionsAreSet()
    {
        using var run = new TestRun();
        var rig = new SortingRig(run, [(ClothType.TShirt, 0)], [(ClothType.TShirt, 1)]);
        var deck = rig.decks[0];
        var rest = deck.transform.localPosition;
        deck.onInteract(true);
        Assert.Equal(rest, deck.transform.localPosition);
        // Before this event selecting the deck moves nothing; after it, selection lifts the deck
        // by 0.15 and deselection brings it back to rest.
        rig.controller.dispatchTo(Events.SET_DECK_POSITIONS.name);
        deck.onInteract(true);
        Assert.Equal(rest + new Vector3(0, 0.15f, 0), deck.transform.localPosition);
        deck.onInteract(false);
        Assert.Equal(rest, deck.transform.localPosition);
    }
}
