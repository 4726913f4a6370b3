using System.Numerics;
using Platform.Networking;
using Platform.Networking.Serialization;
using Platform.Physics;

namespace Quarn;

/// <summary>A gatherable tree: its destroyed form, a trunk, falls away from where it was last hit.</summary>
public class MineableTree : MineableObject
{
    public static readonly uint RpcDestroyTreeId;

    static MineableTree()
    {
        var net = NetworkClass<MineableTree>.Define();
        RpcDestroyTreeId = net.Rpc(nameof(RpcDestroyTree), static (self, r) => self.FellTree(r.ReadVector3()));
    }

    /// <summary>Server: every client shows the falling trunk.</summary>
    public void RpcDestroyTree(Vector3 lastHitPos)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteVector3(lastHitPos);
        SendRpc(RpcDestroyTreeId, writer);
    }

    /// <summary>The trunk is placed and pushed away from <paramref name="lastHitPos"/> at one unit a second; the origin means no hit position.</summary>
    public void FellTree(Vector3 lastHitPos)
    {
        if (ShowDestroyedForm() is not { } trunk)
            return;
        if (trunk.GetComponent<Rigidbody>() is not { } body || lastHitPos.LengthSquared() < 9.99999944e-11f)
            return;
        var away = Transform.Position - lastHitPos;
        var length = away.Length();
        var direction = length > 1e-5f ? away / length : Vector3.Zero;
        var impulse = direction * body.Mass;
        if (!impulse.IsNaNOrInfinity())
            body.AddForce(impulse, ForceMode.Impulse);
    }
}
