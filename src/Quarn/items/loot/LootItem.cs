namespace Quarn;

/// <summary>One entry of a loot table: a short name and an amount, which a factor scales when it is given.</summary>
public sealed class LootItem
{
    public string ItemName = "";
    public float Amount;
    public float StartAmount;

    public LootItem()
    {
    }

    public LootItem(string item, float amt)
    {
        ItemName = item;
        Amount = amt;
        StartAmount = amt;
    }

    /// <summary>After the entry is read from data: the start amount is the amount read.</summary>
    public void OnAfterDeserialize() => StartAmount = Amount;

    /// <summary>The amount scaled by the factor, rounded up; 0 for a result that is not a positive finite number.</summary>
    public int AmountFor(float amountFactor)
    {
        var scaled = MathF.Ceiling(Amount * amountFactor);
        return !(scaled >= 1f) ? 0 : scaled >= int.MaxValue ? int.MaxValue : (int)scaled;
    }

    /// <summary>Server: gives the scaled amount to the player's inventory with a notice; <paramref name="added"/> is what it took.</summary>
    public bool AddToInventory(PlayerManager player, out int added, float amountFactor = 1f)
    {
        ArgumentNullException.ThrowIfNull(player);
        added = 0;
        var amount = AmountFor(amountFactor);
        if (amount < 1 || player.inventory is not { } inventory || player.Engine.GetService<IPlayerItemRules>() is not { } rules)
            return false;
        added = rules.GiveItem(inventory, ItemName, amount, -1, notice: true);
        return added > 0;
    }
}
