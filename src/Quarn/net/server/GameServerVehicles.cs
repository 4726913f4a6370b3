using System.Numerics;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Engine.Terrain;
using Platform.Networking;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// The stand-in's vehicle rules: the world's vehicles parked as server-owned objects; using a free
/// vehicle lends it to the user's connection and seats him; a taken vehicle refuses a second driver;
/// leaving, or losing the connection, gives it back to the server and puts the driver beside it.
/// </summary>
public sealed class GameServerVehicles
{
    /// <summary>Height of a parked car's body centre above the ground: its wheels just touch.</summary>
    public const float CarClearance = 0.9f;

    /// <summary>Height of a parked helicopter's body centre above the ground: its gear just touches.</summary>
    public const float HelicopterClearance = 1.8f;

    private readonly NetworkServer server;
    private readonly TerrainSamples ground;

    public GameServerVehicles(NetworkServer server, TerrainSamples ground)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(ground);
        this.server = server;
        this.ground = ground;
        server.Engine.SetService(this);
        server.AuthorityReturned += OnAuthorityReturned;
    }

    private GameEngine Engine => server.Engine;

    /// <summary>Parks every vehicle the world lists, on the ground; call once the server runs.</summary>
    public void SpawnWorldVehicles(WorldData world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var parked in world.Vehicles)
        {
            var car = parked.Kind == VehicleManager.VehicleType.Car;
            var height = ground.SampleHeight(parked.X, parked.Z) + (car ? CarClearance : HelicopterClearance);
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, parked.Yaw * MathF.PI / 180f);
            if (server.SpawnTemplate(car ? NetworkTemplates.Car : NetworkTemplates.Helicopter, new Vector3(parked.X, height, parked.Z), rotation) is null)
                Engine.Log.Error("[GameServerVehicles] - The " + (car ? "car" : "helicopter") + " of the world could not be built.");
        }
    }

    /// <summary>A player used <paramref name="target"/> within reach: a free vehicle becomes his to drive.</summary>
    public void OnInteract(PlayerManager player, InteractableObject target)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(target);
        if (target.GetComponent<VehicleManager>() is not { NetIdentity: { } identity } vehicle)
            return;
        if (player.inVehicle || player.onSeat || player.connectionToClient is not { } connection)
            return;
        if (vehicle.m_CurrentDriver is { } driver && EngineObject.IsAlive(driver))
        {
            Engine.Log.Info("[GameServerVehicles] - " + player.displayName + " cannot drive " + vehicle.GameObject.Name + ": " + driver.displayName + " does.");
            return;
        }
        if (!server.AssignClientAuthority(identity, connection))
            return;
        vehicle.m_CurrentDriver = player;
        vehicle.ResetPoseCredit();
        if (player.vitals is { } vitals)
            vitals.Died += OnDriverDied;
        player.inVehicle = true;
        player.vehicleID = vehicle.netId;
        player.interaction?.RpcEnterVehicle(vehicle.netId);
        vehicle.RpcSetSound(true);
        Engine.Log.Info("[GameServerVehicles] - " + player.displayName + " drives " + vehicle.GameObject.Name + " " + vehicle.netId + ".");
    }

    /// <summary>A player asked to leave his vehicle: it goes back to the server and he stands at its exit point.</summary>
    public void OnExitVehicle(PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (DrivenBy(player) is not { } vehicle)
        {
            SenderWarnings.Warn(player, "[GameServerVehicles] - " + player.displayName + " asked to leave a vehicle he does not drive.");
            return;
        }
        Release(vehicle, player);
        var place = ExitPlace(vehicle);
        var facing = new Vector3(0f, vehicle.Transform.EulerAngles.Y, 0f);
        player.Transform.Position = place;
        player.RpcExitVehicle(place, facing);
    }

    /// <summary>
    /// Where a driver leaving <paramref name="vehicle"/> stands: on the ground or floor under its exit point, checked
    /// like a move from where the vehicle is, so no wall is passed; else on the vehicle's own place, lifted clear.
    /// </summary>
    public Vector3 ExitPlace(VehicleManager vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        var centre = vehicle.Transform.Position;
        var place = StandingPlace(vehicle.ExitPoint?.Position ?? centre + vehicle.Transform.Right * 2.5f);
        if (Vector3.Distance(centre, place) <= MaxExitReach && !StaticColliders.SweepBlocked(Engine, centre, place))
            return place;
        var above = centre + Vector3.UnitY * ExitLift;
        above.Y = MathF.Max(above.Y, ground.SampleHeight(above.X, above.Z));
        return above;
    }

    /// <summary>Metres from the vehicle's centre an exit point may be.</summary>
    public const float MaxExitReach = 5f;

    /// <summary>Metres above its centre a driver is put when the exit point is closed to him.</summary>
    public const float ExitLift = 1.5f;

    /// <summary>Metres above the exit point from which what a driver steps out onto is looked for.</summary>
    public const float FloorSearchHeight = 1.5f;

    private readonly Platform.Physics.RaycastHit[] floorHits = new Platform.Physics.RaycastHit[8];

    // the exit point leans and bobs with the body on its wheels, so it may hang above the ground or lie in it:
    // the driver stands on the terrain under it, or on the highest static floor (a piece, a rock) between
    // the terrain and a little above the point
    private Vector3 StandingPlace(Vector3 point)
    {
        var height = ground.SampleHeight(point.X, point.Z);
        var top = point.Y + FloorSearchHeight;
        if (top > height)
        {
            var count = PhysicsWorld.For(Engine).RaycastNonAlloc(point with { Y = top }, -Vector3.UnitY, floorHits, top - height,
                StaticColliders.Mask, QueryTriggers.Ignore);
            for (var i = 0; i < count; i++)
            {
                if (StaticColliders.IsStatic(floorHits[i].Collider))
                    height = MathF.Max(height, floorHits[i].Point.Y);
                floorHits[i] = default;
            }
        }
        return point with { Y = height };
    }

    // a dead driver holds nothing: his vehicle is free for the next at once
    private void OnDriverDied(HealthEventData cause)
    {
        foreach (var vehicle in VehicleManager.activeVehiclesListOf(Engine))
        {
            if (vehicle.m_CurrentDriver is not { } driver || driver.vitals is not { IsDead: true })
                continue;
            Engine.Log.Info("[GameServerVehicles] - " + vehicle.GameObject.Name + " " + vehicle.netId + " is free again: " + driver.displayName + " died.");
            Release(vehicle, driver);
        }
    }

    /// <summary>A vehicle goes: its driver, if any, is out of it where it was.</summary>
    public void OnVehicleGone(VehicleManager vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        if (vehicle.m_CurrentDriver is not { } driver || !EngineObject.IsAlive(driver))
            return;
        var place = vehicle.Transform.Position;
        place.Y = MathF.Max(place.Y, ground.SampleHeight(place.X, place.Z));
        Release(vehicle, driver);
        driver.Transform.Position = place;
        driver.RpcExitVehicle(place, new Vector3(0f, vehicle.Transform.EulerAngles.Y, 0f));
    }

    private VehicleManager? DrivenBy(PlayerManager player)
    {
        foreach (var vehicle in VehicleManager.activeVehiclesListOf(Engine))
            if (vehicle.m_CurrentDriver == player)
                return vehicle;
        return null;
    }

    private void Release(VehicleManager vehicle, PlayerManager? driver)
    {
        vehicle.m_CurrentDriver = null;
        if (driver is not null && EngineObject.IsAlive(driver))
        {
            driver.inVehicle = false;
            if (driver.vitals is { } vitals)
                vitals.Died -= OnDriverDied;
        }
        if (vehicle.NetIdentity is { ConnectionToClient: not null } identity)
            server.RemoveClientAuthority(identity);
        // the parked vehicle's copies stop driving on the last inputs they heard
        vehicle.carMove = vehicle.carMove with { accel = 0f, brake = 0f, steer = 0f };
        vehicle.heliMove = vehicle.heliMove with { engineForce = 0f, velocity = Vector3.Zero };
        if (vehicle.VehType == VehicleManager.VehicleType.Helicopter)
            vehicle.RpcHeliMove(vehicle.heliMove);
        else
            vehicle.RpcCarMove(vehicle.carMove);
        vehicle.RpcSetSound(false);
    }

    // the driver's connection closed: the vehicle stays where he left it
    private void OnAuthorityReturned(NetworkIdentity identity, NetworkConnection connection)
    {
        if (identity.GameObject.GetComponent<VehicleManager>() is { m_CurrentDriver: { } driver } vehicle)
        {
            Engine.Log.Info("[GameServerVehicles] - " + vehicle.GameObject.Name + " " + vehicle.netId + " is free again: " + driver.displayName + " left.");
            Release(vehicle, driver);
        }
    }
}
