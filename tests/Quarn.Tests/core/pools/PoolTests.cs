/*
 * Checks how PoolManager fills its pools when it wakes, and how a Pool hands out, takes back and
 * destroys its copies. Manager registers the "crate" template and activates a holder object, which
 * sets off the preparation of the pools passed to it; ThreeCrates builds on that for tests that
 * need one pool of three inactive copies. Every copy carries a Crate that records the callbacks it
 * receives, so a test can tell an announced change from a silent one. Copies that were destroyed
 * are checked only after the harness has run frames.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.Core.Pools;

public class PoolTests
{
    /// <summary>
    /// Keeps the callbacks in the order they came. The tests compare the whole list, so an extra,
    /// missing or swapped call fails as well.
    /// </summary>
    private sealed class Crate : PoolableObject
    {
        public List<string> Calls { get; } = new();

        public override void OnSpawn() => Calls.Add("spawn");

        public override void OnDespawn() => Calls.Add("despawn");

        public override void OnPoolableDestroy() => Calls.Add("destroy");
    }

    /// <summary>
    /// The template must be registered and _pools filled before SetActive(true), because activation
    /// runs the preparation. On return the PooledObjects lists are already filled, up to the first
    /// pool that could not be prepared.
    /// </summary>
    private static PoolManager Manager(EngineHarness h, params Pool[] pools)
    {
        h.Engine.Prefabs.Register("crate", static root => root.AddComponent<Crate>());
        var holder = new GameObject(h.Engine, "Pools");
        holder.SetActive(false); // pools are set before the manager wakes, as on a built object
        var manager = holder.AddComponent<PoolManager>();
        manager._pools.AddRange(pools);
        holder.SetActive(true);
        return manager;
    }

    /// <summary>
    /// The caller owns the harness and has to dispose it. A, B and C are the copies at index 0, 1
    /// and 2, so C is the first one Spawn takes.
    /// </summary>
    private static (EngineHarness H, Pool Pool, GameObject A, GameObject B, GameObject C) ThreeCrates()
    {
        var h = new EngineHarness();
        var pool = new Pool("a", "crate", 3);
        Manager(h, pool);
        return (h, pool, pool.PooledObjects[0], pool.PooledObjects[1], pool.PooledObjects[2]);
    }

    [Fact]
    public void PreparationStopsAtAPoolWithoutAName()
    {
        using var h = new EngineHarness();
        // The index in the message counts from zero: the nameless pool is the second of three.
        h.ExpectError("Pool with index of 1 does not contain a pool name.");
        var a = new Pool("a", "crate", 3);
        var b = new Pool("b", "crate", 2);

        var manager = Manager(h, a, new Pool("", "crate", 2), b);

        Assert.Equal(3, a.PooledObjects.Count);
        Assert.All(a.PooledObjects, copy => Assert.False(copy.ActiveInHierarchy));
        Assert.All(a.PooledObjects, copy => Assert.Equal("a Pool", copy.Transform.Parent!.Name));
        // A copy hangs two levels below the manager: manager, "a Pool", copy.
        Assert.Same(manager.Transform, a.PooledObjects[0].Transform.Parent!.Parent);
        // Pool b is valid in itself and stays empty because preparation ends at the pool before
        // it, while a keeps its three copies.
        Assert.Empty(b.PooledObjects);
        Assert.True(h.HasLogged("Pool with index of 1 does not contain a pool name."));
    }

    /// <summary>
    /// A null, an empty and an unregistered template name end in the same message, and the valid
    /// pool y that follows is not filled either.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("barrel")] // a template name the engine does not know
    public void PreparationStopsAtAPoolWithoutATemplate(string? template)
    {
        using var h = new EngineHarness();
        h.ExpectError("There is no prefab assigned for the x pool");
        var x = new Pool("x", template, 2);
        var y = new Pool("y", "crate", 1);

        Manager(h, x, y);

        Assert.Empty(x.PooledObjects);
        Assert.Empty(y.PooledObjects);
        Assert.True(h.HasLogged("There is no prefab assigned for the x pool"));
    }

    [Fact]
    public void GetPoolFindsTheLastPoolOfThatName()
    {
        using var h = new EngineHarness();
        // The text stops before the name, since the two failing lookups below ask for different
        // names.
        h.ExpectError("Couldn't find pool with name: ");
        var first = new Pool("a", "crate", 1);
        var second = new Pool("a", "crate", 1);
        var manager = Manager(h, first, second);

        Assert.Same(second, manager.GetPool("a"));
        // Names are compared with case, so "A" does not find "a".
        Assert.Null(manager.GetPool("A"));
        Assert.Null(manager.GetPool("c"));
        Assert.True(h.HasLogged("Couldn't find pool with name: c"));
    }

    [Fact]
    public void SpawnTakesTheLastInactiveCopyAndActiveLookupsTheLastActive()
    {
        var (h, pool, a, _, c) = ThreeCrates();
        // A deconstruction cannot declare a using variable, so a second name disposes the harness
        // when the test ends.
        using var _h = h;
        var rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);

        var spawned = pool.Spawn(new Vector3(1, 2, 3), rotation);

        Assert.Same(c, spawned);
        Assert.True(c.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 3), c.Transform.Position);
        // The dot product of two equal unit quaternions is 1; the margin allows for rounding.
        Assert.True(Quaternion.Dot(rotation, c.Transform.Rotation) > 0.9999f);
        // Preparation leaves no entry, so a copy that was made inactive at the start has not been
        // told "despawn".
        Assert.Equal(["spawn"], c.GetComponent<Crate>()!.Calls);

        // Activated directly, a stands before c in the list. Getting c back shows that the lookup
        // runs from the end.
        a.SetActive(true);
        Assert.Same(c, pool.FindFirstActiveObject());
    }

    [Fact]
    public void AnExhaustedPoolSpawnsNothingAndSaysSo()
    {
        var (h, pool, _, _, _) = ThreeCrates();
        using var _h = h;
        // One position and one rotation for each of the three copies, which leaves none inactive
        // for the next Spawn.
        pool.SpawnAll([Vector3.Zero, Vector3.One, Vector3.UnitX], [Quaternion.Identity, Quaternion.Identity, Quaternion.Identity]);

        Assert.Null(pool.Spawn(Vector3.Zero, Quaternion.Identity));
        Assert.True(h.HasLogged("There are no available inactive objects to get from the a pool"));

        pool.DespawnAll();
        Assert.All(pool.PooledObjects, copy => Assert.False(copy.ActiveInHierarchy));
        // With nothing active left, Despawn logs a message and does not throw.
        pool.Despawn();
        Assert.True(h.HasLogged("There are no available active objects to get from the a pool"));
        // One position against no rotations: unequal lengths throw, although inactive copies are
        // available again.
        Assert.Throws<ArgumentException>(() => pool.SpawnAll([Vector3.Zero], []));
    }

    [Fact]
    public void DespawnAnnouncesButDespawningAGivenCopyDoesNot()
    {
        var (h, pool, a, b, c) = ThreeCrates();
        using var _h = h;
        // The two calls take c and then b, from the end of the list, and leave a untouched.
        pool.Spawn(Vector3.Zero, Quaternion.Identity);
        pool.Spawn(Vector3.Zero, Quaternion.Identity);

        pool.Despawn(); // c and b are active; c comes last
        Assert.False(c.ActiveInHierarchy);
        Assert.Equal(["spawn", "despawn"], c.GetComponent<Crate>()!.Calls);

        pool.DespawnSpecificObject(b);
        Assert.False(b.ActiveInHierarchy);
        // The copy was switched off like c, but its list still ends with "spawn".
        Assert.Equal(["spawn"], b.GetComponent<Crate>()!.Calls);

        // An object from outside the pool is only reported and stays active.
        var stranger = new GameObject(h.Engine, "stranger");
        pool.DespawnSpecificObject(stranger);
        Assert.True(stranger.ActiveInHierarchy);
        Assert.True(h.HasLogged("Object that entered the trigger is not part of the a pool"));
        Assert.Empty(a.GetComponent<Crate>()!.Calls);
    }

    [Fact]
    public void DestroyedCopiesLeaveThePool()
    {
        var (h, pool, a, b, c) = ThreeCrates();
        using var _h = h;
        pool.Spawn(Vector3.Zero, Quaternion.Identity); // c
        // Fetched while c is alive, so that its call list can still be read after the object is
        // gone.
        var crateC = c.GetComponent<Crate>()!;

        pool.DestroyObjects(activeOnes: true);
        h.Frames();

        Assert.Equal([a, b], pool.PooledObjects);
        Assert.False(Platform.Engine.Scenes.EngineObject.IsAlive(c));
        // Destroying an active copy reports "destroy" alone, with no "despawn" before it.
        Assert.Equal(["spawn", "destroy"], crateC.Calls);
        // the destroyed copy can no longer be handed out
        Assert.Same(b, pool.Spawn(Vector3.Zero, Quaternion.Identity));

        // At this point b is active and a is not, so both kinds have to go. Spawning from the
        // emptied pool then gives null.
        pool.DestroyAll();
        h.Frames();
        Assert.Empty(pool.PooledObjects);
        Assert.Null(pool.Spawn(Vector3.Zero, Quaternion.Identity));
    }
}
