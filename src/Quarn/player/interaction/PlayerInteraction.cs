/*
 * Carries requests from a player to the server and answers back, each message being an id followed
 * by its values in a fixed order. A Cmd method writes its arguments into a pooled writer and sends
 * them under its id; the static constructor ties that id to a lambda that reads them back in the
 * same order and calls the matching handler. The Rpc methods do the same towards the owner. Their
 * handlers mostly pass the object stored by RecordAndInteract to partial methods that update the
 * windows, so that object has to be recorded before an answer can act on it. A change to a message
 * must touch its writer and its reader together.
 */
using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

/// <summary>
/// The player's channel for using world objects: one command per request, each naming its object by
/// network id, and the server's targeted answers that act on the object used last. The server checks
/// every value and hands what passes to the object's own server side.
/// </summary>
public partial class PlayerInteraction : NetworkBehaviour
{
    /// <summary>
    /// Assigned once in the static constructor, which runs before any static member is read or any
    /// instance is made, so a send finds its id already set.
    /// </summary>
    public static readonly uint CmdInteractId, CmdKeylockId, CmdSwitchFireId, CmdSwitchRecyclerId, CmdBuyShopItemId,
        CmdAddShopOrderId, CmdRemoveShopOrderId, CmdTryRepairId, CmdTryClearCupboardId, CmdToolHitId, CmdHammerHitId,
        CmdEnterLockCodeId;

    public static readonly uint RpcUpdateVendingInfoId, RpcUpdateAnvilInfoId, RpcUpdateCupboardInfoId, RpcShowKeypadUIId,
        RpcHideKeypadUIId, RpcShowTechTreeUIId, RpcShowQuestUIId, RpcEnterVehicleId, RpcMountSeatId;

    /// <summary>The player, set on the template.</summary>
    public PlayerManager? player;

    /// <summary>The object of the last recorded interaction; kept until the next one, absent once destroyed.</summary>
    public InteractableObject? targetObject
    {
        // A destroyed object reads as null although the field still refers to it, so callers need
        // only a null check.
        get => target is not null && !target.IsDestroyed ? target : null;
        private set => target = value;
    }

    /// <summary>
    /// Raw reference that may outlive the object; read it through targetObject, which filters
    /// destroyed ones.
    /// </summary>
    private InteractableObject? target;

    /// <summary>
    /// The lambdas are static and capture nothing: the receiving instance comes in as self. C#
    /// evaluates arguments from left to right, so the order of the reads inside a call is the order
    /// on the wire and has to match the sending method.
    /// </summary>
    static PlayerInteraction()
    {
        var net = NetworkClass<PlayerInteraction>.Define();
        CmdInteractId = net.Command(nameof(CmdInteract), static (self, r, _) => self.OnCmdInteract(r.ReadUInt32()));
        // Commands that carry only an object id share OnCmd and pass their own id to tell it which
        // one arrived. The id field is read when the lambda runs, by which time it has been
        // assigned.
        CmdKeylockId = net.Command(nameof(CmdKeylock), static (self, r, _) => self.OnCmd(CmdKeylockId, r.ReadUInt32(), default));
        // The reader is handed over with nothing read yet, so OnCmdSwitch has to take the object
        // id and then the flag itself.
        CmdSwitchFireId = net.Command(nameof(CmdSwitchFire), static (self, r, _) => self.OnCmdSwitch(CmdSwitchFireId, r));
        CmdSwitchRecyclerId = net.Command(nameof(CmdSwitchRecycler), static (self, r, _) => self.OnCmdSwitch(CmdSwitchRecyclerId, r));
        CmdBuyShopItemId = net.Command(nameof(CmdBuyShopItem), static (self, r, _) => self.OnCmdBuyShopItem(r.ReadUInt32(), r.ReadInt32(), r.ReadInt32()));
        CmdAddShopOrderId = net.Command(nameof(CmdAddShopOrder), static (self, r, _) =>
            self.OnCmdAddShopOrder(r.ReadUInt32(), r.ReadString(), r.ReadInt32(), r.ReadString(), r.ReadInt32()));
        CmdRemoveShopOrderId = net.Command(nameof(CmdRemoveShopOrder), static (self, r, _) => self.OnCmdRemoveShopOrder(r.ReadUInt32(), r.ReadInt32()));
        CmdTryRepairId = net.Command(nameof(CmdTryRepair), static (self, r, _) => self.OnCmd(CmdTryRepairId, r.ReadUInt32(), default));
        CmdTryClearCupboardId = net.Command(nameof(CmdTryClearCupboard), static (self, r, _) => self.OnCmd(CmdTryClearCupboardId, r.ReadUInt32(), default));
        CmdToolHitId = net.Command(nameof(CmdToolHit), static (self, r, _) => self.OnCmd(CmdToolHitId, r.ReadUInt32(), default));
        CmdHammerHitId = net.Command(nameof(CmdHammerHit), static (self, r, _) => self.OnCmdHammerHit(r.ReadUInt32()));
        CmdEnterLockCodeId = net.Command(nameof(CmdEnterLockCode), static (self, r, _) => self.OnCmdEnterLockCode(r.ReadString()));

        // A null string becomes an empty one here, since the handler's parameter does not allow
        // null.
        RpcUpdateVendingInfoId = net.TargetRpc(nameof(RpcUpdateVendingInfo), static (self, r) => self.OnRpcUpdateVendingInfo(r.ReadBool(), r.ReadBool(), r.ReadString() ?? ""));
        // ReadStrings consumes its count and exactly that many entries, which leaves the reader at
        // the count ReadInts expects.
        RpcUpdateAnvilInfoId = net.TargetRpc(nameof(RpcUpdateAnvilInfo), static (self, r) => self.OnRpcUpdateAnvilInfo(r.ReadBool(), r.ReadBool(), ReadStrings(r), ReadInts(r)));
        RpcUpdateCupboardInfoId = net.TargetRpc(nameof(RpcUpdateCupboardInfo), static (self, r) => self.OnRpcUpdateCupboardInfo(r.ReadInt32()));
        RpcShowKeypadUIId = net.TargetRpc(nameof(RpcShowKeypadUI), static (self, _) => self.ShowKeypad());
        RpcHideKeypadUIId = net.TargetRpc(nameof(RpcHideKeypadUI), static (self, _) => self.HideKeypad());
        RpcShowTechTreeUIId = net.TargetRpc(nameof(RpcShowTechTreeUI), static (self, _) => self.ShowTechTree());
        RpcShowQuestUIId = net.TargetRpc(nameof(RpcShowQuestUI), static (self, r) => self.ShowQuest(r.ReadBool(), r.ReadInt32(), r.ReadInt32()));
        RpcEnterVehicleId = net.TargetRpc(nameof(RpcEnterVehicle), static (self, r) => self.OnRpcEnterVehicle(r.ReadUInt32()));
        RpcMountSeatId = net.TargetRpc(nameof(RpcMountSeat), static (self, r) => self.OnRpcMountSeat(r.ReadUInt32()));
    }

    /// <summary>The base interaction: the object is recorded as the target, then asked for.</summary>
    internal void RecordAndInteract(InteractableObject interactable)
    {
        // Recorded before the request goes out, so an answer finds this object and not the one
        // used before it.
        targetObject = interactable;
        CmdInteract(interactable.netId);
    }

    // --- commands ---

    public void CmdInteract(uint targetNetId) => SendId(CmdInteractId, targetNetId);

    public void CmdKeylock(uint targetNetId) => SendId(CmdKeylockId, targetNetId);

    /// <summary>
    /// The wanted state travels, not a toggle, so sending the same command twice asks for the same
    /// state.
    /// </summary>
    public void CmdSwitchFire(uint targetNetId, bool enable) => SendSwitch(CmdSwitchFireId, targetNetId, enable);

    public void CmdSwitchRecycler(uint targetNetId, bool enable) => SendSwitch(CmdSwitchRecyclerId, targetNetId, enable);

    /// <summary>
    /// Buying 5 from order 2 at object 40 writes 40, 2, 5. Swapping the two integers on one side
    /// only would still read without error, but as order 5 and amount 2.
    /// </summary>
    public void CmdBuyShopItem(uint targetNetId, int orderId, int itemAmount)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteUInt32(targetNetId);
        writer.WriteInt32(orderId);
        writer.WriteInt32(itemAmount);
        SendCommand(CmdBuyShopItemId, writer);
    }

    public void CmdAddShopOrder(uint targetNetId, string itemId, int itemAmount, string costId, int costPerItem)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteUInt32(targetNetId);
        writer.WriteString(itemId);
        writer.WriteInt32(itemAmount);
        writer.WriteString(costId);
        writer.WriteInt32(costPerItem);
        SendCommand(CmdAddShopOrderId, writer);
    }

    public void CmdRemoveShopOrder(uint targetNetId, int orderId)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteUInt32(targetNetId);
        writer.WriteInt32(orderId);
        SendCommand(CmdRemoveShopOrderId, writer);
    }

    public void CmdTryRepair(uint targetNetId) => SendId(CmdTryRepairId, targetNetId);

    public void CmdTryClearCupboard(uint targetNetId) => SendId(CmdTryClearCupboardId, targetNetId);

    public void CmdToolHit(uint targetNetId) => SendId(CmdToolHitId, targetNetId);

    public void CmdHammerHit(uint targetNetId) => SendId(CmdHammerHitId, targetNetId);

    /// <summary>
    /// Unlike the other commands, this one names no object; only the code is sent.
    /// </summary>
    public void CmdEnterLockCode(string codeString)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteString(codeString);
        SendCommand(CmdEnterLockCodeId, writer);
    }

    // --- calls, sent by the server to the owner ---

    public void RpcUpdateVendingInfo(bool owner, bool hasOrders, string items)
    {
        // The flag goes separately from the text: when hasOrders is false the receiver gives the
        // machine an empty list and does not parse items.
        var writer = NetworkWriterPool.Get();
        writer.WriteBool(owner);
        writer.WriteBool(hasOrders);
        writer.WriteString(items);
        SendTargetRpc(RpcUpdateVendingInfoId, writer);
    }

    public void RpcUpdateAnvilInfo(bool hasItem, bool ready, string[]? items, int[]? needs)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteBool(hasItem);
        writer.WriteBool(ready);
        // A length of -1 stands for a null array and 0 for an empty one, so the receiver can tell
        // them apart. Two items write 2 and then both strings; null writes only -1, because the
        // loop then runs over an empty list.
        writer.WriteInt32(items?.Length ?? -1);
        foreach (var item in items ?? [])
            writer.WriteString(item);
        writer.WriteInt32(needs?.Length ?? -1);
        foreach (var need in needs ?? [])
            writer.WriteInt32(need);
        SendTargetRpc(RpcUpdateAnvilInfoId, writer);
    }

    public void RpcUpdateCupboardInfo(int authorized)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteInt32(authorized);
        SendTargetRpc(RpcUpdateCupboardInfoId, writer);
    }

    /// <summary>
    /// The message has no values; its id alone tells the client what to do, so the writer is sent
    /// empty.
    /// </summary>
    public void RpcShowKeypadUI() => SendTargetRpc(RpcShowKeypadUIId, NetworkWriterPool.Get());

    public void RpcHideKeypadUI() => SendTargetRpc(RpcHideKeypadUIId, NetworkWriterPool.Get());

    public void RpcShowTechTreeUI() => SendTargetRpc(RpcShowTechTreeUIId, NetworkWriterPool.Get());

    public void RpcShowQuestUI(bool mission, int reward, int minutes)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteBool(mission);
        writer.WriteInt32(reward);
        writer.WriteInt32(minutes);
        SendTargetRpc(RpcShowQuestUIId, writer);
    }

    /// <summary>
    /// The client does not use the id to find the vehicle, so this works only if the player's
    /// recorded target is that vehicle.
    /// </summary>
    public void RpcEnterVehicle(uint vehId) => SendTargetId(RpcEnterVehicleId, vehId);

    public void RpcMountSeat(uint vehId) => SendTargetId(RpcMountSeatId, vehId);

    // --- the client's reactions: each acts only on a target of its kind ---

    private void OnRpcUpdateVendingInfo(bool owner, bool hasOrders, string items) => UpdateVendingInfo(targetObject, owner, hasOrders, items);

    /// <summary>What <see cref="RpcUpdateAnvilInfo"/> does on arrival: it applies to the target when that is an anvil.</summary>
    public void OnRpcUpdateAnvilInfo(bool hasItem, bool ready, string[]? items, int[]? needs)
    {
        // the requirements come in pairs; a missing half or unequal halves clear them
        var paired = ready && items is not null && needs is not null && items.Length == needs.Length;
        // Only the arrays are dropped, while ready is passed as received: ready with 2 items and 1
        // need arrives as ready with both arrays null.
        UpdateAnvilInfo(targetObject, hasItem, ready, paired ? items : null, paired ? needs : null);
    }

    private void OnRpcUpdateCupboardInfo(int authorized) => UpdateCupboardInfo(targetObject, authorized);

    private void OnRpcEnterVehicle(uint vehId)
    {
        _ = vehId; // the vehicle is the one used last, whatever the id says
        // Nothing happens when no target is recorded, it has been destroyed, or it carries no
        // VehicleManager.
        if (targetObject?.GetComponent<VehicleManager>() is { } vehicle)
            player?.EnterVehicle(vehicle);
    }

    private void OnRpcMountSeat(uint vehId)
    {
        _ = vehId; // the seat is the one used last, whatever the id says
        // A Seat on the target itself comes first; otherwise a LuckyWheelTerminal supplies the
        // seat it refers to. With neither, the player stays as he is.
        if ((targetObject?.GetComponent<Seat>() ?? (targetObject as LuckyWheelTerminal)?.seat) is { } seat)
            player?.MountSeat(seat);
    }

    // filled in by the issues of the machines and their windows
    partial void UpdateVendingInfo(InteractableObject? target, bool owner, bool hasOrders, string items);

    /// <summary>
    /// The arrays arrive either both null or both set with equal lengths, so an implementation may
    /// index them together after one null check.
    /// </summary>
    partial void UpdateAnvilInfo(InteractableObject? target, bool hasItem, bool ready, string[]? items, int[]? needs);

    /// <summary>
    /// The target can be null or an object of another kind, so an implementation has to test its
    /// type before using it.
    /// </summary>
    partial void UpdateCupboardInfo(InteractableObject? target, int authorized);

    partial void ShowKeypad();

    partial void HideKeypad();

    partial void ShowTechTree();

    partial void ShowQuest(bool mission, int reward, int minutes);

    /// <summary>
    /// Mirrors the array layout of RpcUpdateAnvilInfo: a negative count gives null, zero an empty
    /// array. Null entries become empty strings, so the result holds no nulls.
    /// </summary>
    private static string[]? ReadStrings(NetworkReader reader)
    {
        var count = reader.ReadInt32();
        if (count < 0)
            return null;
        // The count comes from the message, so it is checked before it decides the size of an
        // array.
        reader.CheckCount(count);
        var result = new string[count];
        for (var i = 0; i < count; i++)
            result[i] = reader.ReadString() ?? "";
        return result;
    }

    /// <summary>
    /// Same layout as ReadStrings, with integers as entries; the null result lets
    /// OnRpcUpdateAnvilInfo notice a missing half.
    /// </summary>
    private static int[]? ReadInts(NetworkReader reader)
    {
        var count = reader.ReadInt32();
        if (count < 0)
            return null;
        reader.CheckCount(count);
        var result = new int[count];
        for (var i = 0; i < count; i++)
            result[i] = reader.ReadInt32();
        return result;
    }

    /// <summary>
    /// The writer is not touched after the send and is not returned to the pool here.
    /// </summary>
    private void SendId(uint commandId, uint targetNetId)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteUInt32(targetNetId);
        SendCommand(commandId, writer);
    }

    /// <summary>
    /// The object id goes before the flag, the order in which OnCmdSwitch meets them.
    /// </summary>
    private void SendSwitch(uint commandId, uint targetNetId, bool enable)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteUInt32(targetNetId);
        writer.WriteBool(enable);
        SendCommand(commandId, writer);
    }

    /// <summary>
    /// Counterpart of SendId for the other direction: it goes out as a targeted call to the owner,
    /// so callId must be one of the Rpc ids.
    /// </summary>
    private void SendTargetId(uint callId, uint id)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteUInt32(id);
        SendTargetRpc(callId, writer);
    }
}
