using System.Numerics;
using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

// The vending machines' map markers: the server sends every machine's state and place, in two arrays of
// one length; the map shows them.
public partial class GameController
{
    public static readonly uint RpcSyncVendingMarkersId =
        NetworkClass<GameController>.Define().Rpc(nameof(RpcSyncVendingMarkers), static (self, r) => self.ShowVendingMarkers(r.ReadArray<bool>(), r.ReadArray<Vector3>()));

    public void RpcSyncVendingMarkers(bool[] vendings, Vector3[] coords)
    {
        ArgumentNullException.ThrowIfNull(vendings);
        ArgumentNullException.ThrowIfNull(coords);
        var writer = NetworkWriterPool.Get();
        writer.WriteArray(vendings);
        writer.WriteArray(coords);
        SendRpc(RpcSyncVendingMarkersId, writer);
    }

    /// <summary>Server: sends the state and place of every spawned vending machine.</summary>
    public void SyncVendingMarkers()
    {
        var machines = Engine.Scene.FindObjectsOfType<VendingMachine>().Where(m => m.isServer && !m.IsDestroyed).ToArray();
        RpcSyncVendingMarkers(machines.Select(m => m.active).ToArray(), machines.Select(m => m.Transform.Position).ToArray());
    }

    // the map's markers; the map brings them
    partial void ShowVendingMarkers(bool[]? vendings, Vector3[]? coords);
}
