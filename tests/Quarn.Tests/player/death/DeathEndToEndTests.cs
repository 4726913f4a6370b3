/*
 * Runs deaths through a server and its clients in a PlayerRig and compares what the server, the
 * dying player's own client and a watching client each show. The tests kill by suicide, by damage
 * dealt on the server or by calling the death RPC directly, step the rig so that messages arrive,
 * and then read the copies. Together they cover the respawn that follows, a client that joins
 * after the death, the death camera and the push given to the ragdoll.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.Tests.Player.Death;

/// <summary>A death through the server: every copy shows it, the owner's view stays on the ground, and a respawn brings a new player.</summary>
public sealed class DeathEndToEndTests
{
    [Fact]
    public void ASuicideReachesBothClientsAndARespawnBringsANewLocalPlayer()
    {
        using var rig = new PlayerRig(2);
        var (a, b) = (rig[0], rig[1]);
        rig.Step(70);
        var dying = b.Local;
        // The panel has to be in place before the suicide, since the killer's name is read from
        // its text afterwards.
        var killer = b.On(() => AddDeathPanel(b));
        var ownDeaths = 0;
        dying.playerEventHandler!.Death.AddListener(() => ownDeaths++);
        var copy = a.CopyOf(2);
        var copyDeaths = 0;
        copy.playerEventHandler!.Death.AddListener(() => copyDeaths++);
        var serverDeaths = 0;
        rig.ServerPlayer(1).playerEventHandler!.Death.AddListener(() => serverDeaths++);
        // The camera is kept from before the death, so the same object can be checked lying
        // detached on the ground and later hanging under the new player's camera root.
        var camera = b.On(() => GameController.WorldCamera!);

        b.On(dying.Suicide);
        rig.Step(3);

        // Each counter must stand at exactly one: zero means a copy missed the death, two that it
        // was raised again there.
        Assert.Equal((1, 1, 1), (ownDeaths, copyDeaths, serverDeaths));
        Assert.True(rig.ServerPlayer(1).deathHandler!.death);
        Assert.True(copy.deathHandler!.death);
        Assert.Equal("P2", killer.Value); // a suicide names the player himself
        // the owner: no ragdoll, his body hidden, the view detached and laid on the ground looking up
        Assert.False(dying.deathHandler!.m_Ragdoll!.IsEnabled);
        Assert.False(dying.characterModel!.GameObject.ActiveSelf);
        Assert.Null(camera.Transform.Parent);
        Assert.Null(camera.m_Target);
        var ground = b.GroundUnder(dying.Transform.Position);
        Assert.Equal(ground + PlayerDeathHandler.CameraAboveGround, camera.Transform.Position.Y, 2);
        // Unit Z turned by the camera's rotation is its view direction; a Y above 0.4 means it
        // looks more than about 23 degrees above the horizon.
        Assert.True(Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation).Y > 0.4f, "looking up");
        Assert.False(dying.characterController!.Enabled);
        Assert.Empty(dying.deathHandler.ShownSleepingBags!);
        // the other copy falls as a ragdoll in place of its body model
        Assert.True(copy.deathHandler.m_Ragdoll!.IsEnabled);
        Assert.False(copy.characterModel!.GameObject.ActiveSelf);
        // Bones that stayed kinematic would hang in their pose instead of falling.
        Assert.All(copy.deathHandler.m_Ragdoll.m_Bones, bone => Assert.False(bone.IsKinematic));

        // The id is read before the respawn, because b.Local is a different player afterwards; the
        // wait below ends only when the client's local player carries another id.
        var deadId = dying.netId;
        b.On(() => b.Hub.Respawn());
        rig.Until(() => b.Client.LocalPlayer is { } player && player.NetId != deadId);
        rig.Step(3);
        var reborn = b.Local;
        Assert.True(reborn.IsAlive);
        Assert.Same(reborn.worldCameraRoot, camera.Transform.Parent);
        Assert.DoesNotContain(a.Client.Spawned.Values, i => i.NetId == deadId);
        // One living player and one reborn make two; a third would be the old body left behind on
        // A's client.
        Assert.Equal(2, a.Client.Spawned.Values.Count(i => i.GameObject.GetComponent<PlayerManager>() is not null));

        // only the dead come back, and never at a bag that is not theirs
        b.On(reborn.Respawn);
        // The player is alive here and 12345 is not one of his bags, and the log shows a separate
        // refusal for each request. Neither may replace him, so b.Local must still be the same
        // object.
        b.On(() => reborn.Respawn(12345u));
        rig.Step(3);
        Assert.Same(reborn, b.Local);
        Assert.True(rig.ServerSide.HasLogged("P2 asked to respawn while alive; ignored."));
        Assert.True(rig.ServerSide.HasLogged("P2 asked to respawn at 12345, which is none of his sleeping bags; ignored."));
    }

    [Fact]
    public void AClientThatJoinsAfterADeathSeesTheBodyAsARagdollAtOnce()
    {
        using var rig = new PlayerRig(1);
        rig.Step(3);
        // The death happens while the second client does not exist yet, so that client can learn
        // of it only from the state it receives on joining, not from the moment of death.
        rig.ServerPlayer(0).vitals!.Hurt(500f, ET.DamageType.Generic, null);
        rig.Step(3);

        var late = rig.JoinLater();
        rig.Step(3);
        var body = late.CopyOf(1);
        Assert.True(body.deathHandler!.death);
        Assert.True(body.deathHandler.m_Ragdoll!.IsEnabled);
        Assert.False(body.characterModel!.GameObject.ActiveSelf);
        // The joiner's own living player is the counterexample: the ragdoll must follow the death
        // state of each player, not switch on for all.
        Assert.False(late.CopyOf(2).deathHandler!.m_Ragdoll!.IsEnabled);
    }

    [Fact]
    public void AHighDeathLeavesTheDeathCameraWhereItWas()
    {
        using var rig = new PlayerRig(1);
        var a = rig.ReadyToPlay();
        var local = a.Local;
        // The controller is switched off before the player is raised by 5 units, so that it has no
        // part in the step that follows.
        a.On(() =>
        {
            local.characterController!.Enabled = false;
            local.Transform.Position += Vector3.UnitY * 5f;
        });
        rig.Step();
        var deathCamera = local.deathHandler!.m_Camera!.Transform;
        // Taken after the lift and a step, so the comparison below measures only what the death
        // does to the camera.
        var before = deathCamera.Position;
        rig.ServerPlayer(0).vitals!.Hurt(500f, ET.DamageType.Generic, null);
        rig.Step(3);

        Assert.True(Vector3.Distance(before, deathCamera.Position) < 0.05f);
        Assert.Null(a.On(() => GameController.WorldCamera!).Transform.Parent); // the rest of the sequence ran
    }

    /// <summary>
    /// The middle numbers are the push's X, an offset added to the height of the point it acts on,
    /// and the push's Z. One bad value in either the force or the point is enough to drop the whole
    /// push, even though Z is still 40.
    /// </summary>
    [Theory]
    [InlineData(2, 0f, 0f, 40f, true)]
    [InlineData(2, float.NaN, 0f, 40f, false)] // a push that is not a finite number is not applied
    [InlineData(2, 0f, float.PositiveInfinity, 40f, false)]
    [InlineData(-1, 0f, 0f, 40f, false)] // no such hit box
    [InlineData(5, 0f, 0f, 40f, false)]
    public void TheDeathPushGoesToTheNamedHitBoxOnly(int hitbox, float forceX, float pointY, float forceZ, bool pushed)
    {
        using var rig = new PlayerRig(2);
        rig.Step(70);
        var copy = rig[0].CopyOf(2);
        var server = rig.ServerPlayer(1).deathHandler!;
        var head = copy.vitals!.GetHitbox(2)!;
        // Death is set and the RPC called by hand, which lets each case choose the hit box, force
        // and point that a normal death would work out itself.
        server.death = true;
        server.RpcOnDeath(3f, "P1", "rifle", 10f, hitbox, new Vector3(forceX, 0f, forceZ), head.Transform.Position with { Y = head.Transform.Position.Y + pointY });
        rig.Step(2);

        // The push is aimed along Z while a ragdoll falls along Y, so the fall alone does not
        // count as a push. The fastest bone is taken, as the push lands on one of them.
        var speed = copy.deathHandler!.m_Ragdoll!.m_Bones.Max(bone => bone.Velocity.Z);
        Assert.Equal(pushed, speed > 1f);
        // Adding X and Y lets one check catch NaN or infinity in either, which a bad push would
        // otherwise spread into the bones.
        Assert.All(copy.deathHandler.m_Ragdoll.m_Bones, bone => Assert.True(float.IsFinite(bone.Transform.Position.X + bone.Transform.Position.Y)));
    }

    private static Text AddDeathPanel(RigClient client)
    {
        var info = client.Hub.GameObject.AddComponent<LifeInfo>();
        info.killerName = new GameObject(client.Engine, "Killer").AddComponent<Text>();
        client.Hub.lifeInfo = info;
        return info.killerName;
    }
}
