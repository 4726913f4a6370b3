namespace Quarn;

// The player's item parts.
public partial class PlayerManager
{
    public PlayerInventory? inventory;

    public PlayerCrafter? crafter;

    /// <summary>The looting channel through which opened containers arrive.</summary>
    public PlayerLoot? loot;

    /// <summary>The researched blueprints.</summary>
    public PlayerBlueprints? blueprints;

    /// <summary>The worn pieces of the world model and the protection the server reports.</summary>
    public PlayerEquipment? equipment;

    public PlayerStats? stats;

    /// <summary>The coin balance the server reports and the coin shop's buy command.</summary>
    public PlayerPurchases? purchases;
}
