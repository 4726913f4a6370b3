/*
 * Drives the builder's lock mode through the player hub alone: Hold sets the equipped item, Look
 * sets what the player looks at, and the builder answers at once without a frame being run. The
 * constructor gives every test a free door, a door with a lock on it and a crate. No network is
 * there to carry commands, so a mount request is recognised by the log line saying it was not
 * sent.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Physics;
using Builder = Quarn.Building.PlayerBuilder;

namespace Quarn.Tests.Building;

/// <summary>The builder's lock mode without a network: the ghost on the lock point looked at, and the mount it asks for.</summary>
public sealed class PlayerBuilderLockTests : IDisposable
{
    private readonly BuildingRig rig = new();
    private readonly Builder builder;
    private readonly Lock free, taken;
    private readonly Collider freeLeaf, takenLeaf, crate;

    public PlayerBuilderLockTests()
    {
        builder = rig.Player.AddComponent<Builder>();
        // Begin ties the builder to the hub, so it has to come before the first Hold or Look.
        builder.Begin(rig.Hub);
        (free, freeLeaf) = Door(new Vector3(-2f, rig.Ground, 0f));
        (taken, takenLeaf) = Door(new Vector3(2f, rig.Ground, 0f));
        // Calls the mount handler directly, which leaves this point holding a keylock with no
        // server involved.
        taken.OnRpcMountLock(Lock.KeylockType);
        var box = new GameObject(rig.Engine, "Crate");
        box.AddComponent<InteractableObject>();
        crate = box.AddComponent<BoxCollider>();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Tests look at the leaf's collider, not at the lock point, so the builder has to find its way
    /// from one to the other.
    /// </summary>
    private (Lock Point, Collider Leaf) Door(Vector3 at)
    {
        var door = rig.Place("Door", at).GetComponent<Quarn.Building.Door>()!;
        return (door.LockPoint!, door.m_Colliders[0]);
    }

    private void Hold(string name) => rig.Hub.EquippedItem.Set(new Item(ItemDatabase.Of(rig.Engine).GetItemByName(name)!));

    /// <summary>
    /// The hit is made up at the collider's position and no ray is cast; null means nothing usable
    /// is looked at.
    /// </summary>
    private void Look(Collider? at) =>
        rig.Hub.RaycastData.Set(at is null ? null : new RaycastData(new Platform.Physics.RaycastHit(at.Transform.Position, -Vector3.UnitZ, 1f, at, -1)));

    /// <summary>
    /// An active model alone could belong to a lock that is really mounted, so the point must also
    /// be empty.
    /// </summary>
    private static bool Ghost(Lock point, string type) =>
        (type == Lock.KeylockType ? point.m_Keylock! : point.m_Codelock!) is { } model && model.GameObject.ActiveSelf && point.MountedLock is null;

    [Fact]
    public void TheGhostFollowsFreeLockPointsStaysOverOtherUsablesAndGoesOverOpenGround()
    {
        Hold("codelock");
        Assert.True(builder.m_IsLock);
        Assert.Equal("codelock", builder.m_LockType);

        Look(freeLeaf);
        Assert.True(Ghost(free, Lock.CodelockType));
        Assert.Same(free, builder.m_CurrentLock);

        Look(crate);
        Look(takenLeaf); // a point that holds a lock shows nothing new
        Assert.True(Ghost(free, Lock.CodelockType));
        Assert.Same(free, builder.m_CurrentLock);
        Assert.False(taken.m_Codelock!.GameObject.ActiveSelf);

        Look(null);
        Assert.False(free.m_Codelock!.GameObject.ActiveSelf);
        Assert.Null(builder.m_CurrentLock);
    }

    [Fact]
    public void PlacingAtAFreePointAsksForTheMountAndATakenPointAsksForNothing()
    {
        Hold("keylock");
        // The taken point goes first because the log is searched as a whole: after a successful
        // request the line would be there and this check would fail.
        Look(takenLeaf);
        Assert.False(builder.Try_Place());
        Assert.False(rig.Harness.HasLogged("CmdMountLock"));

        Look(freeLeaf);
        Assert.True(Ghost(free, Lock.KeylockType));
        Assert.True(builder.Try_Place());
        Assert.True(rig.Harness.HasLogged("Command CmdMountLock not sent"));
    }

    [Fact]
    public void AnotherItemLeavesLockModeAndTakesTheGhostAway()
    {
        Hold("codelock");
        Look(freeLeaf);
        // The raycast still rests on the free door here, so the change of item alone has to clear
        // the ghost.
        Hold("hatchet");
        Assert.False(builder.m_IsLock);
        Assert.Equal(Builder.NoLock, builder.m_LockType);
        Assert.Null(builder.m_CurrentLock);
        Assert.False(free.m_Codelock!.GameObject.ActiveSelf);
    }
}
