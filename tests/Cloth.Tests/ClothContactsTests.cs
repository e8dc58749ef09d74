using System.Numerics;
using Engine.Cloth;
using TestSupport;

namespace Cloth.Tests;

public class ClothContactsTests
{
    // One particle's substep against the floor at 0 and the table (x and z from -0.6 to 0.6, top
    // at 0.75), with the solver's thickness 0.004 and friction 0.6: where its substep began and
    // where it got to, then where both are after the contacts and whether it lies on something.
    [Theory]
    // Below the floor: lifted to 0.004, the fall stopped, its sliding cut to 0.4 on x and z.
    [InlineData("floor", false, false, 3f, 0.01f, 0f, 3.1f, -0.01f, 0.1f, 3.04f, 0.004f, 0.04f, 3f, 0.004f, 0f, true)]
    // Into the table from above: back on its top at 0.754, sliding cut.
    [InlineData("top", false, false, 0f, 0.76f, 0f, 0.1f, 0.745f, 0f, 0.04f, 0.754f, 0f, 0f, 0.754f, 0f, true)]
    // Into the table's side from beside it: out by the nearest face at -0.604, its speed into it gone.
    [InlineData("side", false, false, -0.7f, 0.72f, 0f, -0.59f, 0.72f, 0f, -0.604f, 0.72f, 0f, -0.604f, 0.72f, 0f, false)]
    // Lay on top a moment ago and pressed in deep by the constraints: back on top, never out below.
    [InlineData("pressed", true, false, 0f, 0.7f, 0f, 0f, 0.69f, 0f, 0f, 0.754f, 0f, 0f, 0.754f, 0f, true)]
    // A pin under the floor is lifted onto it but keeps its own motion.
    [InlineData("pinned", false, true, 3f, 0.01f, 0f, 3.1f, -0.01f, 0f, 3.1f, 0.004f, 0f, 3f, 0.01f, 0f, false)]
    public void AParticleIsKeptAThicknessOutOfTheFloorAndTheBoxes(string name, bool lay, bool pinned,
        float sx, float sy, float sz, float px, float py, float pz, float ex, float ey, float ez, float esx, float esy, float esz, bool onTop)
    {
        using var run = new TestRun();
        var scene = new ClothScene(simulate: false);
        var particles = new ClothParticles(scene.blueprint);
        for (var i = 0; i < particles.count; i++)
        {
            // The rest hang in the air far away, touching nothing.
            particles.positions[i] = particles.previous[i] = new Vector3(10f + i, 2f, 0f);
            particles.support[i] = -1;
        }
        particles.previous[0] = new Vector3(sx, sy, sz);
        particles.positions[0] = new Vector3(px, py, pz);
        particles.contact[0] = lay;
        particles.pinCount[0] = pinned ? 1 : 0;
        var contacts = new ClothContacts();
        contacts.Gather();

        contacts.Collide(particles, 0.004f, 0f, 0.6f, 0.04f);

        AssertNear(new Vector3(ex, ey, ez), particles.positions[0], name + " position");
        AssertNear(new Vector3(esx, esy, esz), particles.previous[0], name + " start");
        Assert.Equal(onTop, particles.contact[0]);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, string what)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{what}: {actual}, expected {expected}");
}
