/*
 * Tests the pieces that deaths and sleep are built from, mostly on bare objects in an
 * EngineHarness, with the values they need set by hand. Only the entity's remains need a server
 * and a client, because there the death arrives by RPC and its effects are read on the client's
 * copy. Objects whose components read their fields at creation are built inactive, filled in and
 * then activated.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Physics;
using Quarn.Testing;

namespace Quarn.Tests.Player.Death;

/// <summary>The death handlers' parts without a player: the remains, the ragdoll, the bags, the sleep's approver.</summary>
public sealed class DeathPartsTests
{
    private const string Deer = "Test Deer", Bones = "Test Bones";

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData(Bones, true)]
    public void AnEntitysDeathLeavesItsRemainsOnlyWhenItHasThem(string? remains, bool left)
    {
        using var rig = new PlayerRig(1, templates: prefabs =>
        {
            prefabs.Register(Deer, root =>
            {
                root.AddComponent<NetworkIdentity>();
                var hub = root.AddComponent<EntityEventHandler>();
                var death = root.AddComponent<EntityDeathHandler>();
                death.Entity = hub;
                death.m_DestroyedObject = remains;
                // Both the object to hide and the collider to enable start in the opposite state,
                // so the checks on the client's copy can pass only if the death switched them.
                death.m_ObjectsToDisable = [Child(root, "Antlers")];
                death.m_CollidersToEnable = [Child(root, "Carcass").AddComponent<BoxCollider>()];
                death.m_CollidersToEnable[0].Enabled = false;
            });
            prefabs.Register(Bones, _ => { });
        });
        var deer = rig.Server.SpawnTemplate(Deer, new Vector3(100f, 5f, 100f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f))!;
        rig.Step(3);
        var copy = rig[0].Client.Spawned[deer.NetId].GetComponent<EntityDeathHandler>()!;

        // The RPC is called on the server's object directly, without any damage, and the result is
        // read from the client's copy.
        deer.GetComponent<EntityDeathHandler>()!.RpcOnDeath();
        rig.Step(3);

        Assert.False(copy.m_ObjectsToDisable[0].ActiveSelf);
        Assert.True(copy.m_CollidersToEnable[0].Enabled);
        Assert.Equal(left, copy.Remains is not null);
        // Remains must take over the pose of the body exactly; the deer was spawned turned by 1
        // radian so that a lost rotation would show.
        if (copy.Remains is { } bones)
            Assert.Equal((copy.Transform.Position, copy.Transform.Rotation), (bones.Transform.Position, bones.Transform.Rotation));
    }

    /// <summary>
    /// The player's and the entity's handler each have their own IsHitShot, and the two must agree
    /// on every type listed here.
    /// </summary>
    [Theory]
    [InlineData(ET.DamageType.Bullet, true)]
    [InlineData(ET.DamageType.Arrow, true)]
    [InlineData(ET.DamageType.Slash, false)]
    [InlineData(ET.DamageType.Fall, false)]
    public void OnlyBulletsAndArrowsAreHitShots(ET.DamageType type, bool shot)
    {
        Assert.Equal(shot, PlayerDeathHandler.IsHitShot(type));
        Assert.Equal(shot, EntityDeathHandler.IsHitShot(type));
    }

    /// <summary>
    /// The expected height is 0.3 times the cosine of the roll, added to the bag's own height of 2:
    /// upright gives 2.3, upside down 1.7, and on its side 2, as the offset is then level.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(180f, -0.3f)] // upside down: the rising point is below the bag
    [InlineData(90f, 0f)]
    public void ABagsRisingPointIsAboveItAlongItsOwnUp(float roll, float height)
    {
        using var harness = new EngineHarness();
        var bag = new GameObject(harness.Engine, "bag").AddComponent<SleepingBag>();
        bag.Transform.SetPositionAndRotation(new Vector3(5f, 2f, 5f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180f));
        Assert.Equal(2f + height, bag.SpawnPosOffset.Y, 4);
    }

    [Fact]
    public void ARagdollThatTakesOverFreesItsBonesMovesThemAndShowsThem()
    {
        using var harness = new EngineHarness();
        var root = new GameObject(harness.Engine, "body");
        var ragdoll = root.AddComponent<Ragdoll>();
        var bone = Child(root, "bone");
        // The layer, the kinematic body and the hidden renderer are all set to what Enable has to
        // change, so none of the checks can hold beforehand.
        bone.Layer = 7;
        var body = bone.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var renderer = bone.AddComponent<Platform.Engine.Rendering.MeshRenderer>();
        renderer.Enabled = false;
        var elsewhere = new GameObject(harness.Engine, "elsewhere");
        elsewhere.Transform.Position = new Vector3(3f, 0f, 0f);
        bone.Transform.Position = new Vector3(1f, 1f, 1f);
        ragdoll.m_Bones = [body];
        ragdoll.m_Renderers = [renderer];
        ragdoll.m_BonesToReparent = [new Ragdoll.BoneToReparent { m_Bone = bone.Transform, m_NewParent = elsewhere.Transform }];

        ragdoll.Enable();

        Assert.False(body.IsKinematic);
        Assert.Equal(Ragdoll.LayerOf("Default"), bone.Layer);
        Assert.True(renderer.Enabled);
        Assert.Same(elsewhere.Transform, bone.Transform.Parent);
        // Reparenting must keep the bone's world position: under a parent at (3, 0, 0) its local
        // position becomes (-2, 1, 1). If the local position were kept instead, the bone would
        // jump by 3 units.
        Assert.Equal(new Vector3(1f, 1f, 1f), bone.Transform.Position);
    }

    [Fact]
    public void AHandlerAskedToRagdollWithoutARagdollSaysSoAtCreation()
    {
        using var harness = new EngineHarness();
        harness.ExpectError(PlayerDeathHandler.NoRagdollError);
        var root = new GameObject(harness.Engine, "Stag");
        // The object stays inactive until m_EnableRagdoll is set, so the handler already sees the
        // flag when activation creates it; the message names the object it came from.
        root.SetActive(false);
        root.AddComponent<EntityDeathHandler>().m_EnableRagdoll = true;
        root.SetActive(true);
        Assert.True(harness.HasLogged(PlayerDeathHandler.NoRagdollError + " (Stag)"));
    }

    /// <summary>
    /// The expected hours all lead to 8 in the morning: from 22 it is 2 to midnight plus 8, from 19
    /// it is 5 plus 8, and from 3, already past midnight, just 5.
    /// </summary>
    [Theory]
    [InlineData(22, 10f)]
    [InlineData(19, 13f)]
    [InlineData(3, 5f)]
    public void TheSleepLastsUntilTheGetUpHourThroughMidnightFromSevenInTheEvening(int hour, float hours)
    {
        using var harness = new EngineHarness();
        var root = new GameObject(harness.Engine, "sleeper");
        var hub = root.AddComponent<PlayerEventHandler>();
        var manager = root.AddComponent<PlayerManager>();
        manager.playerEventHandler = hub;
        root.SetActive(false);
        var sleep = root.AddComponent<PlayerSleepHandler>();
        // The player is assigned while the object is inactive, so it is there when activation
        // starts the handler.
        sleep.player = manager;
        root.SetActive(true);

        Assert.Equal(hours, sleep.HoursToSleep(hour));
        // With the sleep already running, a request to start another must be turned down, even
        // with a bag at hand.
        hub.Sleep.ForceStart();
        Assert.False(hub.StartSleeping.Try(new GameObject(harness.Engine, "bag").AddComponent<SleepingBag>()));
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(parent.Engine, name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }
}
