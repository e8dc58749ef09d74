/*
 * Checks how particles are emitted, aged, capped and copied. MakeConfetti builds a system with
 * known ranges, and the tests then emit, step frames by hand and compare the live particles with
 * those ranges. Everything runs inside a TestRun, which has to exist before any object is made.
 */
using System.Numerics;
using Engine.Rendering;
using TestSupport;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Leaves burstCount and maxParticles alone, so a test that calls Play sets them itself. The
    /// raised position lets a test tell the object's place from the world origin.
    /// </summary>
    private static ParticleSystem MakeConfetti()
    {
        var obj = new SceneObject("confetti");
        obj.transform.position = new Vector3(0, 1, 0);
        var system = obj.AddComponent<ParticleSystem>();
        system.startColors = [Color.red, Color.blue];
        system.startSpeedMin = 2;
        system.startSpeedMax = 4;
        system.startLifetimeMin = 0.5f;
        system.startLifetimeMax = 1f;
        system.spreadAngle = 30;
        return system;
    }

    [Fact]
    public void ABurstFliesWithinItsSettingsAndExpires()
    {
        using var run = new TestRun();
        var system = MakeConfetti();
        system.Emit(40);
        Assert.Equal(40, system.particleCount);
        Assert.True(system.isPlaying);
        // For unit vectors the dot product is the cosine of the angle between them, so "within 30
        // degrees of up" becomes "at least about 0.866".
        var cosSpread = MathF.Cos(30 * Mathf.Deg2Rad);
        foreach (var p in system.particles)
        {
            Assert.Equal(new Vector3(0, 1, 0), p.position);
            Assert.InRange(p.velocity.Length(), 2f - 1e-4f, 4f + 1e-4f);
            Assert.True(Vector3.Dot(Vector3.Normalize(p.velocity), Directions.up) >= cosSpread - 1e-4f);
            Assert.True(p.color == Color.red || p.color == Color.blue);
            Assert.InRange(p.lifetime, 0.5f, 1f);
        }

        // The shortest lifetime is 0.5 s, so at 0.3 s all 40 are still alive.
        run.Frames(30, 0.01f);
        // After 0.3 s every particle has risen and then been pulled back by gravity.
        foreach (var p in system.particles)
        {
            Assert.True(p.position.Y > 1f);
            // Age over lifetime: 0.3 / 1 = 0.3 for the longest lived and 0.3 / 0.5 = 0.6 for the
            // shortest, with 0.01 to spare.
            Assert.InRange(p.normalizedAge, 0.29f, 0.61f);
        }
        // 30 + 71 frames make 1.01 s, just past the longest lifetime of 1 s.
        run.Frames(71, 0.01f);
        Assert.Equal(0, system.particleCount);
        Assert.False(system.isPlaying);
    }

    [Fact]
    public void BurstsAreCappedAndFramesAllocateNothing()
    {
        using var run = new TestRun();
        var system = MakeConfetti();
        system.maxParticles = 50;
        system.burstCount = 30;
        system.Play();
        system.Play();
        // The second Play adds to the first: 30 + 30 would be 60, cut to the maximum of 50.
        Assert.Equal(50, system.particleCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => system.Emit(-1));

        // Two frames run first so that one-time allocations stay out of the measurement.
        run.Frames(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        run.Frames(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // All particles are still alive, so the measured frames did real work.
        Assert.Equal(50, system.particleCount);
    }

    [Fact]
    public void PlayOnAwakeBurstsWhenACopyWakesAndCopiesStartEmpty()
    {
        using var run = new TestRun();
        var template = SceneObject.CreateTemplate("effect");
        var system = template.AddComponent<ParticleSystem>();
        system.playOnAwake = true;
        system.burstCount = 12;
        var copy = EngineObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        Assert.Equal(12, copy.particleCount);
        // The template itself never wakes, so playOnAwake fires for the copy alone.
        Assert.Equal(0, system.particleCount);

        copy.Play();
        var again = EngineObject.Instantiate(copy.sceneObject).GetComponent<ParticleSystem>()!;
        Assert.Equal(24, copy.particleCount);
        // The source held 24 live particles, yet the new copy has just the 12 from its own wake-up
        // burst.
        Assert.Equal(12, again.particleCount);
    }
}
