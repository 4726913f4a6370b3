using Platform.Engine.Scenes;
using Platform.Networking;
using Quarn.AI;

namespace Quarn;

/// <summary>
/// A placed machine through which its owner sells items: the server keeps its orders and storage and
/// carries out every sale; a client shows whether it is in service and keeps the orders it was last sent.
/// </summary>
public partial class VendingMachine : InteractableObject, IInventoryTrigger
{
    public const string Template = "station.vending";

    public static readonly uint RpcChangeVendingStatusId;

    public string panelName = "shop";

    /// <summary>The client's copy of the machine's orders, from the last orders text.</summary>
    public List<ShopOrder> shopOrders = new();

    public GameObject? activeDisplay, inactiveDisplay;

    private bool _active;

    static VendingMachine()
    {
        var net = NetworkClass<VendingMachine>.Define();
        net.SyncVar(static s => s._active, static (s, v) => s._active = v);
        RpcChangeVendingStatusId = net.Rpc(nameof(RpcChangeVendingStatus), static (self, r) => self.OnRpcChangeVendingStatus(r.ReadBool()));
    }

    /// <summary>Whether some order is in stock; a later change alone switches no display (the status call does).</summary>
    public bool active { get => _active; set => SetSyncVar(ref _active, value, 0); }

    public override void OnStartClient() => ShowStatus(active);

    public void RpcChangeVendingStatus(bool status)
    {
        var writer = Platform.Networking.Serialization.NetworkWriterPool.Get();
        writer.WriteBool(status);
        SendRpc(RpcChangeVendingStatusId, writer);
    }

    public void OnRpcChangeVendingStatus(bool status)
    {
        if (this.ArrivedOnClient(nameof(RpcChangeVendingStatus)))
            ShowStatus(status);
    }

    public void ShowStatus(bool status)
    {
        activeDisplay?.SetActive(status);
        inactiveDisplay?.SetActive(!status);
    }
}
