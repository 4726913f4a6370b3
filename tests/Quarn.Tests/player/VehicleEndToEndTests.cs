using System.Numerics;
using Platform.Engine.Input;
using Platform.Networking.Messages;
using Platform.Networking.Serialization;
using Quarn.Tests.Frontend;

namespace Quarn.Tests.Player;

/// <summary>The stand-in server and headless players on loopback TCP taking turns in the world's car, and a late joiner.</summary>
[Collection(FrontEndCollection.Name)]
public sealed class VehicleEndToEndTests
{
    private static VehicleManager ServerVehicle(GameWorld world, VehicleManager.VehicleType kind) =>
        VehicleManager.activeVehiclesListOf(world.ServerSide.Engine).Single(v => v.VehType == kind);

    private static VehicleManager CopyOn(GamePlayer player, VehicleManager server) =>
        player.Network!.client!.Spawned[server.netId].GameObject.GetComponent<VehicleManager>()!;

    private static PlayerManager ServerPlayer(GameWorld world, GamePlayer player) =>
        world.Host.Server.Spawned.Values.Select(i => i.GameObject.GetComponent<PlayerManager>()).OfType<PlayerManager>()
            .Single(p => p.userID == player.LocalPlayer!.userID);

    // the player is put beside the vehicle, as if he walked there, and uses it: on the ground at its door, where
    // a driver getting out stands (the exit point itself leans and bobs with the body on its wheels)
    private static void Use(GameWorld world, GamePlayer player, VehicleManager server)
    {
        var place = world.ServerSide.Engine.GetService<GameServerVehicles>()!.ExitPlace(server);
        ServerPlayer(world, player).RpcForcePosition(place);
        world.Until(() => Vector3.Distance(player.LocalPlayer!.Transform.Position, place) < 0.5f, player.Name + " beside " + server.VehType);
        world.Settle(10);
        var copy = CopyOn(player, server);
        player.On(() => { copy.OnInteract(player.LocalPlayer!); return 0; });
        world.Settle(10);
    }

    // A and B join; A walks to the server's car and takes it
    private static (VehicleManager Car, VehicleManager CarOnA, VehicleManager CarOnB) AInTheCar(GameWorld world, GamePlayer a, GamePlayer b)
    {
        a.StartJoining(world.Host.Port);
        b.StartJoining(world.Host.Port);
        world.Until(() => a.LocalPlayer is not null && b.LocalPlayer is not null, "A and B in the game");
        world.Settle();
        var car = ServerVehicle(world, VehicleManager.VehicleType.Car);
        var (carOnA, carOnB) = (CopyOn(a, car), CopyOn(b, car));
        Use(world, a, car);
        world.Until(() => a.LocalPlayer!.IsInVehicle() && carOnA.hasControl, "A in the car");
        return (car, carOnA, carOnB);
    }

    private static void Key(GamePlayer player, Key key, bool down) => player.Engine.Input.SetKey(key, down);

    [Fact]
    public void OnePlayerDrivesTheCarAnotherFollowsItAndTakesItWhenHeLeavesAndALaterOneSeesTheParkedHelicopter()
    {
        using var world = new GameWorld("Ada", "Boris", "Cyril");
        var (a, b, c) = (world[0], world[1], world[2]);
        // A takes the car through the interaction channel
        var (car, carOnA, carOnB) = AInTheCar(world, a, b);
        Assert.True(ServerPlayer(world, a).inVehicle);
        Assert.Equal(car.netId, ServerPlayer(world, a).vehicleID);
        world.Until(() => carOnB.soundOn && b.RemotePlayers().Single().IsMounted, "B hears the engine and sees A seated");
        Assert.False(carOnB.hasControl);

        // A drives with the keys; B's copy keeps close to A's car all the way
        var start = carOnA.Transform.Position;
        Key(a, Platform.Engine.Input.Key.W, true);
        var widest = 0f;
        for (var i = 0; i < 300; i++)
        {
            world.Step();
            // B's copy is judged against the move A sent this frame, so it must have reached B: how long
            // that takes over TCP depends on the machine's load, not on the frames
            var sent = carOnA.carMove.position;
            world.Until(() => carOnB.carMove.position == sent, "A's move at B", holding: a);
            if (i > 10)
                widest = MathF.Max(widest, Vector3.Distance(carOnA.Transform.Position, carOnB.Transform.Position));
        }
        Key(a, Platform.Engine.Input.Key.W, false);
        world.Settle();
        Assert.True(Vector3.Distance(start, carOnA.Transform.Position) > 5f, $"A's car went from {start} to {carOnA.Transform.Position}");
        Assert.True(widest <= 3f, $"B's copy was {widest} units from A's car");
        Assert.True(Vector3.Distance(carOnA.Transform.Position, carOnB.Transform.Position) < 1f);
        Assert.True(Vector3.Distance(carOnA.Transform.Position, car.Transform.Position) < 1f, $"the server's car at {car.Transform.Position} follows the driver's at {carOnA.Transform.Position}, stored {car.carMove.position}");

        // B's client will not send a move for a car it does not drive; written raw, the server refuses it
        b.On(() => { carOnB.CmdCarMove(new CarMove(Vector3.Zero, Quaternion.Identity, 1f, 0f, 0f)); return 0; });
        Assert.True(b.Harness.HasLogged("Command CmdCarMove not sent: this client does not own object " + car.netId));
        var forged = new NetworkWriter();
        GeneratedNetworkCode._Write_CarMove(forged, new CarMove(Vector3.Zero, Quaternion.Identity, 1f, 0f, 0f));
        b.Network!.client!.Connection!.Send(new CommandMessage(car.netId, carOnB.ComponentIndex, VehicleManager.CmdCarMoveId, forged.WrittenSegment));
        // A's move that is not a number stops at the server
        a.On(() => { carOnA.CmdCarMove(new CarMove(new Vector3(float.NaN, 0f, 0f), Quaternion.Identity, 0f, 0f, 0f)); return 0; });
        world.Until(() => world.ServerSide.HasLogged("Command CmdCarMove on object " + car.netId + " refused")
            && world.ServerSide.HasLogged("CmdCarMove for Car"), "both moves refused");
        world.Settle();
        Assert.True(Vector3.Distance(carOnA.Transform.Position, car.Transform.Position) < 1f);
        Assert.False(carOnB.Transform.Position.IsNaNOrInfinity());

        // a second driver is refused while A drives
        Use(world, b, car);
        world.Until(() => world.ServerSide.HasLogged("Boris cannot drive Car"), "B refused");
        world.Settle();
        Assert.False(b.LocalPlayer!.IsInVehicle());

        // A leaves with E: the car is the server's again, quiet, and B can take it
        Key(a, Platform.Engine.Input.Key.E, true);
        world.Until(() => !a.LocalPlayer!.IsInVehicle() && !carOnA.hasControl, "A out of the car");
        Key(a, Platform.Engine.Input.Key.E, false);
        Assert.False(ServerPlayer(world, a).inVehicle);
        Assert.True(Vector3.Distance(a.LocalPlayer!.Transform.Position, car.ExitPoint!.Position) < 1.5f);
        world.Until(() => !carOnB.soundOn, "the engine stops for B");
        Use(world, b, car);
        world.Until(() => b.LocalPlayer!.IsInVehicle() && carOnB.hasControl, "B in the car");

        // a player who joins now sees the parked helicopter where it stands from his first frame with it
        var heli = ServerVehicle(world, VehicleManager.VehicleType.Helicopter);
        c.StartJoining(world.Host.Port);
        world.Until(() => c.Network?.client?.Spawned.ContainsKey(heli.netId) == true, "the helicopter at C");
        var heliOnC = CopyOn(c, heli);
        Assert.True(Vector3.Distance(heliOnC.Transform.Position, heli.Transform.Position) < 0.5f, $"C's helicopter at {heliOnC.Transform.Position}, the server's at {heli.Transform.Position}");
        world.Settle();
        Assert.True(Vector3.Distance(heliOnC.Transform.Position, heli.Transform.Position) < 0.5f);
        Assert.True(Vector3.Distance(CopyOn(c, car).Transform.Position, car.Transform.Position) < 3f);

        // the driver's connection goes: the car stays in the world, free and quiet
        b.Network!.StopClient();
        world.Until(() => car.m_CurrentDriver is null && !carOnA.soundOn, "the car back in the server's hands");
        Assert.True(world.Host.Server.Spawned.ContainsKey(car.netId));
        Assert.True(a.Network!.client!.Spawned.ContainsKey(car.netId));
        Assert.Null(car.NetIdentity!.ConnectionToClient);
    }

    [Fact]
    public void ForgedPosesAreRefusedTheDeadDriverFreesHisCarAndAWalledExitIsNoWayOut()
    {
        using var world = new GameWorld("Ada", "Boris");
        var (a, b) = (world[0], world[1]);
        var (car, carOnA, carOnB) = AInTheCar(world, a, b);
        var parked = car.carMove.position;
        var rotation = car.carMove.rotation;

        // a pose 100 m away, then fifty small steps of 3 m in one frame: none is taken, and A is put back
        a.On(() =>
        {
            carOnA.CmdCarMove(new CarMove(parked + new Vector3(100f, 0f, 0f), rotation, 0f, 0f, 0f));
            for (var i = 1; i <= 50; i++)
                carOnA.CmdCarMove(new CarMove(parked + new Vector3(3f * i, 0f, 0f), rotation, 0f, 0f, 0f));
            return 0;
        });
        world.Until(() => world.ServerSide.HasLogged("CmdCarMove for Car refused: further than its speed allows"), "the poses refused");
        world.Settle();
        // the car's own credit may take the first metres, and what time refills while the flood comes in
        var honest = car.PoseSpeedLimit * (VehicleManager.PoseSlack + 0.25f);
        Assert.True(Vector3.Distance(car.carMove.position, parked) <= honest, $"the server took the car to {car.carMove.position}");
        // the flood runs level into rising ground: what the server took stands on it, not inside it
        Assert.True(car.carMove.position.Y >= StaticColliders.GroundHeight(world.ServerSide.Engine, car.carMove.position),
            $"the server keeps the car at {car.carMove.position}, in the ground");
        Assert.True(Vector3.Distance(carOnB.Transform.Position, parked) <= honest + 3f, "B saw the car get far");
        Assert.True(Vector3.Distance(carOnA.Transform.Position, car.Transform.Position) < 3f, "A's car is put back");
        // the server's copy of A rides with the car
        Assert.True(Vector3.Distance(ServerPlayer(world, a).Transform.Position, car.carMove.position) < 0.5f);

        // A dies at the wheel: the car is free, quiet, and B takes it at once
        ServerPlayer(world, a).vitals!.Hurt(500f, ET.DamageType.Generic, null);
        world.Until(() => car.m_CurrentDriver is null && car.NetIdentity!.ConnectionToClient is null && !carOnB.soundOn, "the dead driver's car free");
        Assert.False(ServerPlayer(world, a).inVehicle);
        Use(world, b, car);
        world.Until(() => b.LocalPlayer!.IsInVehicle() && carOnB.hasControl, "B in the car");

        // a wall stands between the car and its exit point: B gets out over the car, not through the wall
        world.ServerSide.Engine.MakeCurrent();
        var exit = car.ExitPoint!.Position;
        var wall = new Platform.Engine.Scenes.GameObject(world.ServerSide.Engine, "Wall");
        wall.Transform.Position = (car.Transform.Position + exit) / 2f;
        wall.Transform.LookAt(exit);
        wall.AddComponent<Platform.Physics.BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        world.Settle(5);
        Key(b, Platform.Engine.Input.Key.E, true);
        world.Until(() => !b.LocalPlayer!.IsInVehicle(), "B out of the car");
        Key(b, Platform.Engine.Input.Key.E, false);
        var outside = ServerPlayer(world, b).characterController!.AcceptedPosition;
        Assert.True(Vector3.Distance(outside, exit) > 1f, $"B stands at {outside}, beyond the wall at its exit point {exit}");
    }
}
