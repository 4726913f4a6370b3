using System.Numerics;
using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

// The driver's commands, the server's calls, and the checks every move from the wire passes first.
public partial class VehicleManager
{
    public static readonly uint CmdCarMoveId, CmdHeliMoveId, RpcCarMoveId, RpcHeliMoveId, RpcSetSoundId;

    // one warning for a run of bad moves, then silence until a good one arrives
    private bool warnedBadMove;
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
        activeVehiclesList.Remove(this);
        if (readiedServer is not null)
            readiedServer.Readied -= TellNewcomer;
        readiedServer = null;
    }

    private void OnCmdCarMove(CarMove move)
    {
        if (!Accept(IsUsable(move), nameof(CmdCarMove)))
            return;
        move.rotation = Quaternion.Normalize(move.rotation);
        carMove = move;
        RpcCarMove(move);
    }

    private void OnCmdHeliMove(HeliMove move)
    {
        if (!Accept(IsUsable(move), nameof(CmdHeliMove)))
            return;
        move.rotation = Quaternion.Normalize(move.rotation);
        heliMove = move;
        RpcHeliMove(move);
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
        if (connection == connectionToClient)
            return;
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
        if (isServer || !Accept(IsUsable(move), nameof(RpcCarMove)))
            return;
        move.rotation = Quaternion.Normalize(move.rotation);
        carMove = move;
    }

    private void OnRpcHeliMove(HeliMove move)
    {
        if (isServer || !Accept(IsUsable(move), nameof(RpcHeliMove)))
            return;
        move.rotation = Quaternion.Normalize(move.rotation);
        heliMove = move;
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
