/*
 * Reads a machine's starting orders and goods from JSON and puts them into a machine. Load fetches
 * the text and passes it to Parse, which checks each entry against the item database and the
 * machine's limits; Fill later applies the two resulting lists. The record holds short names and
 * numbers, not item data, so Fill looks the stock items up again. Fill needs a machine whose Awake
 * has run, because that is where its storage holders are created.
 */
using System.Text.Json;
using Platform.Engine.Logging;
using Platform.Engine.Resources;

namespace Quarn;

/// <summary>
/// The stand-in's own machine (<c>resources/stations/vending.json</c>): its orders and the items its storage
/// starts with. Each entry names known items and keeps the machine's limits; a bad one gives one line and is left out.
/// </summary>
public sealed record VendingStock(IReadOnlyList<ShopOrder> Orders, IReadOnlyList<(string Item, int Amount)> Stock)
{
    public const string ResourcePath = "stations/vending.json";
    public const string FileName = "vending.json";

    private const string Tag = "[VendingMachine] - ";

    public static VendingStock Load(ResourceStore resources, ItemDatabase database, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return Parse(resources.LoadText(ResourcePath), database, log);
    }

    public static VendingStock Parse(string? json, ItemDatabase database, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(log);
        var orders = new List<ShopOrder>();
        var stock = new List<(string, int)>();
        using var document = DataFileReader.Open(json, json is null ? ResourcePath : FileName, Tag, log);
        // Without a document the result is two empty lists, not null, so Fill can still be called
        // on it.
        if (document is null)
            return new VendingStock(orders, stock);
        if (DataFileReader.TryList(document.RootElement, "orders", Tag, FileName, log, "the machine sells nothing", out var list))
            DataFileReader.ForEach(list, "order", Tag, FileName, log, (JsonElement element, ref string what) =>
            {
                // Counts accepted orders only, so an entry that failed earlier takes up none of
                // the four places.
                if (orders.Count == VendingMachine.MaxOrders)
                    throw new InvalidDataException("a machine has at most " + VendingMachine.MaxOrders + " orders");
                var item = Known(element, "item", database);
                var cost = Known(element, "cost", database);
                // The fields are read before Add runs, so an exception in one leaves the list
                // unchanged. Ammo, durability and available stay 0 here; PutOrder builds its own
                // order and works out the first two from a fresh item.
                orders.Add(new ShopOrder
                {
                    item = item.m_ShortName,
                    amount = DataFileReader.Whole(element, "amount", 1, item.m_StackSize),
                    cost = cost.m_ShortName,
                    costPerItem = DataFileReader.Whole(element, "costPerItem", 1, VendingMachine.MaxCostPerItem),
                });
            });
        if (DataFileReader.TryList(document.RootElement, "stock", out var items))
            DataFileReader.ForEach(items, "stock entry", Tag, FileName, log, (JsonElement element, ref string what) =>
            {
                var item = Known(element, "item", database);
                // The upper bound is what the whole storage can hold of one item: a stack size of
                // 20 allows 240 in 12 holders. It applies to each entry, not to their sum.
                stock.Add((item.m_ShortName, DataFileReader.Whole(element, "amount", 1, item.m_StackSize * VendingMachine.StorageSize)));
            });
        return new VendingStock(orders, stock);
    }

    /// <summary>Puts the orders on the machine and the stock into its storage.</summary>
    public void Fill(VendingMachine machine, ItemDatabase database)
    {
        ArgumentNullException.ThrowIfNull(machine);
        ArgumentNullException.ThrowIfNull(database);
        // PutOrder checks the limits again and counts the orders already on the machine, so one
        // that has an order takes at most three more.
        foreach (var order in Orders)
            machine.PutOrder(order.item!, order.amount, order.cost!, order.costPerItem);
        // The names were resolved by Parse, so this database must know the same items for the
        // lookup to succeed.
        foreach (var (item, amount) in Stock)
            CollectionUtils.AddItem(database.GetItemByName(item)!, amount, machine.Storage, out _, null, false, -1);
    }

    /// <summary>
    /// Throws instead of returning null, so the lambdas in Parse can use the result unchecked.
    /// </summary>
    private static ItemData Known(JsonElement element, string name, ItemDatabase database)
    {
        var text = DataFileReader.Text(element, name);
        return database.FindItemByName(text, out var data) ? data : throw new InvalidDataException("'" + text.ToPrintable(64) + "' names no item");
    }
}
