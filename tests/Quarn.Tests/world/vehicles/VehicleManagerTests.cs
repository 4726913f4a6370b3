/*
 * Covers the networked side of a vehicle, first on a bare object and then across a server and its
 * clients. In the shared setup the first client gets authority over the world's car and becomes
 * the driver, while the second client holds a copy. The driver's state goes to the server by
 * CmdCarMove and on to the copy by RpcCarMove, and the copy follows it. The wire tests call these
 * methods with unusable values and count the warnings in each side's log.
 */
using System.Numerics;
using Platform.Engine.Logging;
using Platform.Engine.Scenes;
using Quarn.Tests.Player;

namespace Quarn.Tests.World.Vehicles;

/// <summary>The networked vehicle: its setters by kind, the driver's frame, the copies' frame and moves from the wire.</summary>
public class VehicleManagerTests
{
    /// <summary>
    /// Maps names to calls, so that the theory rows can be plain strings. Each setter passes 1,
    /// which differs from the 0 that an untouched control holds.
    /// </summary>
    private static readonly Dictionary<string, Action<VehicleManager>> Setters = new()
    {
        [nameof(VehicleManager.SetAccel)] = v => v.SetAccel(1f),
        [nameof(VehicleManager.SetBrake)] = v => v.SetBrake(1f),
        [nameof(VehicleManager.SetSteer)] = v => v.SetSteer(1f),
        [nameof(VehicleManager.SetHandbrake)] = v => v.SetHandbrake(1f),
        [nameof(VehicleManager.SetHeliThrottle)] = v => v.SetHeliThrottle(1f),
        [nameof(VehicleManager.SetHeliTurn)] = v => v.SetHeliTurn(1f),
        [nameof(VehicleManager.SetHeliHorizontal)] = v => v.SetHeliHorizontal(1f),
        [nameof(VehicleManager.SetHeliVertical)] = v => v.SetHeliVertical(1f),
    };

    /// <summary>
    /// The flag tells whether the setter belongs to a car; the test then builds the other kind of
    /// vehicle.
    /// </summary>
    public static TheoryData<string, bool> WrongKindSetters => new()
    {
        { nameof(VehicleManager.SetAccel), true },
        { nameof(VehicleManager.SetBrake), true },
        { nameof(VehicleManager.SetSteer), true },
        { nameof(VehicleManager.SetHandbrake), true },
        { nameof(VehicleManager.SetHeliThrottle), false },
        { nameof(VehicleManager.SetHeliTurn), false },
        { nameof(VehicleManager.SetHeliHorizontal), false },
        { nameof(VehicleManager.SetHeliVertical), false },
    };

    [Theory]
    [MemberData(nameof(WrongKindSetters))]
    public void ASetterOfTheOtherKindDoesNothing(string setter, bool carSetter)
    {
        using var rig = new VehicleRig();
        // a car's setter on a helicopter, a helicopter's on a car
        var root = new GameObject(rig.Harness.Engine, "Vehicle");
        // Only one of the two is built, and the one left null decides which check at the end is
        // skipped.
        HelicopterController? heli = null;
        CarController? car = null;
        if (carSetter)
            heli = VehicleBodies.BuildHelicopter(root, HelicopterTuning.Default);
        else
            car = VehicleBodies.BuildCar(root, CarTuning.Default);
        var vehicle = VehicleBodies.Networked(root, carSetter ? VehicleManager.VehicleType.Helicopter : VehicleManager.VehicleType.Car, null);

        // The call must also not throw, although the controller it is meant for does not exist on
        // this object.
        Setters[setter](vehicle);

        // The four controls of the helicopter are compared together, so a car setter that reached
        // any of them would show.
        if (heli is not null)
            Assert.Equal((0f, 0f, 0f, 0f), (heli.Throttle, heli.Turn, heli.Horizontal, heli.Vertical));
        if (car is not null)
            Assert.Equal((0f, 0f), (car.SteerInput, car.Handbrake));
    }

    /// <summary>
    /// Returns three views of the same car, found by one network id: the server's object, the one
    /// on the first client, which has authority, and the one on the second. The rig must have at
    /// least two clients.
    /// </summary>
    private static (VehicleManager Server, VehicleManager Driver, VehicleManager Copy) TheWorldsCar(PlayerRig rig)
    {
        var server = VehicleManagerOf(rig.Server.Spawned.Values.Select(i => i.GameObject), VehicleManager.VehicleType.Car);
        // The clients need these steps before the server hands out authority over the car.
        rig.Step(2);
        Assert.True(rig.Server.AssignClientAuthority(server.NetIdentity!, rig.ServerPlayer(0).connectionToClient!));
        // Authority reaches the client by message, so the driver's object is taken only once the
        // client itself sees it.
        rig.Until(() => rig[0].Client.Spawned[server.netId].HasAuthority);
        var driver = rig[0].Client.Spawned[server.netId].GameObject.GetComponent<VehicleManager>()!;
        var copy = rig[1].Client.Spawned[server.netId].GameObject.GetComponent<VehicleManager>()!;
        return (server, driver, copy);
    }

    /// <summary>
    /// Fails unless exactly one vehicle of the kind is present, so no test can pick up a second car
    /// by chance.
    /// </summary>
    private static VehicleManager VehicleManagerOf(IEnumerable<GameObject> objects, VehicleManager.VehicleType type) =>
        objects.Select(o => o.GetComponent<VehicleManager>()).OfType<VehicleManager>().Single(v => v.VehType == type);

    [Fact]
    public void ParkedVehiclesStandWhereTheServerPutThemOnEveryCopy()
    {
        using var rig = new PlayerRig(1);
        rig.Step(3);
        foreach (var type in new[] { VehicleManager.VehicleType.Car, VehicleManager.VehicleType.Helicopter })
        {
            var server = VehicleManagerOf(rig.Server.Spawned.Values.Select(i => i.GameObject), type);
            var copy = rig[0].Client.Spawned[server.netId].GameObject.GetComponent<VehicleManager>()!;
            // The two kinds are checked apart, because each has its own move state that could
            // misplace its copy.
            Assert.True(Vector3.Distance(server.Transform.Position, copy.Transform.Position) < 0.05f, $"{type} copy at {copy.Transform.Position}, server's at {server.Transform.Position}");
            // A copy that followed an unset move would head for the origin, as the follow step
            // does with a default position. The parking places lie more than 50 units away, so
            // this would show.
            Assert.True(copy.Transform.Position.Length() > 50f, "the copy never went to the origin");
        }
    }

    [Fact]
    public void TheDriverDropsAHandbrakeEveryFrameWhileACopyKeepsWhatItIsGiven()
    {
        using var rig = new PlayerRig(2);
        var (_, driver, copy) = TheWorldsCar(rig);
        // The two must differ in control before the handbrake test can tell anything.
        Assert.True(driver.hasControl);
        Assert.False(copy.hasControl);

        // rolling without input: the car itself would leave the handbrake alone
        driver.carController!.m_Rigidbody!.Velocity = driver.Transform.Forward * 4f;
        // Both sides get the same value and the same single step. The driver's frame puts it back
        // to 0, while the copy has no such frame and keeps 1.
        driver.SetHandbrake(1f);
        copy.SetHandbrake(1f);
        rig.Step();
        Assert.Equal(0f, driver.carController.Handbrake);
        Assert.Equal(1f, copy.carController!.Handbrake);
    }

    [Fact]
    public void TheDriversStateReachesTheOtherCopiesWhichFollowIt()
    {
        using var rig = new PlayerRig(2);
        var (server, driver, copy) = TheWorldsCar(rig);
        // The setters run as the first client, whose frames then send the car's state to the
        // server.
        rig[0].On(() => driver.SetAccel(1f));
        rig[0].On(() => driver.SetSteer(0.5f));
        rig.Step(60);

        var moved = driver.Transform.Position;
        // The server is measured by the move it stored, not by where its own object stands.
        Assert.True(Vector3.Distance(moved, server.carMove.position) < 1f, $"server stores {server.carMove.position}, driver at {moved}");
        // The copy is allowed more distance than the server, since it closes its gap gradually and
        // jumps only above 3 units.
        Assert.True(Vector3.Distance(moved, copy.Transform.Position) < 3f, $"copy at {copy.Transform.Position}, driver at {moved}");
        // The inputs arrive along with the pose, and the next line shows that the copy's
        // controller is fed with them as well.
        Assert.Equal((1f, 0.5f), (copy.carMove.accel, copy.carMove.steer));
        Assert.Equal(1f, copy.carController!.AccelInput);
        // the server relays to all but the driver: the driver's own state is his own
        Assert.Equal(driver.carController!.AccelInput, driver.carMove.accel);
    }

    // a pose the client's reader refuses is dropped with the call, each with its line (as a bad index is);
    // the rest is the car's own rule, which says it once until a good move comes
    public static TheoryData<string, CarMove, bool> BadCarMoves => new()
    {
        { "position", new CarMove(new Vector3(float.NaN, 1f, 1f), Quaternion.Identity, 0f, 0f, 0f), true },
        { "rotation of no length", new CarMove(new Vector3(1f, 1f, 1f), default, 0f, 0f, 0f), true },
        { "rotation", new CarMove(new Vector3(1f, 1f, 1f), new Quaternion(0f, float.PositiveInfinity, 0f, 1f), 0f, 0f, 0f), true },
        { "accel", new CarMove(new Vector3(1f, 1f, 1f), Quaternion.Identity, float.NaN, 0f, 0f), false },
        { "steer", new CarMove(new Vector3(1f, 1f, 1f), Quaternion.Identity, 0f, 0f, float.NegativeInfinity), false },
    };

    [Theory]
    [MemberData(nameof(BadCarMoves))]
    public void ABadMoveFromTheWireIsIgnoredWithOneWarningOnBothSides(string bad, CarMove move, bool refusedByTheReader)
    {
        // The name only labels the row in the test results.
        _ = bad;
        // Every bad move is sent twice. The reader warns for each one it drops, which makes 2,
        // while the vehicle's rule warns once and then stays silent, which makes 1.
        var copyWarnings = refusedByTheReader ? 2 : 1;
        using var rig = new PlayerRig(2);
        var (server, driver, copy) = TheWorldsCar(rig);
        rig.Step(5);
        // from the driver: the server stores and relays nothing
        rig[0].On(() => { driver.CmdCarMove(move); driver.CmdCarMove(move); });
        // from the server: the copy keeps its move
        server.RpcCarMove(move);
        // The second send is what tells a warning for each call from a warning given once.
        server.RpcCarMove(move);
        // The server runs its frames first, then the second client, so both have handled their
        // calls before the logs are counted.
        rig.ServerSide.Frames();
        rig[1].Harness.Frames();
        // On the server the count is 1 in every row, whichever value is bad.
        Assert.Equal(1, Warnings(rig.ServerSide.Logged, "CmdCarMove"));
        Assert.Equal(copyWarnings, Warnings(rig[1].Harness.Logged, "RpcCarMove"));
        // the driver's good moves of every frame still go through
        Assert.True(VehicleManager.IsUsable(server.carMove) && VehicleManager.IsUsable(copy.carMove));
        rig.Step(5);
        // A few more steps let the copy follow its stored move, so a bad number that slipped in
        // would have spread to the body by now.
        var body = copy.carController!.m_Rigidbody!;
        Assert.False(body.Transform.Position.IsNaNOrInfinity() || body.Velocity.IsNaNOrInfinity(), "the copy's body stays finite");
        Assert.False(copy.Transform.Rotation.LengthSquared() is < 0.99f or > 1.01f);

        // a good move ends the silence: the next bad one warns again (nobody drives now)
        rig.Server.RemoveClientAuthority(server.NetIdentity!);
        rig.Step(3);
        // This rotation has length 2 but is finite, so the move counts as good. It is scaled to
        // length 1 when stored, which turns W from 2 into 1.
        server.RpcCarMove(new CarMove(copy.Transform.Position, new Quaternion(0f, 0f, 0f, 2f), 0f, 0f, 0f));
        rig.Step();
        Assert.Equal(1f, copy.carMove.rotation.W, 5); // stored normalised
        // The same bad move as before, now sent once, so exactly one warning is added in both
        // kinds of row.
        server.RpcCarMove(move);
        rig.Step();
        Assert.Equal(copyWarnings + 1, Warnings(rig[1].Harness.Logged, "RpcCarMove"));
    }

    [Fact]
    public void ABadHelicopterMoveIsIgnoredLikeACarsOne()
    {
        using var rig = new PlayerRig(1);
        rig.Step(3);
        var server = VehicleManagerOf(rig.Server.Spawned.Values.Select(i => i.GameObject), VehicleManager.VehicleType.Helicopter);
        var copy = rig[0].Client.Spawned[server.netId].GameObject.GetComponent<VehicleManager>()!;
        // The move is kept before the calls, to compare the whole of it afterwards.
        var kept = copy.heliMove;
        // Each of the two moves has a single bad value, the angular velocity here and the engine
        // force in the next, so each refusal has one possible cause.
        server.RpcHeliMove(new HeliMove(kept.position, Quaternion.Identity, new Vector3(0f, float.NaN, 0f), 1f));
        server.RpcHeliMove(new HeliMove(kept.position, Quaternion.Identity, Vector3.Zero, float.PositiveInfinity));
        rig.Step(3);
        // Equality of the whole move shows that not even its good fields were taken over.
        Assert.Equal(kept, copy.heliMove);
        // the velocity that is not a number is refused by the reader, the engine force by the rule
        Assert.Equal(2, Warnings(rig[0].Harness.Logged, "RpcHeliMove"));
        // The body is checked as well as the stored move, because a bad velocity would do its harm
        // there.
        Assert.False(copy.heliController!.HelicopterModel!.Velocity.IsNaNOrInfinity());
    }

    // the rule's line ("RpcCarMove for Car ...") or the reader's drop ("... RpcCarMove: The vector ...")
    private static int Warnings(List<LogEntry> log, string call) =>
        log.Count(e => e.Kind == LogKind.Warning && (e.Text.Contains(call + " for", StringComparison.Ordinal) || e.Text.Contains(call + ": ", StringComparison.Ordinal)));
}
