/*
 * Tests how players get into and out of cars, helicopters and seats, using small templates that
 * the rig registers on the server and on each client. One test sets the synchronised flag and
 * mount id on the server's player and watches the other client's copy, which sits only when both
 * are set and the mount has been spawned. The other mounts the local player directly, lets the
 * server's calls take it off again, and compares what each kind of mount does to the on-screen
 * buttons. State set on the server needs a few rig steps before a client shows it.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Networking;

namespace Quarn.Tests.Player;

/// <summary>Players in vehicles and on seats: remote copies follow the synchronised flags, the local player the server's calls.</summary>
public class PlayerMountTests
{
    private static void Templates(PrefabRegistry prefabs)
    {
        // Builds the part common to all templates and hands the root and both pivots to the
        // callback, which adds the vehicle or seat. The pivot's offset of (0.5, 1, 0) is what the
        // tests' expected sitting position is built on.
        void Mount(string name, Action<GameObject, Transform, Transform> add) => prefabs.Register(name, root =>
        {
            root.AddComponent<NetworkIdentity>();
            var pivot = new GameObject(root.Engine, "Mount");
            pivot.Transform.SetParent(root.Transform, false);
            pivot.Transform.LocalPosition = new Vector3(0.5f, 1f, 0f);
            var camera = new GameObject(root.Engine, "Camera pivot");
            camera.Transform.SetParent(root.Transform, false);
            add(root, pivot.Transform, camera.Transform);
        });
        Mount("Car", (root, pivot, camera) => Vehicle(root, 0, pivot, camera));
        Mount("Heli", (root, pivot, camera) => Vehicle(root, 1, pivot, camera));
        Mount("Bench", (root, pivot, camera) =>
        {
            var seat = root.AddComponent<Seat>();
            seat.mountPivot = pivot;
            seat.cameraPivot = camera;
        });
    }

    /// <summary>
    /// The type is the number behind VehicleType: 0 for the car template, 1 for the helicopter.
    /// </summary>
    private static void Vehicle(GameObject root, int type, Transform pivot, Transform camera)
    {
        var vehicle = root.AddComponent<VehicleManager>();
        vehicle.m_VehType = (VehicleManager.VehicleType)type;
        vehicle.mountPivot = pivot;
        vehicle.cameraPivot = camera;
    }

    /// <summary>
    /// The pose tells the mounts apart on the character: 1 in a car, 2 in a helicopter, 3 on a
    /// seat, and 0 when standing.
    /// </summary>
    [Theory]
    [InlineData("Car", false, 1)]
    [InlineData("Heli", false, 2)]
    [InlineData("Bench", true, 3)]
    public void RemoteCopyMountsOnceItsMountIsSpawnedAndStandsUpAfter(string template, bool seat, int pose)
    {
        using var rig = new PlayerRig(2, Templates);
        var server = rig.ServerPlayer(0);
        var copy = rig[1].CopyOf(1);

        // the flag comes before the vehicle: nothing to sit in yet, and nothing breaks
        if (seat) { server.onSeat = true; server.seatID = 9999; }
        else { server.inVehicle = true; server.vehicleID = 9999; }
        rig.Step(4);
        Assert.False(copy.IsMounted);
        Assert.Equal(0, copy.characterModel!.seatPose);

        // The network id exists only after spawning. The flag has been true all along, so the id's
        // change alone must make the copy sit down.
        var mount = rig.Server.SpawnTemplate(template, new Vector3(60f, 5f, 60f), Quaternion.Identity)!;
        if (seat) server.seatID = mount.NetId;
        else server.vehicleID = mount.NetId;
        rig.Step(4);
        Assert.True(copy.IsMounted);
        Assert.Equal(pose, copy.characterModel.seatPose);
        Assert.False(copy.capsule!.Enabled);
        // The mount's position plus the pivot's offset: (60 + 0.5, 5 + 1, 60). The identity
        // rotation leaves the offset unturned.
        Assert.Equal(new Vector3(60.5f, 6f, 60f), copy.Transform.Position);
        if (!seat)
            Assert.True(copy.m_CurrentVehicle!.soundOn);

        // Only the flag is cleared; the id still names the mount, so the flag alone must be enough
        // to stand up.
        if (seat) server.onSeat = false;
        else server.inVehicle = false;
        rig.Step(4);
        Assert.False(copy.IsMounted);
        Assert.Equal(0, copy.characterModel.seatPose);
        Assert.True(copy.capsule.Enabled);
    }

    [Fact]
    public void LeavingAVehicleRestoresTheControlsWhileLeavingASeatLeavesThem()
    {
        using var rig = new PlayerRig(1, Templates);
        var client = rig[0];
        var hub = client.Hub;
        // Plain objects replace the hub's button groups, so the test sees just their active state.
        // Car and helicopter groups start hidden, as for a player on foot.
        hub.controlButtons = new GameObject(client.Engine, "Controls");
        hub.carButtons = new GameObject(client.Engine, "Car controls");
        hub.heliButtons = new GameObject(client.Engine, "Heli controls");
        hub.carButtons.SetActive(false);
        hub.heliButtons.SetActive(false);
        var car = rig.Server.SpawnTemplate("Car", new Vector3(50f, 4f, 50f), Quaternion.Identity)!;
        var bench = rig.Server.SpawnTemplate("Bench", new Vector3(52f, 4f, 50f), Quaternion.Identity)!;
        rig.Step(3);
        var local = client.Local;
        var server = rig.ServerPlayer(0);
        // The client has its own objects for the spawned mounts, found by the network id they
        // share with the server's.
        var vehicle = client.Client.Spawned[car.NetId].GameObject.GetComponent<VehicleManager>()!;
        var seat = client.Client.Spawned[bench.NetId].GameObject.GetComponent<Seat>()!;

        client.On(() => local.EnterVehicle(vehicle));
        Assert.Equal((false, true), (hub.controlButtons.ActiveSelf, hub.carButtons.ActiveSelf));
        client.On(() => local.MountSeat(seat)); // already mounted: ignored
        Assert.Same(vehicle, local.m_CurrentVehicle);
        Assert.Null(local.m_CurrentSeat);
        // Entering was done on the client directly, but leaving comes as a call from the server,
        // so it takes effect only after the steps.
        server.RpcExitVehicle(new Vector3(48f, 4f, 48f), new Vector3(0f, 90f, 0f));
        rig.Step(3);
        Assert.Equal((true, false), (hub.controlButtons.ActiveSelf, hub.carButtons.ActiveSelf));
        Assert.False(local.IsMounted);
        Assert.False(vehicle.soundOn);
        Assert.True(local.capsule!.Enabled);
        client.On(() => Assert.Same(local.worldCameraRoot, GameController.WorldCamera!.Transform.Parent));

        client.On(() => local.MountSeat(seat));
        // Hidden by hand once seated: if leaving the seat switched the buttons on, as leaving the
        // car does, the check below would catch it.
        hub.controlButtons.SetActive(false);
        server.RpcDismountSeat(new Vector3(53f, 4f, 50f), Vector3.Zero);
        rig.Step(3);
        Assert.False(local.OnSeat);
        Assert.False(hub.controlButtons.ActiveSelf); // a seat leaves the buttons as they are
        Assert.Equal(new Vector3(53f, 4f, 50f), local.Transform.Position);
    }
}
