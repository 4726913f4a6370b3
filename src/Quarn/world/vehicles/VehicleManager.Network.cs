using System.Numerics;
using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

// The driver's commands, the server's calls, and the checks every move from the wire passes first.
public partial class VehicleManager
{
    public static readonly uint CmdCarMoveId, CmdHeliMoveId, RpcCarMoveId, RpcHeliMoveId, RpcSetSoundId;

    /// <summary>Times its top speed a car may seem to go between two poses (downhill, a jump, the wire's jitter).</summary>
    public const float SpeedSlack = 1.5f;

    /// <summary>Metres a second no honest helicopter flight reaches: its tuning leaves its speed to its forces.</summary>
    public const float HelicopterSpeedLimit = 60f;

    /// <summary>Seconds of its limit a vehicle may be ahead of the server's clock: the cap of its credit.</summary>
    public const float PoseSlack = 0.25f;

    /// <summary>How deep under the ground a vehicle's reported centre may be.</summary>
    public const float MaxDepthUnderGround = 1f;

    // one warning for a run of bad moves, then silence until a good one arrives
    private bool warnedBadMove;
    private DistanceCredit poseCredit;
    private bool poseCreditStarted;
    private bool announced;
    private NetworkServer? readiedServer;

    static VehicleManager()
    {
        var net = NetworkClass<VehicleManager>.Define();
        CmdCarMoveId = net.Command(nameof(CmdCarMove), static (self, r, _) => self.OnCmdCarMove(GeneratedNetworkCode._Read_CarMove(r)));
        CmdHeliMoveId = net.Command(nameof(CmdHeliMove), static (self, r, _) => self.OnCmdHeliMove(GeneratedNetworkCode._Read_HeliMove(r)));
        RpcCarMoveId = net.Rpc(nameof(RpcCarMove), static (self, r) => self.OnRpcCarMove(GeneratedNetworkCode._Read_CarMove(r)));
        RpcHeliMoveId = net.Rpc(nameof(RpcHeliMove), static (self, r) => self.OnRpcHeliMove(GeneratedNetworkCode._Read_HeliMove(r)));
        RpcSetSoundId = net.Rpc(nameof(RpcSetSound), static (self, r) => self.SetSound(r.ReadBool()));
    }

    // --- commands, sent by the driver every frame ---

    public void CmdCarMove(CarMove move)
    {
        var writer = NetworkWriterPool.Get();
        GeneratedNetworkCode._Write_CarMove(writer, move);
        SendCommand(CmdCarMoveId, writer);
    }

    public void CmdHeliMove(HeliMove move)
    {
        var writer = NetworkWriterPool.Get();
        GeneratedNetworkCode._Write_HeliMove(writer, move);
        SendCommand(CmdHeliMoveId, writer);
    }

    // --- calls, sent by the server ---

    /// <summary>Server: the car's state to every copy but the driver's.</summary>
    public void RpcCarMove(CarMove move)
    {
        var writer = NetworkWriterPool.Get();
        GeneratedNetworkCode._Write_CarMove(writer, move);
        SendRpc(RpcCarMoveId, writer, RpcTarget.ObserversExceptOwner);
    }

    /// <summary>Server: the helicopter's state to every copy but the pilot's.</summary>
    public void RpcHeliMove(HeliMove move)
    {
        var writer = NetworkWriterPool.Get();
        GeneratedNetworkCode._Write_HeliMove(writer, move);
        SendRpc(RpcHeliMoveId, writer, RpcTarget.ObserversExceptOwner);
    }

    /// <summary>Server: the engine sound on or off on every copy, the driver's included.</summary>
    public void RpcSetSound(bool sound)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteBool(sound);
        SendRpc(RpcSetSoundId, writer);
    }

    /// <summary>Whether a move can enter the physics world: every number finite and a rotation with a length.</summary>
    public static bool IsUsable(CarMove move) => IsUsablePose(move.position, move.rotation)
        && float.IsFinite(move.accel) && float.IsFinite(move.brake) && float.IsFinite(move.steer);

    /// <summary>Whether a move can enter the physics world: every number finite and a rotation with a length.</summary>
    public static bool IsUsable(HeliMove move) => IsUsablePose(move.position, move.rotation)
        && !move.velocity.IsNaNOrInfinity() && float.IsFinite(move.engineForce);

    private static bool IsUsablePose(Vector3 position, Quaternion rotation)
    {
        if (position.IsNaNOrInfinity())
            return false;
        if (!float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W))
            return false;
        var length = rotation.LengthSquared();
        return float.IsFinite(length) && length > 1e-12f;
    }

    // --- the server's side ---

    public override void OnStartServer()
    {
        activeVehiclesList.Add(this);
        // a vehicle stands where it was spawned until someone drives it
        carMove = new CarMove(Transform.Position, Transform.Rotation, 0f, 0f, 0f);
        heliMove = new HeliMove(Transform.Position, Transform.Rotation, Vector3.Zero, 0f);
        announced = false;
        readiedServer = NetIdentity?.IsServer == true ? Engine.GetService<NetworkServer>() : null;
        if (readiedServer is not null)
            readiedServer.Readied += TellNewcomer;
    }

    public override void OnStopServer()
    {
        Engine.GetService<GameServerVehicles>()?.OnVehicleGone(this);
        activeVehiclesList.Remove(this);
        if (readiedServer is not null)
            readiedServer.Readied -= TellNewcomer;
        readiedServer = null;
    }

    private void OnCmdCarMove(CarMove move)
    {
        if (!TakeDriverPose(IsUsable(move), carMove.position, ref move.position, ref move.rotation, nameof(CmdCarMove)))
            return;
        carMove = move;
        RpcCarMove(move);
        DriverFollows(move.position);
    }

    private void OnCmdHeliMove(HeliMove move)
    {
        if (!TakeDriverPose(IsUsable(move), heliMove.position, ref move.position, ref move.rotation, nameof(CmdHeliMove)))
            return;
        heliMove = move;
        RpcHeliMove(move);
        DriverFollows(move.position);
    }

    // a driver's pose passes when it is usable and within reach of the kept one, and is then taken normalised and
    // standing on the ground; a refused driver is put back at the kept pose
    private bool TakeDriverPose(bool usable, Vector3 kept, ref Vector3 position, ref Quaternion rotation, string call)
    {
        if (!Accept(usable, call))
            return false;
        if (!PoseAllowed(kept, position, call))
        {
            if (connectionToClient is { } owner)
                SendPose(owner);
            return false;
        }
        rotation = Quaternion.Normalize(rotation);
        position = AboveGround(position);
        return true;
    }

    /// <summary>Server: the highest speed its poses may show, in metres a second.</summary>
    public float PoseSpeedLimit => m_VehType == VehicleType.Car && carController is { } car
        ? SpeedSlack * car.MaxSpeed / (car.m_SpeedType == SpeedType.KPH ? CarController.KphPerMetrePerSecond : CarController.MphPerMetrePerSecond)
        : HelicopterSpeedLimit;

    /// <summary>Server: a new driver starts from where the vehicle stands, with a full credit.</summary>
    public void ResetPoseCredit()
    {
        poseCredit.Reset(Engine, PoseSpeedLimit * PoseSlack);
        poseCreditStarted = true;
    }

    // like a player's moves: a credit of distance refilled by time up to the slack's worth, and never under the ground
    private bool PoseAllowed(Vector3 from, Vector3 to, string call)
    {
        if (!poseCreditStarted)
            ResetPoseCredit();
        var available = poseCredit.Refill(Engine, PoseSpeedLimit, PoseSlack);
        var distance = Vector3.Distance(from, to);
        var refusal = distance > available ? "further than its speed allows"
            : StaticColliders.GroundHeight(Engine, to) is { } ground && to.Y < ground - MaxDepthUnderGround ? "under the ground"
            : null;
        if (refusal is null)
        {
            poseCredit.Spend(distance);
            return true;
        }
        SenderWarnings.Warn(this, "[VehicleManager] - " + call + " for " + GameObject.Name + " refused: " + refusal + ".");
        return false;
    }

    // a pose a little under the ground is taken lifted to stand on it, as a parked vehicle does, so no copy,
    // nor the driver put back, is left in or under the terrain, where nothing holds it up; the server lifts
    // what it keeps, so what it relays stands on the ground already
    private Vector3 AboveGround(Vector3 position) =>
        StaticColliders.GroundHeight(Engine, position) is { } ground && position.Y < ground
            ? position with { Y = ground + (m_VehType == VehicleType.Car ? GameServerVehicles.CarClearance : GameServerVehicles.HelicopterClearance) }
            : position;

    // the server's copy of the driver rides along, so hits and reach are measured where he is
    private void DriverFollows(Vector3 position)
    {
        if (m_CurrentDriver is not { } driver || !Platform.Engine.Scenes.EngineObject.IsAlive(driver))
            return;
        driver.Transform.Position = position;
        driver.characterController?.ResetBaseline(position, forced: false);
    }

    // the first server frame after the spawn tells every copy where the vehicle stands, so none starts at the origin
    private void UpdateServer()
    {
        if (announced)
            return;
        announced = true;
        if (m_VehType == VehicleType.Helicopter)
            RpcHeliMove(heliMove);
        else if (m_VehType == VehicleType.Car)
            RpcCarMove(carMove);
    }

    // a client that becomes ready gets the stored state right behind the spawns
    private void TellNewcomer(NetworkConnection connection)
    {
        if (connection != connectionToClient)
            SendPose(connection);
    }

    // the server's pose of the vehicle to one client only
    private void SendPose(NetworkConnection connection)
    {
        var writer = NetworkWriterPool.Get();
        if (m_VehType == VehicleType.Helicopter)
        {
            GeneratedNetworkCode._Write_HeliMove(writer, heliMove);
            SendTargetRpc(connection, RpcHeliMoveId, writer);
        }
        else
        {
            GeneratedNetworkCode._Write_CarMove(writer, carMove);
            SendTargetRpc(connection, RpcCarMoveId, writer);
        }
    }

    // --- the client's side ---

    private void OnRpcCarMove(CarMove move)
    {
        if (TakeServerPose(IsUsable(move), move.position, ref move.rotation, nameof(RpcCarMove)))
            carMove = move;
    }

    private void OnRpcHeliMove(HeliMove move)
    {
        if (TakeServerPose(IsUsable(move), move.position, ref move.rotation, nameof(RpcHeliMove)))
            heliMove = move;
    }

    // a copy takes the server's usable pose normalised; the driver only hears it when it refused his:
    // he is put back there, standing still
    private bool TakeServerPose(bool usable, Vector3 position, ref Quaternion rotation, string call)
    {
        if (isServer || !Accept(usable, call))
            return false;
        rotation = Quaternion.Normalize(rotation);
        if (hasAuthority)
            PutBack(position, rotation);
        return true;
    }

    private void PutBack(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        if (carController?.m_Rigidbody is { } car)
            car.Velocity = Vector3.Zero;
        if (heliController?.HelicopterModel is { } heli)
            heli.Velocity = Vector3.Zero;
    }

    private bool Accept(bool usable, string call)
    {
        if (usable)
        {
            warnedBadMove = false;
            return true;
        }
        if (!warnedBadMove)
        {
            warnedBadMove = true;
            Engine.Log.Warning("[VehicleManager] - " + call + " for " + GameObject.Name + " with a value that is not a finite number, or a rotation of no length, ignored.");
        }
        return false;
    }
}
