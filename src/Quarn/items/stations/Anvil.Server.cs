using System.Globalization;

namespace Quarn;

// The stand-in's repairs: an item is ready when its "Durability" is below the default and it has a recipe;
// each need is the ingredient × the requirement ratio × the share worn, rounded up. A repair takes the
// needs from the inventory and hotbar, runs for RepairSeconds and leaves the item whole in the result holder.
public partial class Anvil
{
    public const float RepairSeconds = 3f;

    /// <summary>At most this many requirements are sent; a longer recipe is cut.</summary>
    public const int MaxRequirements = 16;

    private const string LogTag = "[Anvil] - ";

    private Action<ItemHolder>? onInputUpdated;
    private Item? repairing;
    private float repairTime;

    /// <summary>Server: whether an item is being repaired now.</summary>
    public bool IsRepairing => repairing is not null;

    public override void OnStartServer()
    {
        onInputUpdated ??= On_InputHolderUpdated;
        InputHolder.Updated.AddListener(onInputUpdated);
    }

    public override void OnStopServer()
    {
        if (onInputUpdated is not null)
            InputHolder.Updated.RemoveListener(onInputUpdated);
    }

    public override void OnInteractServer(PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.loot?.OpenStation(this, AllHolders, "anvil");
        SendInfo(player, Price());
    }

    /// <summary>Server: whether an item may be put into the holder at <paramref name="index"/>: the input takes what wears, the result nothing.</summary>
    public static bool Accepts(int index, ItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return index == 0 && item.HasProperty(ItemEx.Durability);
    }

    /// <summary>Server: what the input holder's item needs now.</summary>
    public RepairPrice Price()
    {
        var item = InputHolder.CurrentItem;
        InputItem.Recipe = item?.ItemData.m_Recipe;
        InputItem.DurabilityProperty = item?.GetPropertyValue(ItemEx.Durability);
        if (item is null)
            return new RepairPrice(false, false, [], []);
        if (InputItem.Recipe is not { } recipe || recipe.m_RequiredItems.Length == 0 || InputItem.DurabilityProperty is not { } durability)
            return new RepairPrice(true, false, [], []);
        var (current, full) = (durability.m_Float.m_Current, durability.m_Float.m_Default);
        if (!float.IsFinite(full) || !(full > 0f) || !float.IsFinite(current) || !(current < full))
            return new RepairPrice(true, false, [], []);
        // in decimals, as the values are written: 0.6 × 200 × 0.5 is 60, where floats give a hair above and round up to 61
        var worn = 1m - System.Math.Clamp((decimal)current / (decimal)full, 0m, 1m);
        var ratio = float.IsFinite(m_RequirementRatio) ? System.Math.Clamp((decimal)m_RequirementRatio, 0m, 1000m) : 0m;
        var count = System.Math.Min(recipe.m_RequiredItems.Length, MaxRequirements);
        var names = new string[count];
        var needs = new int[count];
        for (var i = 0; i < count; i++)
        {
            var ingredient = recipe.m_RequiredItems[i];
            names[i] = ingredient.m_Name;
            var need = System.Math.Ceiling(System.Math.Max(0, ingredient.m_Amount) * ratio * worn);
            needs[i] = need >= int.MaxValue ? int.MaxValue : (int)need;
        }
        return new RepairPrice(true, true, names, needs);
    }

    /// <summary>Server: the handling of the repair button; a refusal logs one line and changes nothing.</summary>
    public void TryRepair(PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var price = Price();
        var inventory = player.inventory;
        string? refusal = repairing is not null ? "a repair runs"
            : !price.Ready ? "no item that needs repairing"
            : ResultHolder.HasItem ? "the result holder is taken"
            : inventory is null || Engine.GetService<IPlayerItemRules>() is null ? "no inventory"
            : !Affords(inventory, price) ? "too few of the needed items"
            : null;
        if (refusal is not null)
        {
            Engine.Log.Info(LogTag + "Refused CmdTryRepair from " + player.displayName + ": " + refusal + ".");
            return;
        }
        var rules = Engine.GetService<IPlayerItemRules>()!;
        for (var i = 0; i < price.Items.Length; i++)
            if (price.Needs[i] > 0)
                rules.TryRemoveItem(inventory!, price.Items[i], price.Needs[i], notice: true);
        repairing = InputHolder.CurrentItem;
        repairTime = 0f;
        InputHolder.SetItem(null, true);
        progress = 0f;
    }

    /// <summary>Server: the repair's clock, <paramref name="seconds"/> on; the item lands in the result holder when done.</summary>
    public void Repair(float seconds)
    {
        if (repairing is not { } item)
            return;
        repairTime += seconds;
        progress = System.Math.Min(1f, repairTime / RepairSeconds);
        if (repairTime < RepairSeconds)
            return;
        if (item.GetPropertyValue(ItemEx.Durability) is { } durability)
            ItemEx.SetDurability(item, durability.m_Float.m_Default);
        repairing = null;
        ResultHolder.SetItem(item, true);
    }

    protected override void Update()
    {
        if (isServer && repairing is not null)
            Repair(Engine.Time.DeltaTime);
    }

    private void On_InputHolderUpdated(ItemHolder holder)
    {
        if (repairing is null)
            progress = 0f;
        var price = Price();
        foreach (var loot in Engine.Scene.FindObjectsOfType<PlayerLoot>())
            if (ReferenceEquals(loot.LootedObject, this) && loot.player is { } looter)
                SendInfo(looter, price);
    }

    private static void SendInfo(PlayerManager player, RepairPrice price) =>
        player.interaction?.RpcUpdateAnvilInfo(price.HasItem, price.Ready, price.Items, price.Needs);

    private static bool Affords(PlayerInventory inventory, RepairPrice price)
    {
        var holders = inventory.ServerHolders;
        var end = System.Math.Min(holders.Length, inventory.m_InventorySize + inventory.m_HotbarSize);
        for (var i = 0; i < price.Items.Length; i++)
        {
            long have = 0;
            for (var h = 0; h < end; h++)
                if (holders[h].CurrentItem is { } held && string.Equals(held.ItemData.m_ShortName, price.Items[i], StringComparison.Ordinal))
                    have += held.m_Amount;
            if (have < price.Needs[i])
                return false;
        }
        return true;
    }

    /// <summary>What the server sends of a repair: whether an item is in, whether it can be repaired, and the needs by short name.</summary>
    public readonly record struct RepairPrice(bool HasItem, bool Ready, string[] Items, int[] Needs)
    {
        public override string ToString()
        {
            var needs = Needs;
            return HasItem + " " + Ready + " " + string.Join(", ", Items.Select((name, i) => name + " x" + needs[i].ToString(CultureInfo.InvariantCulture)));
        }
    }
}
