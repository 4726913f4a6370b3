using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

/// <summary>
/// The player's looting channel: the server opens a container with one targeted call naming the window
/// and carrying every holder, the client keeps a copy of the holders and follows single-holder updates,
/// and closing the inventory view tells the server that the player stopped looting.
/// </summary>
public partial class PlayerLoot : PlayerBehaviour
{
    /// <summary>The most holders an opened container may carry; a longer call opens nothing.</summary>
    public const int MaxHolders = 64;

    public static readonly uint CmdStopLootingId, TargetSetContainerId, TargetUpdateItemHolderId;

    /// <summary>An item being looted (server side only).</summary>
    public Item? itemSource;

    /// <summary>The open container's copy; a new component holds an empty one.</summary>
    public Inventory.ItemContainer? container = new();

    /// <summary>The object being looted (server side only).</summary>
    public InteractableObject? entitySource;

    public bool PositionChecks = true;

    /// <summary>The network id of the last looted object, as the server named it.</summary>
    public uint entitySourceNetId;

    private InventoryController? listened;
    private Action? onInventoryState;

    static PlayerLoot()
    {
        var net = NetworkClass<PlayerLoot>.Define();
        CmdStopLootingId = net.Command(nameof(CmdStopLooting), static (self, _, _) => self.Clear());
        TargetSetContainerId = net.TargetRpc(nameof(TargetSetContainer), static (self, r) => self.ReadSetContainer(r));
        TargetUpdateItemHolderId = net.TargetRpc(nameof(TargetUpdateItemHolder), static (self, r) =>
            self.OnTargetUpdateItemHolder(r.ReadString(), r.ReadInt32(), r.ReadFloat(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32()));
    }

    public bool IsLooting() => container is not null;

    public override void OnStartLocalPlayer()
    {
        if (InventoryController.Instance is not { } inventory)
            return;
        listened = inventory;
        onInventoryState ??= OnChanged_InventoryState;
        inventory.State.AddChangeListener(onInventoryState);
    }

    protected override void OnDestroy()
    {
        if (listened is not null && onInventoryState is not null)
            listened.State.RemoveChangeListener(onInventoryState);
        listened = null;
        base.OnDestroy();
    }

    // --- the command ---

    public void CmdStopLooting() => SendCommand(CmdStopLootingId, NetworkWriterPool.Get());

    // --- the client's reactions ---

    /// <summary>What <see cref="TargetSetContainer"/> does on arrival: a copy of the holders, then the panel's window.</summary>
    public void OnTargetSetContainer(string? panel, int[]? ids, int[]? amounts, float[]? durabilities, int[]? ammos, uint targetNetId)
    {
        if (ids is null || amounts is null || durabilities is null || ammos is null)
        {
            Engine.Log.Warning("[PlayerLoot] - Ignored a container without one of its arrays.");
            return;
        }
        if (ids.Length != amounts.Length || ids.Length != durabilities.Length || ids.Length != ammos.Length)
        {
            Engine.Log.Warning($"[PlayerLoot] - Ignored a container whose arrays hold {ids.Length}, {amounts.Length}, {durabilities.Length} and {ammos.Length} entries.");
            return;
        }
        if (ids.Length > MaxHolders)
        {
            Engine.Log.Warning($"[PlayerLoot] - Ignored a container of {ids.Length} holders (at most {MaxHolders}).");
            return;
        }
        entitySourceNetId = targetNetId;
        var name = panel ?? "";
        var holders = new ItemHolder[ids.Length];
        for (var i = 0; i < holders.Length; i++)
        {
            holders[i] = new ItemHolder(name);
            holders[i].SetIndex(i);
            var content = ItemManager.CreateByItemID(ids[i], amounts[i], -1);
            SetProperties(content, durabilities[i], ammos[i]);
            holders[i].SetItem(content, true);
        }
        container = new Inventory.ItemContainer();
        container.Setup(holders);
        InventoryController.Instance?.OpenLoot(name, holders);
    }

    /// <summary>What <see cref="TargetUpdateItemHolder"/> does on arrival: one holder of the open copy changes.</summary>
    public void OnTargetUpdateItemHolder(string? item, int amount, float durability, int ammo, int skin, int slotId)
    {
        if (container is null || (uint)slotId >= (uint)container.ItemHolders.Length)
            return;
        container.ItemHolders[slotId].SetItem(PlayerInventory.ContentOf(item, amount, float.IsFinite(durability) ? durability : -1f, ammo, skin), true);
    }

    private void OnChanged_InventoryState()
    {
        if (listened is null || !listened.State.Is(ET.InventoryState.Closed) || container is null)
            return;
        itemSource = null;
        container = null;
        entitySource = null;
        CmdStopLooting();
    }

    private static void SetProperties(Item? content, float durability, int ammo)
    {
        // a value that is not a finite number reads as "no such property"
        ItemEx.SetDurability(content, float.IsFinite(durability) ? durability : -1f);
        ItemEx.SetAmmo(content, ammo);
    }

    private void ReadSetContainer(NetworkReader reader)
    {
        var panel = reader.ReadString();
        var ids = ReadInts(reader);
        var amounts = ids is null ? null : ReadInts(reader);
        var durabilities = amounts is null ? null : ReadFloats(reader);
        var ammos = durabilities is null ? null : ReadInts(reader);
        var netId = ammos is null ? 0u : reader.ReadUInt32();
        if (ids is null || amounts is null || durabilities is null || ammos is null)
            Engine.Log.Warning("[PlayerLoot] - Ignored a container without one of its arrays, or with more than " + MaxHolders + " holders.");
        else
            OnTargetSetContainer(panel, ids, amounts, durabilities, ammos, netId);
    }

    private static int[]? ReadInts(NetworkReader reader) => ReadArray(reader, static r => r.ReadInt32());

    private static float[]? ReadFloats(NetworkReader reader) => ReadArray(reader, static r => r.ReadFloat());

    // a missing array, or one longer than any container, is read as none and the rest is not read
    private static T[]? ReadArray<T>(NetworkReader reader, Func<NetworkReader, T> read)
    {
        var count = reader.ReadInt32();
        if (count < 0 || count > MaxHolders)
            return null;
        reader.CheckCount(count);
        var values = new T[count];
        for (var i = 0; i < count; i++)
            values[i] = read(reader);
        return values;
    }
}
