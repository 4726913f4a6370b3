/*
 * Drives three components that destroy objects after a delay and checks when each object dies and
 * what becomes of its parent or child. The harness moves the engine forward through Seconds and
 * Frames, and the checks keep a few tenths of a second away from a deadline so that they do not
 * hinge on the exact frame. Effect builds the particle scene shared by two of the tests.
 */
using Platform.Engine.Particles;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.Core.Destroyers;

public class DestroyerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ObjectDestructorDestroysAfterItsTimeOut(bool detachChildren)
    {
        using var h = new EngineHarness(0.1);
        var body = new GameObject(h.Engine, "body");
        var child = new GameObject(h.Engine, "child");
        child.Transform.SetParent(body.Transform);
        var destructor = body.AddComponent<ObjectDestructor>();
        destructor.m_TimeOut = 2f;
        destructor.m_DetachChildren = detachChildren;

        // 1.8 seconds is short of the time-out of 2; the next 0.4 brings the total to 2.2, just
        // past it.
        h.Seconds(1.8);
        Assert.True(EngineObject.IsAlive(body));
        h.Seconds(0.4);

        Assert.False(EngineObject.IsAlive(body));
        // A detached child outlives the body as a root object, while an attached one is destroyed
        // with it.
        Assert.Equal(detachChildren, EngineObject.IsAlive(child));
        if (detachChildren)
            Assert.Null(child.Transform.Parent);
    }

    private static (GameObject Effect, ParticleDestroyer Destroyer, ParticleSystem Smoke) Effect(EngineHarness h)
    {
        var effect = new GameObject(h.Engine, "effect");
        // The effect stays inactive until its child and both durations are in place, so the
        // destroyer does not begin its work with default settings.
        effect.SetActive(false);
        var smoke = new GameObject(h.Engine, "smoke").AddComponent<ParticleSystem>();
        smoke.Transform.SetParent(effect.Transform);
        smoke.StartLifetimeMultiplier = 3f;
        smoke.Play();
        var destroyer = effect.AddComponent<ParticleDestroyer>();
        destroyer.m_MinDuration = 4f;
        destroyer.m_MaxDuration = 5f;
        effect.SetActive(true);
        return (effect, destroyer, smoke);
    }

    [Fact]
    public void ParticleDestroyerLetsTheLastParticlesFadeBeforeDestroying()
    {
        using var h = new EngineHarness(0.1);
        var (effect, destroyer, smoke) = Effect(h);

        // 3.9 seconds is below the minimum of 4, so emission must still be on. With 1.3 more the
        // total is 5.2, past the maximum of 5, so it must be off whatever duration between them
        // was used.
        h.Seconds(3.9);
        Assert.True(smoke.EmissionEnabled);
        h.Seconds(1.3); // past the longest emitting time
        Assert.False(smoke.EmissionEnabled);
        Assert.Equal(3f, destroyer.m_MaxLifetime);
        Assert.True(EngineObject.IsAlive(effect));

        // Emission ended by second 5 and the particles live 3 seconds, so all have faded by 8; the
        // total here is 8.4.
        h.Seconds(3.2);
        Assert.False(EngineObject.IsAlive(effect));
    }

    [Fact]
    public void AnEarlyStopEndsTheEmissionAtOnceAndStillDestroys()
    {
        using var h = new EngineHarness(0.1);
        var (effect, destroyer, smoke) = Effect(h);
        h.Frames(2);

        // Stopping this early separates the two causes of destruction: the object is gone about
        // 3.5 seconds after the start, before the 4-second minimum has even passed.
        destroyer.Stop();
        h.Frames(1);
        Assert.False(smoke.EmissionEnabled);

        h.Seconds(3.2);
        Assert.False(EngineObject.IsAlive(effect));
    }

    [Theory]
    [InlineData(2f, 2.0)]
    [InlineData(0f, 1.0)] // none or less counts as one second
    [InlineData(-3f, 1.0)]
    public void UnparentOnDestroyLeavesTheParentAndGoesLater(float seconds, double lives)
    {
        using var h = new EngineHarness(0.1);
        var parent = new GameObject(h.Engine, "parent");
        var trail = new GameObject(h.Engine, "trail");
        trail.Transform.SetParent(parent.Transform);
        var unparent = trail.AddComponent<UnparentOnDestroy>();
        unparent.destroyAfterSeconds = seconds;

        // The trail has to leave before the parent is destroyed, or it would be destroyed along
        // with it.
        unparent.OnParentDestroying();
        h.Engine.Scene.Destroy(parent);

        Assert.Null(trail.Transform.Parent);
        // A setting of 2 is checked at 1.8 and 2.2 seconds; settings of 0 and -3 are checked at
        // 0.8 and 1.2.
        h.Seconds(lives - 0.2);
        Assert.True(EngineObject.IsAlive(trail));
        h.Seconds(0.4);
        Assert.False(EngineObject.IsAlive(trail));
    }
}
