namespace Quarn;

// The server's machine: at most four orders, each sold from the storage, which only the owner may change.
// Every request is checked in long arithmetic; a refusal logs one line and changes nothing. A change of
// the storage or the orders reaches the looters, the status displays and the map once per frame.
public partial class VendingMachine
{
    public const int MaxOrders = 4, StorageSize = 12, MaxCostPerItem = 1000;

    /// <summary>The owner's account; empty for a machine no one owns (the stand-in's own).</summary>
    public string ownerId = "";

    private readonly List<ShopOrder> orders = new();
    private readonly List<PlayerManager> looters = new();
    private Action<ItemHolder>? onStorage;
    private bool changed;

    /// <summary>The machine's holders, shown to every looter; only the owner moves them.</summary>
    public ItemHolder[] Storage { get; private set; } = [];

    /// <summary>Server: the orders, "available" as last counted.</summary>
    public IReadOnlyList<ShopOrder> Orders => orders;

    protected override void Awake()
    {
        Storage = new ItemHolder[StorageSize];
        for (var i = 0; i < Storage.Length; i++)
        {
            Storage[i] = new ItemHolder();
            Storage[i].SetIndex(i);
        }
    }

    public override void OnStartServer()
    {
        onStorage ??= _ => changed = true;
        foreach (var holder in Storage)
            holder.Updated.AddListener(onStorage);
        changed = true;
    }

    public bool IsOwner(PlayerManager? player) => ownerId.Length > 0 && player is not null && string.Equals(player.userID, ownerId, StringComparison.Ordinal);

    public override void OnInteractServer(PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (player.loot is not { } loot || !loot.StartLootingEntity(this, true))
            return;
        var container = new Inventory.ItemContainer();
        container.Setup(Storage);
        loot.SetContainer(container, panelName);
        if (!looters.Contains(player))
            looters.Add(player);
        SendInfo(player);
    }

    public override void OnInteractStop(PlayerManager player) => looters.Remove(player);

    /// <summary>Server: puts an order without asking who (the stand-in's stock and tests); false when it breaks a limit.</summary>
    public bool PutOrder(string item, int amount, string cost, int costPerItem) => AddOrder(item, amount, cost, costPerItem, out _);

    /// <summary>Server: the handling of <c>CmdAddShopOrder</c>.</summary>
    public void AddShopOrder(InteractionRequest request)
    {
        if (!IsOwner(request.Player))
            Refuse(request, "CmdAddShopOrder", "only the owner edits the orders");
        else if (!AddOrder(request.ItemId, request.Amount, request.CostId, request.CostPerItem, out var refusal))
            Refuse(request, "CmdAddShopOrder", refusal);
    }

    /// <summary>Server: the handling of <c>CmdRemoveShopOrder</c>.</summary>
    public void RemoveShopOrder(InteractionRequest request)
    {
        if (!IsOwner(request.Player))
            Refuse(request, "CmdRemoveShopOrder", "only the owner edits the orders");
        else if ((uint)request.OrderId >= (uint)orders.Count)
            Refuse(request, "CmdRemoveShopOrder", "order " + request.OrderId + " is not one of " + orders.Count);
        else
        {
            orders.RemoveAt(request.OrderId);
            changed = true;
        }
    }

    /// <summary>Server: the handling of <c>CmdBuyShopItem</c>: the buyer's currency goes into the storage, the items to him.</summary>
    public void BuyShopItem(InteractionRequest request)
    {
        if (Sale(request) is { } refusal)
            Refuse(request, "CmdBuyShopItem", refusal);
    }

    private string? Sale(InteractionRequest request)
    {
        var buyer = request.Player;
        if ((uint)request.OrderId >= (uint)orders.Count)
            return "order " + request.OrderId + " is not one of " + orders.Count;
        if (request.Amount < 1)
            return "an amount of " + request.Amount;
        var order = orders[request.OrderId];
        var database = ItemDatabase.Of(Engine);
        if (!database.FindItemByName(order.item, out var sold) || !database.FindItemByName(order.cost, out var currency))
            return "the order names an unknown item";
        var items = (long)request.Amount * order.amount;
        var price = (long)request.Amount * order.costPerItem;
        if (items > CollectionUtils.Count(Storage, order.item!))
            return "the machine holds fewer than " + items + " " + order.item;
        if (buyer.inventory is not { } inventory || Engine.GetService<IPlayerItemRules>() is not { } rules)
            return "he has no inventory";
        if (price > CollectionUtils.Count(inventory.ServerHolders.AsSpan(0, System.Math.Max(0, inventory.ServerHolders.Length - PlayerInventory.EquipmentPlaces)), order.cost!))
            return "he holds fewer than " + price + " " + order.cost;
        if (!StorageTakes(sold, (int)items, currency, (int)price))
            return "the machine has no room for " + price + " " + order.cost;
        if (!rules.Fits(inventory, sold.m_ShortName, (int)items))
            return "he has no room for " + items + " " + order.item;
        rules.TryRemoveItem(inventory, currency.m_ShortName, (int)price, notice: true);
        // the stocked instances themselves go to the buyer, with their rounds, wear and skin
        var given = 0;
        foreach (var instance in TakeFromStorage(sold.m_ShortName, (int)items))
            given += rules.GiveItem(inventory, instance, notice: false);
        CollectionUtils.AddItem(currency, (int)price, Storage, out _, null, false, -1);
        inventory.TargetPickupNotice(sold.m_Id, given);
        return null;
    }

    // the first holders' instances of the item, the last one split when it holds more than is left to take
    private List<Item> TakeFromStorage(string name, int amount)
    {
        var taken = new List<Item>();
        for (var i = 0; i < Storage.Length && amount > 0; i++)
        {
            if (Storage[i].CurrentItem is not { } held || !string.Equals(held.ItemData.m_ShortName, name, StringComparison.Ordinal))
                continue;
            if (held.m_Amount <= amount)
            {
                amount -= held.m_Amount;
                Storage[i].SetItem(null, true);
                taken.Add(held);
            }
            else
            {
                taken.Add(new Item(held.ItemData, amount, held.m_CurrentPropertyValues, held.Skin));
                Storage[i].RemoveFromStack(amount, out _, true);
                amount = 0;
            }
        }
        return taken;
    }

    private bool AddOrder(string item, int amount, string cost, int costPerItem, out string refusal)
    {
        var database = ItemDatabase.Of(Engine);
        refusal = orders.Count >= MaxOrders ? "the machine has " + MaxOrders + " orders"
            : !database.FindItemByName(item, out var sold) || !database.FindItemByName(cost, out _) ? "an unknown item"
            : amount < 1 || amount > sold.m_StackSize ? "an amount of " + amount + " outside 1 to " + sold.m_StackSize
            : costPerItem is < 1 or > MaxCostPerItem ? "a cost of " + costPerItem + " outside 1 to " + MaxCostPerItem
            : "";
        if (refusal.Length > 0)
            return false;
        // a sale is of fresh items: the default rounds and wear, or none (−1) for an item without them
        var fresh = new Item(database.GetItemByName(item)!);
        orders.Add(new ShopOrder { item = item, amount = amount, ammo = ItemEx.GetAmmo(fresh), durability = ItemEx.GetDurability(fresh), cost = cost, costPerItem = costPerItem });
        changed = true;
        return true;
    }

    // after taking the sold items, whether the price fits into the storage (tried on a copy)
    private bool StorageTakes(ItemData sold, int items, ItemData currency, int price)
    {
        var copy = new ItemHolder[Storage.Length];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = new ItemHolder();
            if (Storage[i].CurrentItem is { } held)
                copy[i].SetItem(new Item(held.ItemData, held.m_Amount, null, held.Skin), false);
        }
        CollectionUtils.RemoveItems(sold.m_ShortName, items, copy, out _);
        CollectionUtils.AddItem(currency, price, copy, out var added, null, false, -1);
        return added == price;
    }

    protected override void Update()
    {
        if (!changed || !isServer)
            return;
        changed = false;
        foreach (var order in orders)
            order.available = (int)System.Math.Min(int.MaxValue, CollectionUtils.Count(Storage, order.item!));
        looters.RemoveAll(p => p.IsDestroyed || p.loot?.LootedObject != this);
        foreach (var looter in looters)
            SendInfo(looter);
        var inStock = orders.Exists(o => o.available >= o.amount);
        if (inStock != active)
        {
            active = inStock;
            RpcChangeVendingStatus(inStock);
        }
        Engine.Scene.FindObjectOfType<GameController>()?.SyncVendingMarkers();
    }

    private void SendInfo(PlayerManager player)
    {
        foreach (var order in orders)
            order.available = (int)System.Math.Min(int.MaxValue, CollectionUtils.Count(Storage, order.item!));
        player.interaction?.RpcUpdateVendingInfo(IsOwner(player), orders.Count > 0, ShopOrders.Write(orders));
    }

    private static void Refuse(InteractionRequest request, string command, string reason) =>
        request.Player.Engine.Log.Info("[VendingMachine] - Refused " + command + " from " + request.Player.displayName + ": " + reason + ".");
}
