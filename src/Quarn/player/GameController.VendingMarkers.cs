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

    // the map's markers; the map brings them
    partial void ShowVendingMarkers(bool[]? vendings, Vector3[]? coords);
}
