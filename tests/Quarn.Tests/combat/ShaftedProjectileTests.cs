/*
 * Follows one arrow on the server of a PlayerRig and its copy in a client's world. The constructor
 * readies the player, spawns the arrow and steps the rig, so the copy exists before a test begins.
 * The tests then change the server's arrow, step the rig to let the messages through and inspect
 * the copy, found by its netId. Server and clients have separate engines, so the server's is made
 * current before its arrow is touched.
 */
using System.Numerics;
using Platform.Engine.Logging;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Physics;
using Quarn.Tests.Player;

namespace Quarn.Tests.Combat;

/// <summary>A launched arrow as the clients see it: only where and how it stuck, told by the server.</summary>
public sealed class ShaftedProjectileTests : IDisposable
{
    private const string Arrow = "test.arrow";

    /// <summary>
    /// The two places differ on each axis, so a coordinate left over from the spawn cannot pass for
    /// the stuck one.
    /// </summary>
    private static readonly Vector3 SpawnedAt = new(1f, 2f, 3f), StuckAt = new(4f, 1.5f, 9f);

    private readonly PlayerRig rig = new(1, templates: prefabs =>
    {
        // The check lets the callback run again on prefabs that already hold the template.
        if (!prefabs.Contains(Arrow))
            prefabs.Register(Arrow, BuildArrow);
    });

    private readonly ShaftedProjectile serverArrow;

    public ShaftedProjectileTests()
    {
        rig.ReadyToPlay();
        rig.ServerSide.Engine.MakeCurrent();
        // flying along +x, as the server launched it
        serverArrow = rig.Server.SpawnTemplate(Arrow, SpawnedAt, Rotations.FromEuler(0f, 90f, 0f))!.GetComponent<ShaftedProjectile>()!;
        // Lets the spawn reach the client; CopyIn looks the netId up at once and needs the copy to
        // be there.
        rig.Step(5);
    }

    public void Dispose() => rig.Dispose();

    // a flying trail, a stuck-only marker and a collider that stays off until the shaft sticks
    private static void BuildArrow(GameObject root)
    {
        root.AddComponent<NetworkIdentity>();
        var body = root.AddComponent<Rigidbody>();
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.02f, 0.02f, 0.7f);
        collider.Enabled = false;
        var flying = root.AddComponent<MeshRenderer>();
        var stuck = root.AddComponent<UnparentOnDestroy>();
        stuck.Enabled = false;
        var projectile = root.AddComponent<ShaftedProjectile>();
        (projectile.m_Rigidbody, projectile.m_Collider) = (body, collider);
        // Sticking flips both lists: the marker starts disabled and goes on, the renderer starts
        // enabled and goes off.
        projectile.m_BehavioursToEnable = [stuck];
        projectile.m_BehavioursToDisable = [flying];
    }

    private static ShaftedProjectile CopyIn(RigClient client, uint netId) =>
        client.Client.Spawned[netId].GetComponent<ShaftedProjectile>()!;

    /// <summary>
    /// The collider, the marker and the renderer must agree, so a copy that switched only some of
    /// them fails in either state.
    /// </summary>
    private static void AssertStuck(ShaftedProjectile arrow, bool stuck)
    {
        Assert.Equal(stuck, arrow.m_Collider!.Enabled);
        Assert.Equal(stuck, arrow.GetComponent<UnparentOnDestroy>()!.Enabled);
        Assert.Equal(!stuck, arrow.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void TheCopyIsKinematicAndStaysAtItsSpawnPoseUntilItSticksWithTheServersExactPose()
    {
        var copy = CopyIn(rig[0], serverArrow.netId);
        Assert.True(copy.m_Rigidbody!.IsKinematic);
        // The position is compared exactly afterwards, so any movement during these steps would
        // show.
        rig.Step(30);
        Assert.Equal(SpawnedAt, copy.Transform.Position);
        AssertStuck(copy, false);

        // stuck pointing another way than it flew
        rig.ServerSide.Engine.MakeCurrent();
        serverArrow.RpcAttachToTarget(StuckAt, new Vector3(10f, 200f, 5f));
        serverArrow.done = true;
        rig.Step(3);
        Assert.Equal(StuckAt, copy.Transform.Position);
        var expected = Rotations.FromEuler(10f, 200f, 5f);
        // A quaternion and its negative are the same turn, hence the absolute value. Equal turns
        // give 1, and the margin allows for rounding.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, copy.Transform.Rotation)) > 0.9999f);
        AssertStuck(copy, true);
    }

    [Fact]
    public void APlayerWhoJoinsAfterItStuckSeesItStuckAtOnce()
    {
        rig.ServerSide.Engine.MakeCurrent();
        serverArrow.Transform.Position = StuckAt;
        // RpcAttachToTarget is not called in this test, so the late client has to learn of the
        // sticking from done and the arrow's transform alone.
        serverArrow.done = true;
        rig.Step(3);
        var late = rig.JoinLater();
        rig.Until(() => late.Client.Spawned.ContainsKey(serverArrow.netId), 60);
        var copy = CopyIn(late, serverArrow.netId);
        Assert.True(copy.done);
        Assert.Equal(StuckAt, copy.Transform.Position);
        AssertStuck(copy, true);
    }

    /// <summary>
    /// Each row spoils one of the two vectors and leaves the other finite, so place and turn are
    /// checked separately.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void ANonFinitePlaceOrTurnIsIgnoredWithOneWarning(float x, float yaw)
    {
        var copy = CopyIn(rig[0], serverArrow.netId);
        rig.ServerSide.Engine.MakeCurrent();
        serverArrow.RpcAttachToTarget(new Vector3(x, 1f, 1f), new Vector3(0f, yaw, 0f));
        serverArrow.RpcAttachToTarget(new Vector3(x, 1f, 1f), new Vector3(0f, yaw, 0f));
        rig.Step(3);
        Assert.Equal(SpawnedAt, copy.Transform.Position);
        AssertStuck(copy, false);
        // the client's reader drops each call whose vector is not finite, with its line, as a bad index
        Assert.Equal(2, rig[0].Harness.Logged.Count(e => e.Kind == LogKind.Warning && e.Text.Contains("RpcAttachToTarget: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void ALaunchSendsItAlongItsForwardOnce()
    {
        rig.ServerSide.Engine.MakeCurrent();
        var shooter = rig.ServerPlayer(0).playerEventHandler!;
        serverArrow.Launch(shooter);
        // The yaw of 90 degrees turns forward from +z to +x, which gives (50, 0, 0) at a speed of
        // 50; the tolerance absorbs the rounding of the rotation.
        Assert.True(Vector3.Distance(new Vector3(50f, 0f, 0f), serverArrow.LaunchVelocity) < 1e-3f);
        // Now faces +z, so a second launch that took effect would change the velocity to (0, 0,
        // 50).
        serverArrow.Transform.EulerAngles = Vector3.Zero;
        serverArrow.Launch(shooter);
        Assert.True(Vector3.Distance(new Vector3(50f, 0f, 0f), serverArrow.LaunchVelocity) < 1e-3f);
        Assert.Single(rig.ServerSide.Logged, e => e.Text.StartsWith(ShaftedProjectile.AlreadyLaunched, StringComparison.Ordinal));
        Assert.Same(shooter, serverArrow.m_EntityThatLaunched);
    }
}
