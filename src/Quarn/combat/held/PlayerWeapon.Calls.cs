/*
 * Sends the held weapon's commands and calls, and registers the handlers that receive them. Each
 * Cmd or Rpc method writes its arguments to a pooled writer and sends it under the id stored for
 * that name by the static constructor. The handler registered there reads the arguments back, then
 * passes a command to Rules or a call to the matching OnRpc method. Nothing in the message names
 * its fields, so a change to one side's order or types must be made on the other too.
 */
using System.Numerics;
using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

// The held weapon's commands to the server and the server's calls to every copy, in registration order.
public partial class PlayerWeapon
{
    /// <summary>
    /// Set once in the static constructor, which the language runs before the first instance or
    /// static member is used, so no send can see an unset id.
    /// </summary>
    public static readonly uint CmdFireAnimId, CmdHitFxId, CmdSetAimId, CmdVerifyShotId, CmdVerifyHitId, CmdTryLaunchId, CmdTryReloadId;

    public static readonly uint RpcChangeSameWeaponId, RpcFireAnimId, RpcReloadId, RpcHitFxId, RpcSetAimId;

    static PlayerWeapon()
    {
        var net = NetworkClass<PlayerWeapon>.Define();
        // The static lambdas capture nothing: the instance comes in as an argument, and the values
        // go straight to and from its fields.
        net.SyncVar(static s => s._weapon, static (s, v) => s._weapon = v);
        net.SyncVar(static s => s._loaded, static (s, v) => s._loaded = v);

        CmdFireAnimId = net.Command(nameof(CmdFireAnim), static (self, _, _) => self.Rules?.FireAnim(self));
        // Arguments are evaluated left to right, so the reads follow the order in WriteHitFx. When
        // Rules is null, the ?. skips them too and the reader stays untouched.
        CmdHitFxId = net.Command(nameof(CmdHitFx), static (self, r, _) => self.Rules?.HitFx(self, r.ReadInt32(), r.ReadVector3(), r.ReadQuaternion(), r.ReadInt32()));
        CmdSetAimId = net.Command(nameof(CmdSetAim), static (self, r, _) => self.Rules?.SetAim(self, r.ReadBool()));
        // The two vectors are hitPoint, then dir; swapping them would still compile and silently
        // exchange point and direction.
        CmdVerifyShotId = net.Command(nameof(CmdVerifyShot), static (self, r, _) =>
            self.Rules?.VerifyShot(self, r.ReadInt32(), r.ReadBool(), r.ReadUInt32(), r.ReadInt32(), r.ReadVector3(), r.ReadVector3(), r.ReadInt32()));
        // The last two integers are hitboxId, then frameCount, and again the compiler can't catch
        // a swap.
        CmdVerifyHitId = net.Command(nameof(CmdVerifyHit), static (self, r, _) => self.Rules?.VerifyHit(self, r.ReadInt32(), r.ReadBool(), r.ReadUInt32(), r.ReadInt32(), r.ReadInt32()));
        CmdTryLaunchId = net.Command(nameof(CmdTryLaunch), static (self, r, _) => self.Rules?.TryLaunch(self, r.ReadInt32(), r.ReadVector3(), r.ReadVector3(), r.ReadInt32()));
        CmdTryReloadId = net.Command(nameof(CmdTryReload), static (self, r, _) => self.Rules?.TryReload(self, r.ReadInt32(), r.ReadBool()));

        // Calls go to the copy's own OnRpc methods and do not pass through Rules.
        RpcChangeSameWeaponId = net.Rpc(nameof(RpcChangeSameWeapon), static (self, _) => self.OnRpcChangeSameWeapon());
        RpcFireAnimId = net.Rpc(nameof(RpcFireAnim), static (self, _) => self.OnRpcFireAnim());
        RpcReloadId = net.Rpc(nameof(RpcReload), static (self, _) => self.OnRpcReload());
        RpcHitFxId = net.Rpc(nameof(RpcHitFx), static (self, r) => self.OnRpcHitFx(r.ReadInt32(), r.ReadVector3(), r.ReadQuaternion(), r.ReadInt32()));
        RpcSetAimId = net.Rpc(nameof(RpcSetAim), static (self, r) => self.OnRpcSetAim(r.ReadBool()));
    }

    // --- commands ---

    public void CmdFireAnim() => SendCommand(CmdFireAnimId, NetworkWriterPool.Get());

    /// <summary>
    /// Shares WriteHitFx with RpcHitFx, so the command and the call keep one layout.
    /// </summary>
    public void CmdHitFx(int type, Vector3 hitPoint, Quaternion hitRotation, int index) => SendCommand(CmdHitFxId, WriteHitFx(type, hitPoint, hitRotation, index));

    public void CmdSetAim(bool enable) => SendCommand(CmdSetAimId, WriteBool(enable));

    public void CmdVerifyShot(int weaponId, bool hit, uint targetId, int hitboxId, Vector3 hitPoint, Vector3 dir, int frameCount)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteInt32(weaponId);
        writer.WriteBool(hit);
        writer.WriteUInt32(targetId);
        writer.WriteInt32(hitboxId);
        writer.WriteVector3(hitPoint);
        writer.WriteVector3(dir);
        writer.WriteInt32(frameCount);
        SendCommand(CmdVerifyShotId, writer);
    }

    /// <summary>
    /// Starts with the same four fields as CmdVerifyShot but carries no point or direction, so the
    /// two messages need separate readers.
    /// </summary>
    public void CmdVerifyHit(int weaponId, bool hit, uint targetId, int hitboxId, int frameCount)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteInt32(weaponId);
        writer.WriteBool(hit);
        writer.WriteUInt32(targetId);
        writer.WriteInt32(hitboxId);
        writer.WriteInt32(frameCount);
        SendCommand(CmdVerifyHitId, writer);
    }

    /// <summary>A launch from <paramref name="pos"/> facing the Euler angles <paramref name="rot"/> (degrees, each in [0, 360)).</summary>
    public void CmdTryLaunch(int weaponId, Vector3 pos, Vector3 rot, int frameCount)
    {
        // The rotation travels as a Vector3 of angles, unlike the quaternion in the hit effect
        // message, and the handler reads it as such.
        var writer = NetworkWriterPool.Get();
        writer.WriteInt32(weaponId);
        writer.WriteVector3(pos);
        writer.WriteVector3(rot);
        writer.WriteInt32(frameCount);
        SendCommand(CmdTryLaunchId, writer);
    }

    /// <summary>
    /// FPWeaponBase.TryReload calls this with its ObjectID, only after finding room in the magazine
    /// and a matching round in the inventory. Neither finding is sent, just the id and the flag.
    /// </summary>
    public void CmdTryReload(int weaponId, bool send)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteInt32(weaponId);
        writer.WriteBool(send);
        SendCommand(CmdTryReloadId, writer);
    }

    // --- calls, sent by the server ---

    public void RpcChangeSameWeapon() => SendRpc(RpcChangeSameWeaponId, NetworkWriterPool.Get(), RpcTarget.ObserversExceptOwner);

    /// <summary>
    /// The owner is left out, so this call does not run OnRpcFireAnim on the owner's copy.
    /// </summary>
    public void RpcFireAnim() => SendRpc(RpcFireAnimId, NetworkWriterPool.Get(), RpcTarget.ObserversExceptOwner);

    public void RpcReload() => SendRpc(RpcReloadId, NetworkWriterPool.Get(), RpcTarget.ObserversExceptOwner);

    public void RpcHitFx(int type, Vector3 hitPoint, Quaternion hitRotation, int index) =>
        SendRpc(RpcHitFxId, WriteHitFx(type, hitPoint, hitRotation, index), RpcTarget.ObserversExceptOwner);

    /// <summary>To every copy, the owner's included.</summary>
    public void RpcSetAim(bool enable) => SendRpc(RpcSetAimId, WriteBool(enable));

    /// <summary>
    /// Takes a writer from the pool and leaves it filled; both callers pass it straight to a send.
    /// </summary>
    private static NetworkWriter WriteHitFx(int type, Vector3 hitPoint, Quaternion hitRotation, int index)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteInt32(type);
        writer.WriteVector3(hitPoint);
        writer.WriteQuaternion(hitRotation);
        writer.WriteInt32(index);
        return writer;
    }

    /// <summary>
    /// The one-flag message shared by CmdSetAim and RpcSetAim, matched by a single ReadBool in each
    /// handler.
    /// </summary>
    private static NetworkWriter WriteBool(bool value)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteBool(value);
        return writer;
    }
}
