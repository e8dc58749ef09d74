/*
 * Checks the cloth solver as a whole: how pins carry cloth, how it falls, folds, rubs and comes to
 * rest, and that it stays stable, repeatable and free of allocations. Each test opens a TestRun,
 * builds a ClothScene in it, and moves handles between frames or steps. Most advance through
 * run.Frames, which runs physics at 50 steps a second under 60 frames a second, so a frame may
 * hold no step; where the exact step matters, a test calls Simulate itself. The solver's positions
 * change as it steps, so a test copies them with ToArray when it needs an earlier state.
 */
using System.Numerics;
using Engine;
using Engine.Cloth;
using TestSupport;

namespace Cloth.Tests;

public class ClothSolverTests
{
    /// <summary>
    /// Lifts one corner 0.3 m in 60 frames, waits another 60, then judges each particle by its
    /// distance from that corner in the flat outline, not by where it hangs now.
    /// </summary>
    [Fact]
    public void APinnedCornerCarriesItsRegionAndLeavesTheFarSideOnTheTable()
    {
        using var run = new TestRun();
        var scene = new ClothScene();
        var (handle, _) = scene.Pin("corner");
        var corner = scene.blueprint.Group("corner");
        // The handle stands on the group's first particle and never turns here, so the second
        // particle must keep this same offset to the end; the check below compares it exactly,
        // with no tolerance.
        var offset = scene.solver.positions[corner[1]] - handle.position;
        for (var f = 0; f < 60; f++)
        {
            handle.position += new Vector3(0, 0.3f / 60f, 0);
            run.Frames(1);
        }
        run.Frames(60);

        Assert.Equal(handle.position + offset, scene.solver.positions[corner[1]]);
        var rest = scene.blueprint.outlinePositions;
        var positions = scene.solver.positions;
        for (var i = 0; i < positions.Length; i++)
        {
            var fromCorner = Vector2.Distance(rest[i], new Vector2(-ClothScene.HALF, -ClothScene.HALF));
            // Nothing stretches: no particle is higher than the pin plus its distance along the cloth.
            Assert.True(positions[i].Y <= handle.position.Y + 0.01f, $"particle {i} at {positions[i].Y}");
            // Three bands by outline distance: nearer than 0.1 m must hang above 0.90, farther
            // than 0.45 m must stay below 0.80, and what lies between is free to slope. The
            // square's diagonal is 0.57 m, so the far band is just the region round the opposite
            // corner.
            if (fromCorner < 2.5f * ClothScene.SPACING) Assert.True(positions[i].Y > ClothScene.TABLE_TOP + 0.15f, $"near particle {i} hangs at {positions[i].Y}");
            if (fromCorner > 0.45f) Assert.True(positions[i].Y < ClothScene.TABLE_TOP + 0.05f, $"far particle {i} lifted to {positions[i].Y}");
        }
    }

    /// <summary>
    /// Raises the left edge 0.25 m while moving it 0.1 m inwards over 30 frames, lets it go, and
    /// gives it four seconds to settle.
    /// </summary>
    [Fact]
    public void AReleasedGroupFallsAndComesToRestOnTheTable()
    {
        using var run = new TestRun();
        var scene = new ClothScene();
        var (handle, attachment) = scene.Pin("left edge");
        for (var f = 0; f < 30; f++)
        {
            handle.position += new Vector3(0.1f / 30f, 0.25f / 30f, 0);
            run.Frames(1);
        }
        Assert.True(scene.HeightRange().max > ClothScene.TABLE_TOP + 0.2f);

        attachment.enabled = false;
        run.Frames(2);
        // Released with the upward motion it had, and free: it has not stopped dead.
        Assert.True(scene.MaxSpeed() > 0.1f);
        run.Frames(240);

        var (min, max) = scene.HeightRange();
        // Lying flat puts a particle at 0.754. The lowest may be at most 1 cm above the table top,
        // while the highest gets 5 cm, which leaves room for folds in cloth that was dropped.
        Assert.InRange(min, ClothScene.TABLE_TOP, ClothScene.TABLE_TOP + 0.01f);
        Assert.InRange(max, ClothScene.TABLE_TOP, ClothScene.TABLE_TOP + 0.05f);
        Assert.True(scene.MaxSpeed() < 0.05f, $"still moving at {scene.MaxSpeed()} m/s");
    }

    /// <summary>
    /// Folds the cloth in half with one turning handle, then checks the flap twice: while the
    /// handle still holds its edge, and again after release, when only contact between the layers
    /// can keep it up.
    /// </summary>
    [Fact]
    public void ATurnedAttachmentLaysItsFlapOverTheOtherHalf()
    {
        using var run = new TestRun();
        var scene = new ClothScene();
        var (handle, attachment) = scene.Pin("left edge");
        var start = handle.position;
        var rest = scene.blueprint.outlinePositions;
        // Half a turn about the fold line (x = 0, along z), the edge riding a half circle over it,
        const int FRAMES = 90;
        for (var f = 1; f <= FRAMES; f++)
        {
            var angle = MathF.PI * f / FRAMES;
            // Landing a little inside the far edge and a layer above, as fold targets are placed.
            var radius = -start.X * 0.9f;
            // With start.X at -0.2 the radius is 0.18. Halfway, at f = 45, the edge is at x = 0
            // and 0.184 above its start; at f = 90 it is at x = 0.18 and 0.008 above it.
            handle.position = new Vector3(-radius * MathF.Cos(angle), start.Y + radius * MathF.Sin(angle) + 0.008f * f / FRAMES, start.Z);
            // The angle is negative because the edge travels over the top from -x to +x. A quarter
            // turn makes the direction that pointed along the cloth to the fold point straight
            // down at it, and a half turn makes it point back along -x.
            handle.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle);
            run.Frames(1);
        }
        run.Frames(120);

        var positions = scene.solver.positions;
        var leftHeights = 0f;
        var rightHeights = 0f;
        var left = 0;
        for (var i = 0; i < positions.Length; i++)
        {
            if (rest[i].X < -0.1f)
            {
                Assert.True(positions[i].X > 0f, $"flap particle {i} from x {rest[i].X} lies at x {positions[i].X}");
                leftHeights += positions[i].Y;
                left++;
            }
            if (rest[i].X > 0.1f) rightHeights += positions[i].Y;
        }
        // The flap lies on top of the half it covers, a layer above it.
        Assert.True(leftHeights / left > rightHeights / left + 0.002f, $"flap at {leftHeights / left}, under it {rightHeights / left}");
        Assert.True(scene.HeightRange().max < ClothScene.TABLE_TOP + 0.05f);

        // Let go, the flap rests on the layer under it instead of sinking into it.
        attachment.enabled = false;
        run.Frames(60);
        positions = scene.solver.positions;
        var laid = 0;
        for (var i = 0; i < positions.Length; i++)
        {
            if (rest[i].X > -0.1f) continue;
            for (var j = 0; j < positions.Length; j++)
            {
                // Compares only pairs lying nearly over each other: i from the flap's outer part,
                // j from the outer part of the other half, at most half a spacing (0.02) apart
                // seen from above. Their heights must differ by more than 2 mm, half the thickness
                // of 4 mm.
                if (rest[j].X < 0.1f || Vector2.Distance(new(positions[i].X, positions[i].Z), new(positions[j].X, positions[j].Z)) > ClothScene.SPACING * 0.5f) continue;
                Assert.True(positions[i].Y - positions[j].Y > 0.002f, $"flap particle {i} at {positions[i].Y} sinks into {j} at {positions[j].Y}");
                laid++;
            }
        }
        // Without this count the loop above would also pass when no flap particle lay over the
        // other half, for instance if the flap had slid off or sprung open.
        Assert.True(laid > 10);
    }

    /// <summary>
    /// Swings a pinned corner about for 10,000 steps, 200 s of simulated time, and checks every
    /// particle after each one. It calls Simulate directly, so each new handle position is met by
    /// exactly one step.
    /// </summary>
    [Fact]
    public void EnergyStaysBoundedOverTenThousandStepsAndNoParticleLeavesTheRoom()
    {
        using var run = new TestRun();
        var scene = new ClothScene(lift: 0.3f);
        var (handle, _) = scene.Pin("corner");
        // At t = 0 the path adds 0.35 in x and nothing else, so with this centre the motion starts
        // where the handle already is and the first step brings no jump.
        var centre = handle.position - new Vector3(0.35f, 0f, 0f);
        var most = 0f;
        var early = 0.0;
        var late = 0.0;
        for (var step = 0; step < 10_000; step++)
        {
            var t = step * 0.02f;
            handle.position = centre + new Vector3(0.35f * MathF.Cos(t * 1.7f), 0.25f * MathF.Sin(t * 2.3f), 0.3f * MathF.Sin(t));
            // The offset is 0.1 m long and lasts one step of 0.02 s, since the next step computes
            // the position anew; the corner is thus jerked out and back. It happens at steps
            // 1,000, 3,000, 5,000, 7,000 and 9,000, which puts one jerk in the first quarter and
            // one in the last, so the two averages below compare like with like.
            if (step % 2_000 == 1_000) handle.position += new Vector3(0.06f, 0.08f, 0); // a jerk of 5 m/s
            scene.solver.Simulate(0.02f);
            var energy = 0f;
            foreach (var v in scene.solver.velocities) energy += 0.5f * v.LengthSquared();
            // Dividing by the particle count gives the mean of half the squared speed, which can
            // be held against the limit of 0.5 × 8² = 32 whatever the number of particles.
            most = MathF.Max(most, energy / scene.solver.particleCount);
            if (step < 2_500) early += energy / scene.solver.particleCount / 2_500;
            if (step >= 7_500) late += energy / scene.solver.particleCount / 2_500;
            foreach (var p in scene.solver.positions)
                Assert.True(MathF.Abs(p.X) < 3f && MathF.Abs(p.Z) < 3f && p.Y >= 0f && p.Y < 3f && float.IsFinite(p.Y), $"step {step}: particle at {p}");
        }
        // The mean kinetic energy per unit mass stays under that of the speed clamp (8 m/s: 32 J/kg), and the same
        // kind of motion kept up does not build it up: the last quarter holds no more than the first.
        Assert.True(most < 32f, $"energy reached {most}");
        Assert.True(late < early * 1.5, $"energy grew from {early} to {late} on average");
    }

    /// <summary>
    /// Plays the same script twice, each time in a run and scene of its own, so any state that
    /// leaks from one run into the next also shows up as a difference.
    /// </summary>
    [Fact]
    public void TwoRunsWithTheSameInputEndBitIdentical()
    {
        static Vector3[] Play()
        {
            using var run = new TestRun();
            var scene = new ClothScene(lift: 0.1f);
            var (handle, attachment) = scene.Pin("left edge");
            for (var f = 0; f < 200; f++)
            {
                handle.position += new Vector3(MathF.Sin(f * 0.1f) * 0.004f, 0.002f, 0.001f);
                handle.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, f * 0.01f);
                // Letting go at frame 150 leaves 50 frames of free motion, so the comparison
                // covers released cloth as well as pinned cloth.
                if (f == 150) attachment.enabled = false;
                run.Frames(1);
            }
            return scene.solver.positions.ToArray();
        }

        var first = Play();
        var second = Play();
        Assert.Equal(first.Length, second.Length);
        for (var i = 0; i < first.Length; i++)
        {
            // Comparing the bits is stricter than comparing floats: 0 and -0 are equal as floats
            // but differ here.
            Assert.Equal(BitConverter.SingleToInt32Bits(first[i].X), BitConverter.SingleToInt32Bits(second[i].X));
            Assert.Equal(BitConverter.SingleToInt32Bits(first[i].Y), BitConverter.SingleToInt32Bits(second[i].Y));
            Assert.Equal(BitConverter.SingleToInt32Bits(first[i].Z), BitConverter.SingleToInt32Bits(second[i].Z));
        }
    }

    [Fact]
    public void StepsAndFramesAllocateNothing()
    {
        using var run = new TestRun();
        var scene = new ClothScene(lift: 0.05f);
        var (handle, _) = scene.Pin("corner");
        scene.Pin("fold line");
        // The first frames run before the count is read, so one-time costs such as buffers made on
        // first use are left out.
        run.Frames(10);
        // The counter covers this thread alone and everything allocated on it, so nothing that
        // allocates, such as building a message, may go between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < 120; f++)
        {
            handle.position += new Vector3(0.001f, 0.002f, 0);
            run.Frames(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Here the measured piece gets no warm-up of its own. Another scene runs first so that the
    /// code has already been used once; then a second piece joins it, and its very first step must
    /// find all it needs already allocated.
    /// </summary>
    [Fact]
    public void APieceAddedAmongManyBoxesAllocatesNothingFromItsFirstStep()
    {
        using var run = new TestRun();
        for (var i = 0; i < 9; i++)
        {
            var shelf = new SceneObject("shelf " + i);
            // The shelves stand from x = 2 to x = 10, well aside of the cloth: they add to the
            // number of boxes without touching it.
            shelf.transform.position = new Vector3(2f + i, 1f, 0);
            shelf.AddComponent<ClothBoxCollider>();
        }
        new ClothScene();
        run.Frames(10);
        var added = new ClothScene(lift: 0.05f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        run.Frames(5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // It did step: the reset counts once, then each physics step.
        Assert.True(added.solver.version >= 4, $"version {added.solver.version}");
    }

    /// <summary>
    /// Tries each switch off alone, then both on. The cloth starts 0.2 m up with nothing holding
    /// it, so a single step would move it and break the exact comparison with the start.
    /// </summary>
    [Fact]
    public void SimulatesOnlyWhileTheUpdaterAndTheSolverAreBothEnabled()
    {
        using var run = new TestRun();
        var scene = new ClothScene(lift: 0.2f);
        var start = scene.solver.positions.ToArray();
        scene.updater.enabled = false;
        run.Frames(10);
        Assert.Equal(start, scene.solver.positions.ToArray());
        scene.updater.enabled = true;
        scene.solver.enabled = false;
        run.Frames(10);
        Assert.Equal(start, scene.solver.positions.ToArray());
        scene.solver.enabled = true;
        run.Frames(10);
        Assert.True(scene.solver.positions[0].Y < start[0].Y - 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APinMovedOrTurnedInOneStepIsSpreadOverItsSubsteps(bool turn)
    {
        using var run = new TestRun();
        var scene = new ClothScene();
        var (handle, _) = scene.Pin("corner");
        // A particle off the handle's own point, so a turn moves it too.
        var particle = scene.blueprint.Group("corner")[1];
        var before = scene.solver.positions[particle];
        if (turn) handle.rotation = Quaternion.CreateFromAxisAngle(Directions.up, 0.5f);
        else handle.position += new Vector3(0, 0.2f, 0);
        scene.solver.Simulate(0.02f);
        // The last substep moved the pin by one substep's share: its speed is the step's, not n times it.
        var travelled = scene.solver.positions[particle] - before;
        Assert.True(travelled.Length() > 0.01f);
        // A move of 0.2 m in a step of 0.02 s must read as 10 m/s, give or take a tenth. If the
        // whole move fell into one substep, the last one would show either no speed or a multiple
        // of this. For the turn, a particle 0.04 m from the handle travels 2 × 0.04 × sin 0.25,
        // about 0.02 m, measured as a chord and so slightly shorter than its arc.
        Assert.Equal(travelled.Length() / 0.02f, scene.solver.velocities[particle].Length(), travelled.Length() / 0.02f * 0.1f);
    }

    /// <summary>
    /// Builds its handle by hand because Pin makes an unturned one. The attachment has to take the
    /// target's rotation into account when it takes hold; otherwise the edge would swing away on
    /// the first step.
    /// </summary>
    [Fact]
    public void AnAttachmentEnabledOnATurnedTargetHoldsItsParticlesWhereTheyLie()
    {
        using var run = new TestRun();
        var scene = new ClothScene();
        var handle = new SceneObject("turned handle");
        handle.SetActive(false);
        handle.transform.position = scene.solver.positions[scene.blueprint.Group("left edge")[0]];
        handle.transform.rotation = Quaternion.CreateFromAxisAngle(Directions.up, 1.2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        var attachment = handle.AddComponent<ClothAttachment>();
        attachment.solver = scene.solver;
        attachment.group = "left edge";
        var edge = scene.blueprint.Group("left edge").ToArray();
        var before = edge.Select(i => scene.solver.positions[i]).ToArray();
        handle.SetActive(true);
        run.Frames(5);
        for (var k = 0; k < edge.Length; k++) Assert.True(Vector3.Distance(before[k], scene.solver.positions[edge[k]]) < 1e-4f, $"edge particle {k} moved to {scene.solver.positions[edge[k]]}");
    }

    /// <summary>
    /// Two attachments take turns on the same corner: the first holds it and lets go, the second
    /// drags it 0.1 m along x, and then the first takes over again. Its own target never moved, so
    /// an attachment that reused its earlier hold would pull the corner back by that 0.1 m.
    /// </summary>
    [Fact]
    public void AnAttachmentEnabledAgainOnAnUnmovedTargetHoldsItsParticlesWhereTheyNowLie()
    {
        using var run = new TestRun();
        var scene = new ClothScene();
        // A still target at the origin: its pose comes out bit for bit the same every substep.
        var still = new SceneObject("still handle");
        still.SetActive(false);
        var first = still.AddComponent<ClothAttachment>();
        first.solver = scene.solver;
        first.group = "corner";
        still.SetActive(true);
        run.Frames(3);
        first.enabled = false;
        var (handle, second) = scene.Pin("corner");
        for (var f = 0; f < 10; f++)
        {
            handle.position += new Vector3(0.01f, 0, 0);
            run.Frames(1);
        }
        var corner = scene.blueprint.Group("corner").ToArray();
        var moved = corner.Select(i => scene.solver.positions[i]).ToArray();
        // The second lets go before the first is enabled, so the corner is never held by both at
        // once.
        second.enabled = false;
        first.enabled = true;
        run.Frames(5);
        for (var k = 0; k < corner.Length; k++) Assert.True(Vector3.Distance(moved[k], scene.solver.positions[corner[k]]) < 1e-4f, $"corner particle {k} went to {scene.solver.positions[corner[k]]} from {moved[k]}");
    }

    [Fact]
    public void ClothPinnedWholeAtTwiceItsSizeShrinksBackOnceReleased()
    {
        using var run = new TestRun();
        var scene = new ClothScene();
        var rest = scene.blueprint.restShape.ToArray();
        // Held at twice its size, every constraint pinned at both ends and stretched.
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        holder.transform.position = scene.piece.transform.position;
        var attachment = holder.AddComponent<ClothAttachment>();
        attachment.solver = scene.solver;
        attachment.group = "whole";
        // The group "whole" takes in every particle, so the rest shape, doubled about its origin,
        // gives each of them a place of its own.
        attachment.SetLayout(rest.Select(p => p * 2f).ToArray(), 0f);
        holder.SetActive(true);
        run.Frames(5);
        // Reads the solver anew at each call, so the same function measures the cloth both held
        // and released. The first and last particles stand for its size, compared with the same
        // pair in the rest shape.
        float Width() => Vector3.Distance(scene.solver.positions[0], scene.solver.positions[^1]);
        var restWidth = Vector3.Distance(rest[0], rest[^1]);
        Assert.InRange(Width(), restWidth * 1.9f, restWidth * 2.1f);

        attachment.enabled = false;
        run.Frames(60);
        Assert.InRange(Width(), restWidth * 0.9f, restWidth * 1.1f);
    }

    /// <summary>
    /// Lowers the pin from 0.754 to 0.704, inside the box, which reaches down to 0.69. The
    /// particles must still end up at 0.754, less a tenth of a millimetre for rounding: contact
    /// with the table overrules the pin.
    /// </summary>
    [Fact]
    public void APinPressedIntoTheTableKeepsItsClothOnTheTop()
    {
        using var run = new TestRun();
        var scene = new ClothScene();
        var (handle, _) = scene.Pin("corner");
        handle.position -= new Vector3(0, 0.05f, 0);
        run.Frames(3);
        foreach (var i in scene.blueprint.Group("corner"))
            Assert.InRange(scene.solver.positions[i].Y, 0.7539f, ClothScene.TABLE_TOP + 0.01f);
    }

    /// <summary>
    /// Slides the whole cloth at 0.6 m/s (0.01 m a frame for 15 frames), releases it, and compares
    /// how far it glides with and without friction. Running along x and along z shows that friction
    /// acts on both.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    public void FrictionStopsClothSlidingOnTheTableAfterItIsLetGo(float x, float z)
    {
        var along = new Vector3(x, 0, z);

        float SlideAfterRelease(float friction)
        {
            // Each friction value gets a fresh run and scene, so both slides start from the same
            // state.
            using var run = new TestRun();
            var scene = new ClothScene();
            scene.solver.friction = friction;
            var (handle, attachment) = scene.Pin("whole");
            for (var f = 0; f < 15; f++)
            {
                handle.position += along * 0.01f;
                run.Frames(1);
            }
            attachment.enabled = false;
            // Taken at the moment of release, so the 0.15 m the handle carried the cloth is not
            // counted as sliding.
            var released = Mean(scene.solver.positions);
            run.Frames(60);
            return Vector3.Dot(Mean(scene.solver.positions) - released, along);
        }

        static Vector3 Mean(ReadOnlySpan<Vector3> positions)
        {
            var sum = Vector3.Zero;
            foreach (var p in positions) sum += p;
            return sum / positions.Length;
        }

        var free = SlideAfterRelease(0f);
        var held = SlideAfterRelease(0.6f);
        // The frictionless slide is checked first because it is the yardstick: if the cloth hardly
        // moved even then, a third of that distance would say nothing about friction.
        Assert.True(free > 0.01f, $"without friction it slid only {free}");
        Assert.True(held < free / 3f, $"with friction it slid {held}, without {free}");
    }
}
