using System.Globalization;
using System.Numerics;
using System.Text;
using Platform.Engine;
using Platform.Engine.Input;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Physics;
using Platform.Ui;
using Platform.Ui.Widgets;
using Quarn.GUISystem;

namespace Quarn;

/// <summary>
/// The local player's item hub, one per game scene: the database, the holders of the inventory, hotbar
/// and equipment bound to the interface's containers, the inventory state with the attempt that changes
/// it, the attempts through which station windows open and crafting starts, and the save texts. It never
/// talks to the server: the player's networked inventory fills its holders.
/// </summary>
public partial class InventoryController : MonoSingleton<InventoryController>
{
    public readonly Value<ET.InventoryState> State = new(ET.InventoryState.Closed);
    public readonly Attempt<ET.InventoryState> SetState = new();

    public readonly Attempt<ItemHolder[]> OpenFurnace = new();
    public readonly Attempt<ItemHolder[]> OpenCampfire = new();
    public readonly Attempt<ItemHolder[]> OpenCupboard = new();
    public readonly Attempt<ItemHolder[]> OpenTurret = new();
    public readonly Attempt<ItemHolder[]> OpenTerminal = new();
    public readonly Attempt<ItemHolder[]> OpenRecycler = new();
    public readonly Attempt<ItemHolder[]> OpenShop = new();
    public readonly Attempt<ItemHolder[]> OpenGuntrap = new();
    public readonly Attempt<ItemHolder[]> OpenPlayerLoot = new();
    public readonly Attempt<ItemHolder[]> OpenLootContainer = new();
    public readonly Attempt<ItemHolder[]> OpenAnvil = new();

    /// <summary>A crafting request; the crafting queue window is its tryer.</summary>
    public readonly Attempt<CraftData> CraftItem = new();

    /// <summary>Sent for every update of an equipment holder.</summary>
    public readonly Message<ItemHolder> EquipmentChanged = new();

    public ItemContainer? InventoryCollection, HotbarCollection;
    public ItemContainer?[] EquipmentCollections = [];

    /// <summary>Shown again when the player dies.</summary>
    public GameObject? hotbar;

    public ItemDatabase? m_ItemDatabase;
    public int m_InventorySize = 24;
    public int m_HotbarSize = 6;
    public Vector3 m_DropOffset = new(0f, 0f, 0.8f);
    public float m_DropAngularFactor = 150f;
    public float m_DropSpeed = 8f;
    public PlayerEventHandler? m_Player;
    public ItemHolder[] m_InventoryCollection = [], m_HotbarCollection = [], m_EquipmentHolders = [];
    public PlayerStats? playerStats;
    public Button? closeButton;
    public GameObject? craftButton, controlButtons;
    public CharacterEquipment? characterEquipment;

    private readonly Action<Button> closeView;

    public InventoryController() => closeView = _ => SetState.Try(ET.InventoryState.Closed);

    public bool IsClosed => State.Is(ET.InventoryState.Closed);

    public ItemDatabase? Database => m_ItemDatabase;

    public ItemHolder[] GetEquipmentHolders() => m_EquipmentHolders;

    protected override void Awake()
    {
        if (m_ItemDatabase is null)
        {
            Engine.Log.Error("No ItemDatabase specified, the inventory will be disabled!");
            Enabled = false;
            return;
        }
        SetState.SetTryer(TryChange_State);
        var gui = GUIController.Instance;
        InventoryCollection = gui?.InventoryContainer;
        HotbarCollection = gui?.HotbarContainer;
        EquipmentCollections = gui?.EquipmentContainers ?? [];
        m_InventoryCollection = NewHolders(m_InventorySize);
        InventoryCollection?.Setup(m_InventoryCollection);
        m_HotbarCollection = NewHolders(m_HotbarSize);
        HotbarCollection?.Setup(m_HotbarCollection);
        m_EquipmentHolders = NewHolders(EquipmentCollections.Length);
        for (var i = 0; i < EquipmentCollections.Length; i++)
        {
            if (EquipmentCollections[i] is { } container)
                container.Setup([m_EquipmentHolders[i]]);
            else
                Engine.Log.Error($"No GUI collection with the name '{i}' was found!");
        }
    }

    /// <summary>Takes the local player's hub (given, else the scene hub's) and listens to his death.</summary>
    public void SetPlayerListeners(PlayerEventHandler? hub = null)
    {
        m_Player?.Death.RemoveListener(On_PlayerDeath);
        m_Player = hub ?? GameController.PlayerEventHandler;
        m_Player?.Death.AddListener(On_PlayerDeath);
    }

    /// <summary>The tryer of <see cref="SetState"/>; always approves.</summary>
    public bool TryChange_State(ET.InventoryState state)
    {
        State.Set(state);
        UiSystem.For(Engine).SetSelected(null);
        if (state != ET.InventoryState.Closed)
        {
            if (closeButton is not null)
            {
                closeButton.OnClick.RemoveListener(closeView);
                closeButton.OnClick.AddListener(closeView);
                closeButton.GameObject.SetActive(true);
            }
            craftButton?.SetActive(true);
            controlButtons?.SetActive(false);
        }
        else
        {
            controlButtons?.SetActive(true);
            if (closeButton is not null)
            {
                closeButton.OnClick.RemoveAllListeners();
                closeButton.GameObject.SetActive(false);
            }
            craftButton?.SetActive(false);
        }
        return true;
    }

    /// <summary>Opens the inventory when the view is closed, else closes it.</summary>
    public void InventoryAction() => SetState.Try(IsClosed ? ET.InventoryState.Normal : ET.InventoryState.Closed);

    /// <summary>Tries the open attempt that the looting channel's panel name selects; another name opens nothing.</summary>
    public void OpenLoot(string panel, ItemHolder[] holders)
    {
        var attempt = panel switch
        {
            "loot" => OpenLootContainer,
            "cupboard" => OpenCupboard,
            "campfire" => OpenCampfire,
            "furnace" => OpenFurnace,
            "anvil" => OpenAnvil,
            "playerloot" => OpenPlayerLoot,
            "terminal" => OpenTerminal,
            "turret" => OpenTurret,
            "guntrap" => OpenGuntrap,
            "recycler" => OpenRecycler,
            "shop" => OpenShop,
            _ => null,
        };
        attempt?.Try(holders);
    }

    /// <summary>The inventory takes what it can of the instance, else the hotbar; true when one took some.</summary>
    public bool AddItem(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!Enabled)
            return false;
        return (InventoryCollection?.TryAddItem(item) ?? false) || (HotbarCollection?.TryAddItem(item) ?? false);
    }

    public bool AddItemToCollection(int itemID, int amount, ItemContainer collection, out int added)
    {
        ArgumentNullException.ThrowIfNull(collection);
        added = 0;
        return Enabled && m_ItemDatabase is { } database && database.FindItemById(itemID, out var data) && collection.TryAddItem(data, amount, out added);
    }

    public bool AddItemToCollection(int itemID, int amount, int slotId, ItemContainer collection, out int added)
    {
        ArgumentNullException.ThrowIfNull(collection);
        added = 0;
        return Enabled && m_ItemDatabase is { } database && database.FindItemById(itemID, out var data) && collection.TryAddItem(data, amount, slotId, out added);
    }

    public bool AddItemToCollection(string itemName, int amount, ItemContainer collection, out int added)
    {
        ArgumentNullException.ThrowIfNull(collection);
        added = 0;
        return Enabled && m_ItemDatabase is { } database && database.FindItemByName(itemName, out var data) && collection.TryAddItem(data, amount, out added);
    }

    /// <summary>The amount of that short name in the inventory container (the hotbar is not counted).</summary>
    public int GetItemCount(string name) => InventoryCollection?.GetItemCount(name) ?? 0;

    /// <summary>Empties every slot of the container that holds an instance.</summary>
    public static void RemoveItemsFromCollection(ItemContainer collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        foreach (var holder in collection.ItemHolders)
            if (holder.HasItem)
                holder.SetItem(null, true);
    }

    public string GetItemDataText() => SaveText(m_InventoryCollection);

    public string GetHotbarDataText() => SaveText(m_HotbarCollection);

    public string GetEquipDataText() => SaveText(m_EquipmentHolders);

    /// <summary>
    /// The save text of a row of holders: ids, amounts and durabilities, each value followed by ",", the three
    /// parts joined by "|"; an empty holder gives -1 in each. Durabilities are written in the invariant culture.
    /// </summary>
    public static string SaveText(IReadOnlyList<ItemHolder> holders)
    {
        ArgumentNullException.ThrowIfNull(holders);
        var ids = new StringBuilder();
        var amounts = new StringBuilder();
        var durabilities = new StringBuilder();
        foreach (var holder in holders)
        {
            if (holder.CurrentItem is { } item)
            {
                ids.Append(item.Id.ToString(CultureInfo.InvariantCulture));
                amounts.Append(item.m_Amount.ToString(CultureInfo.InvariantCulture));
                durabilities.Append(ItemEx.GetDurability(item).ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                ids.Append("-1");
                amounts.Append("-1");
                durabilities.Append("-1");
            }
            ids.Append(',');
            amounts.Append(',');
            durabilities.Append(',');
        }
        return ids.Append('|').Append(amounts).Append('|').Append(durabilities).ToString();
    }

    /// <summary>
    /// Refills a container from a save text. A text with fewer than three parts, or whose amounts or
    /// durabilities part is shorter than its ids part, leaves the container unchanged.
    /// </summary>
    public void SetItemsFromText(string itemdatatext, ItemContainer collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        if (!TryReadSaveText(itemdatatext, out var entries))
            return;
        RemoveItemsFromCollection(collection);
        var own = ReferenceEquals(collection, InventoryCollection) || ReferenceEquals(collection, HotbarCollection);
        for (var i = 0; i < entries.Count; i++)
        {
            var (id, amount, durability) = entries[i];
            if (id == -1)
                continue;
            AddItemToCollection(id, amount, i, collection, out _);
            if (durability != -1f && own && i < collection.ItemHolders.Length)
                SetDurabilityAndTell(collection.ItemHolders[i].CurrentItem, durability);
        }
    }

    /// <summary>Adds the entries of a save text to the equipment holders (which are not emptied first).</summary>
    public void SetEquipFromText(string itemdatatext)
    {
        if (!TryReadSaveText(itemdatatext, out var entries) || m_ItemDatabase is not { } database)
            return;
        for (var i = 0; i < entries.Count && i < m_EquipmentHolders.Length; i++)
        {
            var (id, amount, durability) = entries[i];
            if (id == -1 || !database.FindItemById(id, out var data))
                continue;
            var holder = m_EquipmentHolders[i];
            if (!holder.TryAddItem(data, amount, out var added) || added == 0)
                continue;
            if (durability != -1f)
                SetDurabilityAndTell(holder.CurrentItem, durability);
            characterEquipment?.On_EquipmentChanged(holder);
        }
    }

    /// <summary>Throws the item into the world here; refused without a world look or for a buildable item.</summary>
    public bool Try_DropItem(Item? item, Slot? parentSlot)
    {
        if (item is null || item.ItemData.m_WorldObject is not { Length: > 0 } look || item.ItemData.m_IsBuildable || !Engine.Prefabs.Contains(look))
            return false;
        var camera = GameController.WorldCamera?.Transform;
        var origin = camera?.Position ?? Vector3.Zero;
        var turn = camera?.Rotation ?? Quaternion.Identity;
        var copy = Engine.Prefabs.Instantiate(look);
        if (copy is null)
            return false;
        copy.Transform.SetPositionAndRotation(origin + Vector3.Transform(m_DropOffset, turn), RandomRotation());
        if (copy.GetComponent<Rigidbody>() is { } body)
        {
            var spin = Rotations.ToEuler(RandomRotation());
            body.AngularVelocity = spin * m_DropAngularFactor;
            var push = Vector3.Transform(Vector3.UnitZ, turn) * m_DropSpeed;
            if (float.IsFinite(push.X) && float.IsFinite(push.Y) && float.IsFinite(push.Z))
                body.AddForce(push, ForceMode.VelocityChange);
            if (m_Player?.GetComponent<Collider>() is { } own && copy.GetComponent<Collider>() is { } other)
                Physics.IgnoreCollision(own, other);
        }
        parentSlot?.ItemHolder?.SetItem(null, true);
        return true;
    }

    /// <summary>Drops the content of every slot, discarding buildable items.</summary>
    public void DropItemsFromCollection(ItemContainer collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        foreach (var slot in collection.Slots)
        {
            if (slot.CurrentItem is not { } item)
                continue;
            if (item.ItemData.m_IsBuildable)
                slot.ItemHolder?.SetItem(null, true);
            else
                Try_DropItem(item, slot);
        }
    }

    /// <summary>A hit wears every worn piece with "Durability" by one; a worn-out piece goes.</summary>
    public void OnChanged_PlayerHealth(HealthEventData data)
    {
        var delta = 0f;
        HealthDelta(data, ref delta);
        if (delta >= 0f)
            return;
        foreach (var holder in m_EquipmentHolders)
        {
            if (holder.CurrentItem is not { } item || !item.FindPropertyValue(ItemEx.Durability, out var value))
                continue;
            var name = item.Name;
            var worn = new ItemProperty.Float(value.m_Float.m_Current - 1f, value.m_Float.m_Default);
            value.SetFloat(worn, true);
            if (worn.m_Current <= 0f)
                holder.SetItem(null, true);
            Engine.Log.Info(name + " changed durability to " + worn.m_Current.ToString(CultureInfo.InvariantCulture));
        }
    }

    // the vitals code gives the change of health
    partial void HealthDelta(HealthEventData data, ref float delta);

    private void On_PlayerDeath()
    {
        if (!IsClosed)
            SetState.Try(ET.InventoryState.Closed);
        hotbar?.SetActive(true);
        if (InventoryCollection is not null)
            RemoveItemsFromCollection(InventoryCollection);
        if (HotbarCollection is not null)
            RemoveItemsFromCollection(HotbarCollection);
        foreach (var container in EquipmentCollections)
            if (container is not null)
                RemoveItemsFromCollection(container);
    }

    private static ItemHolder[] NewHolders(int count)
    {
        var holders = new ItemHolder[System.Math.Max(0, count)];
        for (var i = 0; i < holders.Length; i++)
            holders[i] = new ItemHolder();
        return holders;
    }

    private static void SetDurabilityAndTell(Item? item, float durability)
    {
        if (item is not null && item.FindPropertyValue(ItemEx.Durability, out var value))
            value.SetFloat(new ItemProperty.Float(durability, value.m_Float.m_Default), true);
    }

    private bool TryReadSaveText(string? text, out List<(int Id, int Amount, float Durability)> entries)
    {
        entries = new();
        var parts = (text ?? "").Split('|');
        if (parts.Length < 3)
            return false;
        var ids = parts[0].Split(',');
        var amounts = parts[1].Split(',');
        var durabilities = parts[2].Split(',');
        var count = ids.Length - 1;
        // the other parts are read by the ids part's length: a short one would be read past its end
        if (amounts.Length - 1 < count || durabilities.Length - 1 < count)
        {
            Engine.Log.Warning($"[InventoryController] - A save text with {count} ids has a shorter amounts or durabilities part; it is ignored.");
            return false;
        }
        for (var i = 0; i < count; i++)
            entries.Add((ParseInt(ids[i]), ParseInt(amounts[i]), ParseFloat(durabilities[i])));
        return true;
    }

    private static int ParseInt(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    private static float ParseFloat(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) ? value : 0f;

    private static Quaternion RandomRotation() =>
        Rotations.FromEuler(EngineRandom.Range(0f, 360f), EngineRandom.Range(0f, 360f), EngineRandom.Range(0f, 360f));
}
