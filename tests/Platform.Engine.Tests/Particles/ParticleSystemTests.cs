/*
 * Runs particle systems frame by frame and checks emission, stopping, seeding and registration.
 * Fire sets a rate of 10 per second, a lifetime of 1 s and a speed of 2, and most tests use 0.1 s
 * frames, so a playing system emits about one particle per frame. Expected counts and frame
 * numbers below rest on those figures.
 */
using System.Numerics;
using Platform.Engine.Particles;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Platform.Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// The system is returned without being played; each test sets its extra properties first and
    /// then calls Play.
    /// </summary>
    private static ParticleSystem Fire(EngineHarness h, string name = "Fire", Transform? parent = null)
    {
        var go = new GameObject(h.Engine, name);
        if (parent is not null)
            go.Transform.SetParent(parent, worldPositionStays: false);
        var system = go.AddComponent<ParticleSystem>();
        system.EmissionRate = 10f;
        system.StartLifetime = 1f;
        system.StartSpeed = 2f;
        return system;
    }

    [Fact]
    public void PlayingEmitsAtItsRateAndParticlesMove()
    {
        using var h = new EngineHarness(0.1);
        var fire = Fire(h);
        fire.ConeAngle = 0f;
        fire.Play();
        h.Frames(5);
        // 5 frames × 0.1 s × 10 per second = 5 particles.
        Assert.Equal(5, fire.ParticleCount);
        Assert.True(fire.IsPlaying && fire.IsEmitting);
        var oldest = fire.Particles[0];
        // With a cone angle of 0 particles rise straight up, so X stays at 0 while Y grows at 2
        // units per second.
        Assert.True(oldest.Position.Y > 0.5f);
        Assert.Equal(0f, oldest.Position.X, 4);

        // lifetime 1 s: the count levels off at rate × lifetime
        h.Frames(20);
        Assert.InRange(fire.ParticleCount, 9, 10);
    }

    [Fact]
    public void StopEmittingLetsParticlesFinishThenStops()
    {
        using var h = new EngineHarness(0.1);
        var fire = Fire(h);
        fire.Play();
        h.Frames(10);
        // Without arguments Stop ends emission only; the system counts as playing until its last
        // particle dies.
        fire.Stop();
        Assert.False(fire.IsEmitting);
        Assert.True(fire.ParticleCount > 0);
        Assert.True(fire.IsPlaying);
        // 1.1 s outlasts the 1 s lifetime of even the newest particle.
        h.Frames(11);
        Assert.Equal(0, fire.ParticleCount);
        Assert.False(fire.IsPlaying);
        Assert.True(fire.IsStopped);
    }

    [Fact]
    public void StopAndClearEmptiesAtOnceIncludingChildren()
    {
        using var h = new EngineHarness(0.1);
        var fire = Fire(h);
        var sparks = Fire(h, "Sparks", fire.Transform);
        fire.Play();
        h.Frames(5);
        // Sparks was never played directly: Play reaches child systems by default.
        Assert.True(sparks.IsPlaying);
        fire.Stop(withChildren: true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, fire.ParticleCount + sparks.ParticleCount);
        Assert.False(sparks.IsPlaying);

        // Sparks was stopped along with its parent above, so it stays stopped when children are
        // left out.
        fire.Play(withChildren: false);
        Assert.False(sparks.IsPlaying);
    }

    [Fact]
    public void NonLoopingSystemEmitsForItsDurationOnly()
    {
        using var h = new EngineHarness(0.1);
        var burst = Fire(h);
        burst.Looping = false;
        // Emission ends at 0.5 s and the last particle dies by about 1.5 s, so the checks at 1 s
        // and 2 s fall on either side of that.
        burst.Duration = 0.5f;
        burst.Play();
        h.Frames(10);
        Assert.False(burst.IsEmitting);
        h.Frames(10);
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void EmissionOffAndLifetimeMultiplier()
    {
        using var h = new EngineHarness(0.1);
        var fire = Fire(h);
        fire.StartLifetimeMultiplier = 3f;
        fire.Play();
        h.Frames(10);
        // Start lifetime 1 × multiplier 3 = 3 s.
        Assert.Equal(3f, fire.Particles[0].Lifetime);
        var count = fire.ParticleCount;
        fire.EmissionEnabled = false;
        h.Frames(5);
        // Only 1.5 s have passed, so no particle has expired yet; an unchanged count therefore
        // means that nothing new was emitted.
        Assert.Equal(count, fire.ParticleCount);
    }

    [Fact]
    public void SameSeedGivesSameParticles()
    {
        using var h = new EngineHarness(0.1);
        var a = Fire(h, "A");
        var b = Fire(h, "B");
        // The seed is set before Play, so that both systems draw from it from their first particle
        // on.
        a.Seed = b.Seed = 7;
        a.Play();
        b.Play();
        h.Frames(4);
        Assert.Equal(a.Particles.ToArray().Select(p => p.Position), b.Particles.ToArray().Select(p => p.Position));
        // Guards against the comparison passing merely because nothing moves.
        Assert.NotEqual(Vector3.Zero, a.Particles[0].Velocity);
    }

    [Fact]
    public void RegistryListsEnabledSystemsForTheDrawer()
    {
        using var h = new EngineHarness();
        var fire = Fire(h);
        var smoke = Fire(h, "Smoke");
        var registry = ParticleSystemRegistry.For(h.Engine);
        // Neither system has been played: being enabled is enough to be listed, in order of
        // creation.
        Assert.Equal(new[] { fire, smoke }, registry.Active);
        smoke.GameObject.SetActive(false);
        Assert.Equal(new[] { fire }, registry.Active);
    }
}
