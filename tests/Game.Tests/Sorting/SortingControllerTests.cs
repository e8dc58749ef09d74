/*
 * Checks how the SortingController moves pieces from a selected deck into stack slots while the
 * pointer is held, and what it signals when it can't. The tests build a SortingRig and call its
 * match on a deck, which gives the deck its first piece without a MatchController. They then press
 * the deck and hold the pointer over a slot. Results are read from the slots, the deck and the
 * events the probe heard. Timing is counted in frames, 30 of them making half a second.
 */
using System.Numerics;
using Engine;
using Game.Tests.Gameplay;
using Kivo;
using TestSupport;

namespace Game.Tests.Sorting;

public class SortingControllerTests
{
    // A point on the slot's upper half: the full slot below ends at its middle, the waiting one above has no collider.
    private static Vector2 aim(SortingRig rig, ClothNode node)
        => rig.screenOf(node.transform.position + new Vector3(0, SortingRig.PIECE_HEIGHT * 0.25f, 0));

    [Fact]
    public void ThePressOnlySelectsThenEachHeldFrameFillsOneSlot()
    {
        using var run = new TestRun();
        var rig = new SortingRig(run, [(ClothType.TShirt, 1)], [(ClothType.TShirt, 4)]);
        var deck = rig.decks[0];
        rig.match(deck);
        var stack = rig.stacks[0];
        rig.input.Press(rig.screenOf(deck));
        run.Frames(1);
        Assert.Same(deck, rig.controller.selectedDeck);
        Assert.Equal(0, stack.clothNodes.Count(n => n.isFull));
        for (var put = 1; put <= 4; put++)
        {
            // The active slot changes with each put, so the target is looked up again on each
            // pass.
            rig.input.MoveTo(aim(rig, SortingRig.activeNode(stack)));
            run.Frames(1);
            Assert.Equal(put, stack.clothNodes.Count(n => n.isFull));
            // Runs from 2 after the first put to 5 after the fourth.
            Assert.Equal(1 + put, deck.clothFactor);
        }
        Assert.True(stack.isCompleted);
        // Compares the whole record, so order counts and a stray WRONG_CLOTH would fail it too.
        Assert.Equal([Events.CHECK_ALL_STACKS.name, Events.DESTROY_DECK.name, Events.LEVEL_COMPLETED.name], rig.probe.names);
        // Every piece sits on its slot and ends its pulse at scale 1.
        run.Frames(30);
        Assert.All(stack.clothNodes, n =>
        {
            var piece = n.transform.GetChild(0);
            Assert.Equal(n.transform.position, piece.position);
            Assert.Equal(Vector3.One, piece.localScale);
        });
    }

    [Fact]
    public void AWrongSlotSignalsAtMostOncePerHalfSecondAndNeverInTheFirstHalfSecond()
    {
        using var run = new TestRun();
        var rig = new SortingRig(run, [(ClothType.TShirt, 1)], [(ClothType.Pant, 1)]);
        // Taken before match, which itself runs one frame, so the first half second is measured
        // from the finished scene.
        var startFrame = Time.frameCount;
        rig.match(rig.decks[0]);
        var at = aim(rig, SortingRig.activeNode(rig.stacks[0]));
        // 120 held frames are 2 s, which leaves room for four signals half a second apart.
        rig.selectAndHold(rig.decks[0], at, 120);
        rig.play();
        var wrong = rig.probe.heard.Where(h => h.name == Events.WRONG_CLOTH.name).ToList();
        Assert.Equal(4, wrong.Count);
        // Frame time adds up in floats: a whole half second may count as just over it.
        const float HALF_SECOND = 0.5f - 1e-4f;
        // The allowance of 0.0001 s is far below one frame: 29 frames are about 0.483 s and still
        // fail.
        Assert.True((wrong[0].frame - startFrame) * TestRun.FRAME >= HALF_SECOND);
        for (var i = 1; i < wrong.Count; i++) Assert.True((wrong[i].frame - wrong[i - 1].frame) * TestRun.FRAME >= HALF_SECOND);
        // The payload is the pointer's place on the screen with z = 0, not a world position.
        Assert.Equal(new Vector3(at.X, at.Y, 0), wrong[0].payload);
        Assert.False(rig.stacks[0].clothNodes[0].isFull);
    }

    [Theory]
    [InlineData("empty deck")]
    [InlineData("full slot")]
    public void AnEmptyDeckOrAFullSlotGivesNeitherAPutNorASignal(string situation)
    {
        using var run = new TestRun();
        // A TShirt deck is held over a Pant slot in both cases, a mismatch that would signal if
        // the deck had a piece and the slot were free. Each case takes away one of these two
        // conditions.
        var rig = new SortingRig(run, [(ClothType.TShirt, 0), (ClothType.Pant, 0)], [(ClothType.Pant, 1), (ClothType.TShirt, 1)]);
        var (tshirt, pant) = (rig.decks[0], rig.decks[1]);
        rig.match(pant);
        var pantSlot = rig.stacks[0].clothNodes[0];
        if (situation == "empty deck")
        {
            // The children are copied to a list first, so destroying them can't disturb the walk
            // over the indexes.
            foreach (var child in Enumerable.Range(0, tshirt.transform.childCount).Select(i => tshirt.transform.GetChild(i)).ToList())
                EngineObject.Destroy(child.sceneObject);
        }
        else
        {
            rig.match(tshirt);
            rig.selectAndHold(pant, aim(rig, pantSlot), 1);
            rig.input.Release();
            rig.play();
            Assert.True(pantSlot.isFull);
        }
        // 40 frames are about 0.67 s, longer than the half second between signals, so a recent
        // signal can't be what keeps the next part silent.
        run.Frames(40);
        var before = rig.probe.heard.Count;
        rig.selectAndHold(tshirt, aim(rig, pantSlot), 60);
        rig.play();
        Assert.Equal(before, rig.probe.heard.Count);
        Assert.Equal(situation == "full slot" ? 1 : 0, rig.stacks.Sum(s => s.clothNodes.Count(n => n.isFull)));
    }

    [Fact]
    public void TheSortingSoundSequenceRestartsOnlyAfterAPauseOfMoreThanThreeQuartersOfASecond()
    {
        using var run = new TestRun();
        var sound = DataAsset.CreateInstance<CountingSound>();
        new SceneObject("AudioPlayer").AddComponent<AudioPlayer>().author([new AudioData<AudioFX>(AudioFX.SortingSound, sound)]);
        var rig = new SortingRig(run, [(ClothType.TShirt, 2)], [(ClothType.TShirt, 6)]);
        var deck = rig.decks[0];
        rig.match(deck);
        var stack = rig.stacks[0];
        // One second without a put exceeds the allowed pause. The check that follows proves that
        // the counter does register resets.
        run.Frames(60);
        Assert.True(sound.resets > 0);

        // Puts 0.5 s apart: the sequence goes on.
        rig.input.Press(rig.screenOf(deck));
        run.Frames(1);
        var resetsBefore = sound.resets;
        // Each pass takes 30 frames: one over the slot, which makes one put, and 29 over empty
        // space, so that holding doesn't fill the next slot early.
        for (var put = 0; put < 3; put++)
        {
            rig.input.MoveTo(aim(rig, SortingRig.activeNode(stack)));
            run.Frames(1);
            rig.input.MoveTo(rig.screenOf(new Vector3(0, 5, 0)));
            run.Frames(29);
        }
        Assert.Equal(3, stack.clothNodes.Count(n => n.isFull));
        Assert.Equal(resetsBefore, sound.resets);
        // The last pass ended 29 frames after its put. With these 16 that makes 45 frames, or 0.75
        // s, which is not yet more than the limit; two further frames go past it.
        run.Frames(16);
        Assert.Equal(resetsBefore, sound.resets);
        run.Frames(2);
        Assert.True(sound.resets > resetsBefore);
    }

    [Fact]
    public void PressingAnotherDeckLowersThePreviousOneAndLiftsTheNew()
    {
        using var run = new TestRun();
        var rig = new SortingRig(run, [(ClothType.TShirt, 0), (ClothType.Pant, 0)], [(ClothType.TShirt, 1)]);
        var (a, b) = (rig.decks[0], rig.decks[1]);
        var restA = a.transform.localPosition;
        var restB = b.transform.localPosition;
        rig.input.Click(rig.screenOf(a));
        rig.play();
        Assert.Same(a, rig.controller.selectedDeck);
        Assert.Equal(restA, a.transform.localPosition);
        // Before this event a click selects the deck but leaves it at rest; after it, clicking
        // also lifts the deck.
        rig.controller.dispatchTo(Events.SET_DECK_POSITIONS.name);
        rig.input.Click(rig.screenOf(a));
        rig.input.Click(rig.screenOf(a));
        rig.play();
        // Two clicks on the same deck end at a single lift of 0.15, not 0.30.
        Assert.Equal(restA + new Vector3(0, 0.15f, 0), a.transform.localPosition);
        rig.input.Click(rig.screenOf(b) + new Vector2(0, 4));
        rig.play();
        Assert.Same(b, rig.controller.selectedDeck);
        Assert.Equal(restA, a.transform.localPosition);
        Assert.Equal(restB + new Vector3(0, 0.15f, 0), b.transform.localPosition);
        // A click on empty space must not clear the selection.
        rig.input.Click(rig.screenOf(new Vector3(0, 5, 0)));
        rig.play();
        Assert.Same(b, rig.controller.selectedDeck);
    }
}
