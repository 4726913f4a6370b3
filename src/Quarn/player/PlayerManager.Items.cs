namespace Quarn;

// The player's item parts.
public partial class PlayerManager
{
    public PlayerInventory? inventory;

    public PlayerCrafter? crafter;
}
