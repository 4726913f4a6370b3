/*
 * Checks PooledObject by itself, without a pool: OnUse places and activates the object, and
 * OnRelease or the release timer deactivates it again. Pooled builds the object on an inactive
 * holder with its timer fields set, and a test then lets harness time run to just before or past
 * the release. The number passed to EngineHarness is the frame length in seconds, so time moves in
 * steps of that size.
 */
using System.Numerics;
using Platform.Engine.Particles;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.Core.Pools;

public class PooledObjectTests
{
    /// <summary>
    /// The holder is left inactive, so the object first becomes active through OnUse, when its
    /// timer fields are already set.
    /// </summary>
    private static PooledObject Pooled(EngineHarness h, float timer = 20f, bool onTimer = true)
    {
        var holder = new GameObject(h.Engine, "shell");
        holder.SetActive(false);
        var pooled = holder.AddComponent<PooledObject>();
        pooled.m_ReleaseTimer = timer;
        pooled.m_ReleaseOnTimer = onTimer;
        return pooled;
    }

    [Fact]
    public void AUsedObjectReleasesItselfAfterItsTimerAndANewUseRestartsTheWait()
    {
        using var h = new EngineHarness(0.1);
        var pooled = Pooled(h, timer: 2f);
        var released = 0;
        pooled.Released.AddListener(p => { Assert.Same(pooled, p); released++; });

        pooled.OnUse(new Vector3(4, 5, 6), Quaternion.Identity, null);
        Assert.True(pooled.GameObject.ActiveInHierarchy);
        Assert.Equal(new Vector3(4, 5, 6), pooled.Transform.Position);

        h.Seconds(1.5);
        // The second use comes at 1.5 s and starts a new wait of 2 s. At 3.0 s only 1.5 s of it
        // have passed, so nothing is released; at 3.6 s it is over. A first wait still running
        // would have released the object at 2.0 s.
        pooled.OnUse(Vector3.Zero, Quaternion.Identity, null);
        h.Seconds(1.5);
        Assert.Equal(0, released);
        h.Seconds(0.6);
        Assert.Equal(1, released);
        Assert.False(pooled.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void WithoutTheTimerTheObjectStaysUntilReleased()
    {
        using var h = new EngineHarness(0.5);
        var pooled = Pooled(h, onTimer: false);

        pooled.OnUse(Vector3.Zero, Quaternion.Identity, null);
        // Longer than the 20 s that Pooled sets by default, so a running timer would have ended by
        // now.
        h.Seconds(30);
        Assert.True(pooled.GameObject.ActiveInHierarchy);

        pooled.OnRelease();
        Assert.False(pooled.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void OnlyAnObjectWithAParentMovesToTheNewParent()
    {
        using var h = new EngineHarness();
        var rack = new GameObject(h.Engine, "rack").Transform;
        var loose = Pooled(h, onTimer: false);
        var hung = Pooled(h, onTimer: false);
        hung.Transform.SetParent(new GameObject(h.Engine, "old").Transform);

        loose.OnUse(Vector3.Zero, Quaternion.Identity, rack);
        hung.OnUse(Vector3.Zero, Quaternion.Identity, rack);

        // The rack was passed here too, but an object at the root stays there.
        Assert.Null(loose.Transform.Parent);
        Assert.Same(rack, hung.Transform.Parent);
    }

    [Fact]
    public void UseReplaysItsParticles()
    {
        using var h = new EngineHarness();
        var pooled = Pooled(h, onTimer: false);
        var sparks = new GameObject(h.Engine, "sparks").AddComponent<ParticleSystem>();
        sparks.Transform.SetParent(pooled.Transform);
        // Nothing in the test starts the particles, so IsPlaying can only come from OnUse.
        pooled.m_ToResetParticles = [sparks];

        pooled.OnUse(Vector3.Zero, Quaternion.Identity, null);

        Assert.True(sparks.IsPlaying);
    }

    [Fact]
    public void AFailedUseIsLoggedNotThrown()
    {
        using var h = new EngineHarness();
        h.ExpectError("Pooled object 'shell' could not be used");
        var pooled = Pooled(h);
        var parent = new GameObject(h.Engine, "parent").Transform;
        // The object needs a parent first, because one without a parent ignores the new parent and
        // the refused move would not be tried.
        pooled.Transform.SetParent(parent);
        var child = new GameObject(h.Engine, "child").Transform;
        child.SetParent(pooled.Transform);

        pooled.OnUse(Vector3.Zero, Quaternion.Identity, child); // under its own child: refused by the engine

        Assert.True(h.HasLogged("Pooled object 'shell' could not be used"));
    }
}
