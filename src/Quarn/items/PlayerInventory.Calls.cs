/*
 * Carries the inventory's traffic both ways between client and server. Each call has a sending
 * method, which writes its arguments into a pooled writer, and a handler registered in the static
 * constructor, which reads them back in the same order. Command handlers hand the request to
 * Rules, while handlers of server calls update holders, hotbar selection, notices, the equipped
 * weapon or sound. In a holder update one slot id counts through the inventory first, then the
 * hotbar, then the equipment places.
 */
using Platform.Engine.Audio;
using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

// The inventory's commands to the server and the server's calls to the player, in registration order.
public partial class PlayerInventory
{
    public static readonly uint CmdDragItemId, CmdDropItemId, CmdEquipItemId, CmdConsumeItemId, CmdSplitItemId;

    /// <summary>
    /// The prefix does not tell the route: RpcUpdateSelectedItem, RpcUpdateItemProperties and
    /// RpcEquipItem are registered and sent as target calls, and only the last two ids here go out
    /// through SendRpc.
    /// </summary>
    public static readonly uint TargetPickupNoticeId, TargetDroppedNoticeId, TargetUpdateItemHolderId, RpcUpdateSelectedItemId,
        RpcUpdateItemPropertiesId, RpcEquipItemId, RpcDestroyEquippedItemId, RpcConsumeSoundId;

    /// <summary>
    /// C# evaluates arguments left to right, so the reads in each lambda follow the order of the
    /// writes in the matching sender; change both together. When Rules is null the whole call is
    /// skipped, reads included, and the command has no effect.
    /// </summary>
    static PlayerInventory()
    {
        var net = NetworkClass<PlayerInventory>.Define();
        CmdDragItemId = net.Command(nameof(CmdDragItem), static (self, r, _) => self.Rules?.DragItem(self, r.ReadString(), r.ReadInt32(), r.ReadString(), r.ReadInt32()));
        CmdDropItemId = net.Command(nameof(CmdDropItem), static (self, r, _) => self.Rules?.DropItem(self, r.ReadString(), r.ReadInt32()));
        CmdEquipItemId = net.Command(nameof(CmdEquipItem), static (self, r, _) => self.Rules?.EquipItem(self, r.ReadInt32()));
        CmdConsumeItemId = net.Command(nameof(CmdConsumeItem), static (self, r, _) => self.Rules?.ConsumeItem(self, r.ReadString(), r.ReadInt32()));
        CmdSplitItemId = net.Command(nameof(CmdSplitItem), static (self, r, _) => self.Rules?.SplitItem(self, r.ReadString(), r.ReadInt32(), r.ReadInt32()));

        TargetPickupNoticeId = net.TargetRpc(nameof(TargetPickupNotice), static (self, r) => self.OnNotice(r.ReadInt32(), r.ReadInt32(), dropped: false));
        TargetDroppedNoticeId = net.TargetRpc(nameof(TargetDroppedNotice), static (self, r) => self.OnNotice(r.ReadInt32(), r.ReadInt32(), dropped: true));
        // Reads name, amount, durability, ammo, skin and slot id, exactly as WriteHolderUpdate
        // lays them out.
        TargetUpdateItemHolderId = net.TargetRpc(nameof(TargetUpdateItemHolder), static (self, r) =>
            self.OnTargetUpdateItemHolder(r.ReadString(), r.ReadInt32(), r.ReadFloat(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32()));
        RpcUpdateSelectedItemId = net.TargetRpc(nameof(RpcUpdateSelectedItem), static (self, r) => self.OnRpcUpdateSelectedItem(r.ReadInt32(), r.ReadFloat(), r.ReadInt32()));
        RpcUpdateItemPropertiesId = net.TargetRpc(nameof(RpcUpdateItemProperties), static (self, r) => self.OnRpcUpdateItemProperties(r.ReadInt32(), r.ReadFloat(), r.ReadInt32()));
        RpcEquipItemId = net.TargetRpc(nameof(RpcEquipItem), static (self, r) => self.OnRpcEquipItem(r.ReadInt32()));
        RpcDestroyEquippedItemId = net.Rpc(nameof(RpcDestroyEquippedItem), static (self, r) => self.OnRpcDestroyEquippedItem(r.ReadBool()));
        RpcConsumeSoundId = net.Rpc(nameof(RpcConsumeSound), static (self, r) => self.OnRpcConsumeSound(r.ReadString()));
    }

    // --- commands ---

    public void CmdDragItem(string fromContainer, int fromIndex, string toContainer, int toIndex)
    {
        // The source pair goes first, then the destination. Both pairs have the same types, so
        // swapping them would still compile but reverse the drag.
        var writer = NetworkWriterPool.Get();
        writer.WriteString(fromContainer);
        writer.WriteInt32(fromIndex);
        writer.WriteString(toContainer);
        writer.WriteInt32(toIndex);
        SendCommand(CmdDragItemId, writer);
    }

    public void CmdDropItem(string container, int i) => SendSlot(CmdDropItemId, container, i);

    public void CmdEquipItem(int i)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteInt32(i);
        SendCommand(CmdEquipItemId, writer);
    }

    public void CmdConsumeItem(string container, int i) => SendSlot(CmdConsumeItemId, container, i);

    public void CmdSplitItem(string container, int i, int amount)
    {
        // Index and amount are both plain integers, so only their order tells them apart on
        // arrival.
        var writer = NetworkWriterPool.Get();
        writer.WriteString(container);
        writer.WriteInt32(i);
        writer.WriteInt32(amount);
        SendCommand(CmdSplitItemId, writer);
    }

    // --- calls, sent by the server ---

    public void TargetPickupNotice(int itemId, int amount) => SendTwo(TargetPickupNoticeId, itemId, amount);

    public void TargetDroppedNotice(int itemId, int amount) => SendTwo(TargetDroppedNoticeId, itemId, amount);

    public void TargetUpdateItemHolder(string item, int amount, float durability, int ammo, int skin, int slotId)
    {
        var writer = NetworkWriterPool.Get();
        WriteHolderUpdate(writer, item, amount, durability, ammo, skin, slotId);
        SendTargetRpc(TargetUpdateItemHolderId, writer);
    }

    /// <summary>Sends one holder's content (or "null" and −1s when empty) under its slot id.</summary>
    public void TargetUpdateItemHolder(ItemHolder holder, int slotId)
    {
        // An empty holder is sent too: its "null" name makes ContentOf return null on arrival,
        // which clears the slot.
        var writer = NetworkWriterPool.Get();
        WriteHolderUpdate(writer, holder, slotId);
        SendTargetRpc(TargetUpdateItemHolderId, writer);
    }

    /// <summary>The arguments of a holder update, as this channel and the looting channel send them.</summary>
    public static void WriteHolderUpdate(NetworkWriter writer, string item, int amount, float durability, int ammo, int skin, int slotId)
    {
        // This order is the wire format. A value added or moved here must be added or moved in
        // every handler that reads a holder update.
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteString(item);
        writer.WriteInt32(amount);
        writer.WriteFloat(durability);
        writer.WriteInt32(ammo);
        writer.WriteInt32(skin);
        writer.WriteInt32(slotId);
    }

    /// <summary>A holder's content as a holder update: its item's values, or "null" and −1s when empty.</summary>
    public static void WriteHolderUpdate(NetworkWriter writer, ItemHolder holder, int slotId)
    {
        ArgumentNullException.ThrowIfNull(holder);
        // The name alone marks the holder as empty. The -1 values only fill the payload, and the
        // durability must stay finite, because OnTargetUpdateItemHolder drops an update whose
        // durability is not.
        if (holder.CurrentItem is { } item)
            WriteHolderUpdate(writer, item.ItemData.m_ShortName, item.m_Amount, ItemEx.GetDurability(item), ItemEx.GetAmmo(item), item.Skin, slotId);
        else
            WriteHolderUpdate(writer, EmptyName, -1, -1f, -1, -1, slotId);
    }

    /// <summary>The content a holder update names: none for "null" or an unknown name; a skin the item lacks shows its own look.</summary>
    public static Item? ContentOf(string? item, int amount, float durability, int ammo, int skin)
    {
        // The empty name is tested before any item is created, so it is never looked up as an
        // item.
        if (item == EmptyName || ItemManager.CreateByName(item, amount, skin) is not { } content)
            return null;
        // Valid skins run from -1, the item's own look, to one below the skin count. With two
        // skins, 0 and 1 are kept, while 2 or -2 becomes -1.
        if (content.Skin < -1 || content.Skin >= content.ItemData.m_Skins.Length)
            content.Skin = -1;
        // Both values are passed on as received, -1 included; only UpdateProperties reads -1 as
        // "leave unchanged".
        ItemEx.SetDurability(content, durability);
        ItemEx.SetAmmo(content, ammo);
        return content;
    }

    /// <summary>
    /// The slot id here counts from the start of the hotbar, whereas RpcUpdateItemProperties takes
    /// an index into the whole ItemHolders list.
    /// </summary>
    public void RpcUpdateSelectedItem(int slotId, float durability, int ammo) => SendProperties(RpcUpdateSelectedItemId, slotId, durability, ammo);

    public void RpcUpdateItemProperties(int slotId, float durability, int ammo) => SendProperties(RpcUpdateItemPropertiesId, slotId, durability, ammo);

    public void RpcEquipItem(int i)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteInt32(i);
        SendTargetRpc(RpcEquipItemId, writer);
    }

    public void RpcDestroyEquippedItem(bool throwing)
    {
        // Goes out through SendRpc, so its handler tells the owning player from the other copies.
        var writer = NetworkWriterPool.Get();
        writer.WriteBool(throwing);
        SendRpc(RpcDestroyEquippedItemId, writer);
    }

    public void RpcConsumeSound(string itemName)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteString(itemName);
        SendRpc(RpcConsumeSoundId, writer);
    }

    // --- the client's reactions ---

    /// <summary>The short name that means an empty holder.</summary>
    public const string EmptyName = "null";

    private void OnNotice(int itemId, int amount, bool dropped)
    {
        // The item is created only to reach its ItemData from the id; the amount shown is the one
        // received. An id that yields no item shows no notice.
        if (ItemManager.CreateByItemID(itemId, 1, -1) is not { } item)
            return;
        if (dropped)
            NoticePanel.ItemDropped(item.ItemData, amount);
        else
            NoticePanel.ItemPickUp(item.ItemData, amount);
    }

    /// <summary>What <see cref="TargetUpdateItemHolder(string, int, float, int, int, int)"/> does on arrival.</summary>
    public void OnTargetUpdateItemHolder(string? item, int amount, float durability, int ammo, int skin, int slotId)
    {
        // A negative id would otherwise pass the first size test below and reach the inventory as
        // a negative index.
        if (slotId < 0 || !float.IsFinite(durability))
        {
            Engine.Log.Warning($"[PlayerInventory] - Ignored a holder update with slot id {slotId} and durability {durability}.");
            return;
        }
        var content = ContentOf(item, amount, durability, ammo, skin);
        // With 24 inventory and 6 hotbar places, ids 0 to 23 are inventory, 24 to 29 hotbar, and
        // 31 is equipment place 1. Each equipment place is a collection of its own, written at
        // index 0. An id past the last place changes nothing.
        if (slotId < m_InventorySize)
            InventoryCollection?.SetItem(content, slotId);
        else if (slotId - m_InventorySize < m_HotbarSize)
            HotbarCollection?.SetItem(content, slotId - m_InventorySize);
        else if (slotId - m_InventorySize - m_HotbarSize is var e && e < EquipmentPlaces && e < EquipmentHolders.Length)
            EquipmentHolders[e]?.SetItem(content, 0);
    }

    /// <summary>What <see cref="RpcUpdateSelectedItem"/> does on arrival.</summary>
    public void OnRpcUpdateSelectedItem(int slotId, float durability, int ammo)
    {
        // The unsigned comparison rejects negatives as well, since -1 becomes 4294967295. With 24
        // inventory places, hotbar slot 2 is ItemHolders[26].
        if ((uint)slotId < (uint)m_HotbarSize && m_InventorySize + slotId < ItemHolders.Count)
            UpdateProperties(ItemHolders[m_InventorySize + slotId], durability, ammo);
    }

    /// <summary>What <see cref="RpcUpdateItemProperties"/> does on arrival.</summary>
    public void OnRpcUpdateItemProperties(int slotId, float durability, int ammo)
    {
        if ((uint)slotId < (uint)ItemHolders.Count)
            UpdateProperties(ItemHolders[slotId], durability, ammo);
    }

    private void UpdateProperties(ItemHolder holder, float durability, int ammo)
    {
        // NaN differs from -1, so without this test it would be stored as the durability.
        if (!float.IsFinite(durability))
        {
            Engine.Log.Warning($"[PlayerInventory] - Ignored a property update with durability {durability}.");
            return;
        }
        // An update alters an item already held and never fills an empty holder.
        if (holder.CurrentItem is not { } item)
            return;
        // A value of -1 leaves that property as it is: durability -1 with ammo 12 changes only the
        // ammo.
        if (durability != -1f)
            ItemEx.SetDurability(item, durability);
        if (ammo != -1)
            ItemEx.SetAmmo(item, ammo);
        holder.SetItem(item, true);
    }

    /// <summary>What <see cref="RpcEquipItem"/> does on arrival.</summary>
    public void OnRpcEquipItem(int i)
    {
        if ((uint)i >= (uint)m_HotbarSize)
        {
            Engine.Log.Warning($"[PlayerInventory] - Ignored equipping hotbar slot {i}.");
            return;
        }
        // The selection is recorded first and does not depend on the hotbar, so it holds even when
        // hotbar is null.
        selectedSlot = i;
        hotbar?.TrySelectSlot(i, false);
    }

    private void OnRpcDestroyEquippedItem(bool throwing)
    {
        // The owner goes through his event handler, where the throwing flag plays no part; on
        // other copies of the player it is passed to PlayerWeapon.
        if (isLocalPlayer)
            player?.playerEventHandler?.DestroyEquippedItem.Try();
        else
            GetComponent<PlayerWeapon>()?.DisableWeapon(throwing);
    }

    private void OnRpcConsumeSound(string? itemName)
    {
        // An unknown item, a missing property or a property without a sound each end the chain in
        // null, and nothing plays.
        if (ItemManager.CreateByName(itemName, 1, -1)?.GetPropertyValue("Consume Sound")?.Sound is { } clip)
            AudioSource.PlayClipAtPoint(Engine, clip, Transform.Position);
    }

    private void SendSlot(uint callId, string container, int i)
    {
        // Drop and consume share this payload, container name then index, and differ only in the
        // call id.
        var writer = NetworkWriterPool.Get();
        writer.WriteString(container);
        writer.WriteInt32(i);
        SendCommand(callId, writer);
    }

    /// <summary>
    /// Serves both notices, whose handlers read the item id first and the amount second.
    /// </summary>
    private void SendTwo(uint callId, int a, int b)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteInt32(a);
        writer.WriteInt32(b);
        SendTargetRpc(callId, writer);
    }

    /// <summary>
    /// Both property calls share this layout; the caller decides what the slot id counts from, and
    /// the receiving handler must agree.
    /// </summary>
    private void SendProperties(uint callId, int slotId, float durability, int ammo)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteInt32(slotId);
        writer.WriteFloat(durability);
        writer.WriteInt32(ammo);
        SendTargetRpc(callId, writer);
    }
}
