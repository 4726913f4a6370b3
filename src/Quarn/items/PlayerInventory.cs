using Platform.Engine.Audio;
using Platform.Networking;
using Platform.Networking.Serialization;
using Quarn.GUISystem;

namespace Quarn;

/// <summary>
/// The networked part of every player through which his items travel: the client sends intentions
/// (drag, drop, equip, consume, split) and the server answers with calls that fill single holders of the
/// local containers, update held items' properties, select the equipped hotbar slot, pop notices and
/// play consume sounds. One integer, the slot id, names any of the player's holders on the wire:
/// inventory 0–23, hotbar 24–29, the four equipment places 30–33.
/// </summary>
public partial class PlayerInventory : PlayerBehaviour
{
    /// <summary>The equipment places after the hotbar.</summary>
    public const int EquipmentPlaces = 4;

    /// <summary>The server's slot id of the first hotbar holder, and how many there are.</summary>
    public const int HotbarFirstSlot = 24, HotbarSlots = 6;

    public const string InventoryName = "inventory";
    public const string HotbarName = "hotbar";
    public const string EquipmentName = "equipment";

    public ItemContainer? InventoryCollection, HotbarCollection;
    public ItemContainer?[] EquipmentHolders = [];

    /// <summary>Every local holder in slot-id order (on a client).</summary>
    public readonly List<ItemHolder> ItemHolders = new();

    /// <summary>The server's holders of this player, by slot id (on the server, while he is joined).</summary>
    public ItemHolder[] ServerHolders = [];

    /// <summary>The equipped hotbar slot.</summary>
    public int selectedSlot;

    public int m_InventorySize = 24;
    public int m_HotbarSize = 6;
    public Platform.Engine.Scenes.Transform? m_PlayerHead;
    public System.Numerics.Vector3 m_DropOffset = new(0f, 0f, 0.8f);
    public float m_DropAngularFactor = 150f;
    public float m_DropSpeed = 8f;

    /// <summary>The hotbar panel, once it is bound to the player.</summary>
    public Hotbar? hotbar;

    /// <summary>The highest slot id.</summary>
    public int LastSlotId => m_InventorySize + m_HotbarSize + EquipmentPlaces - 1;

    private IPlayerItemRules? Rules => isServer ? Engine.GetService<IPlayerItemRules>() : null;

    protected override void Awake()
    {
        // every copy numbers the same local holders: the calls reach the owner's copy only
        ItemHolders.Clear();
        if (GUIController.Instance is not { } gui)
            return;
        InventoryCollection = gui.InventoryContainer;
        HotbarCollection = gui.HotbarContainer;
        EquipmentHolders = gui.EquipmentContainers;
        Number(InventoryCollection?.ItemHolders, 0, m_InventorySize);
        Number(HotbarCollection?.ItemHolders, m_InventorySize, m_HotbarSize);
        for (var e = 0; e < EquipmentHolders.Length && e < EquipmentPlaces; e++)
            Number(EquipmentHolders[e]?.ItemHolders, m_InventorySize + m_HotbarSize + e, 1);
    }

    public override void OnStartServer() => Engine.GetService<IPlayerItemRules>()?.Join(this);

    public override void OnStopServer() => Engine.GetService<IPlayerItemRules>()?.Leave(this);

    public override void OnStartLocalPlayer()
    {
        InventoryController.Instance?.SetPlayerListeners(player?.playerEventHandler);
        // the interface hub and the hotbar take the local player
        if (GUIController.Instance is { } gui)
        {
            gui.SetPlayer(player, player?.playerEventHandler);
            gui.GetComponent<Hotbar>()?.SetPlayer();
        }
        Engine.Scene.FindObjectOfType<BuildingWheel>()?.SetPlayer(player?.playerEventHandler);
    }

    // --- queries ---

    /// <summary>The summed amounts of that short name in the inventory and hotbar (not the equipment).</summary>
    public int GetItemCount(string itemName)
    {
        var holders = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ItemHolders);
        return (int)CollectionUtils.Count(holders[..System.Math.Max(0, holders.Length - EquipmentPlaces)], itemName);
    }

    /// <summary>With <paramref name="inventory"/>: an inventory or hotbar holder is empty; else one of the opened loot container's.</summary>
    public bool HasEmptySlots(bool inventory)
    {
        if (!inventory)
        {
            var empty = false;
            LootHasEmptySlots(ref empty);
            return empty;
        }
        for (var i = 0; i < ItemHolders.Count - EquipmentPlaces; i++)
            if (!ItemHolders[i].HasItem)
                return true;
        return false;
    }

    // the looting channel answers for its open container
    partial void LootHasEmptySlots(ref bool empty);

    /// <summary>"inventory" or "hotbar" in any case, or any name containing "equipment".</summary>
    public static bool IsInventory(string? container)
    {
        var name = (container ?? "").ToLowerInvariant();
        return name is InventoryName or HotbarName || name.Contains(EquipmentName, StringComparison.Ordinal);
    }

    /// <summary>The instance of the selected hotbar holder; logs when it is empty.</summary>
    public Item? GetEquippedItem() => GetEquippedItem(logWhenEmpty: true);

    /// <summary>The instance of the selected hotbar holder, or none; logs only when asked.</summary>
    public Item? GetEquippedItem(bool logWhenEmpty)
    {
        var index = m_InventorySize + selectedSlot;
        var item = (uint)selectedSlot < (uint)m_HotbarSize && index < ItemHolders.Count ? ItemHolders[index].CurrentItem : null;
        if (item is null && logWhenEmpty)
            Engine.Log.Info("GetEquippedItem error!");
        return item;
    }

    public bool CheckEquippedItem(string item) =>
        GetEquippedItem(logWhenEmpty: false) is { } held && string.Equals(held.ItemData.m_ShortName, item, StringComparison.Ordinal);

    // --- server-side operations: nothing on a client ---

    public int GiveItem(string itemName, int amount, int skin = -1, bool notice = true) => Rules?.GiveItem(this, itemName, amount, skin, notice) ?? 0;

    public bool TryRemoveItem(string itemName, int amount, bool notice) => Rules?.TryRemoveItem(this, itemName, amount, notice) ?? false;

    public int Take(int slotId, int amount) => Rules?.Take(this, slotId, amount) ?? 0;

    public bool RemoveEquippedItem(bool throwing) => Rules?.RemoveEquippedItem(this, throwing) ?? false;

    public void DropItem(int slotId) => Rules?.DropItem(this, slotId);

    /// <summary>The vitals' death hook: the holders are emptied.</summary>
    public void OnDeath() => Rules?.OnDeath(this);

    private void Number(ItemHolder[]? holders, int first, int count)
    {
        if (holders is null)
            return;
        for (var k = 0; k < count && k < holders.Length; k++)
        {
            holders[k].SetIndex(first + k);
            ItemHolders.Add(holders[k]);
        }
    }
}
