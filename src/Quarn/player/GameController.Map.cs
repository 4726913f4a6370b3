using System.Numerics;
using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

// the vending machines on every client's map
public partial class GameController
{
    public static readonly uint RpcSyncVendingMarkersId = NetworkClass<GameController>.Define()
        .Rpc(nameof(RpcSyncVendingMarkers), static (self, r) => self.OnRpcSyncVendingMarkers(r.ReadArray<bool>(), r.ReadArray<Vector3>()));

    /// <summary>The map window; it draws the vending machines while it is open.</summary>
    public GUISystem.MapManager? mapManager;

    /// <summary>Tells every client which vending machines trade and where they stand (same order in both arrays).</summary>
    public void RpcSyncVendingMarkers(bool[]? vendings, Vector3[]? coords)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteArray(vendings);
        writer.WriteArray(coords);
        SendRpc(RpcSyncVendingMarkersId, writer);
    }

    private void OnRpcSyncVendingMarkers(bool[]? vendings, Vector3[]? coords) => mapManager?.ShowVendingMarkers(vendings, coords);
}
