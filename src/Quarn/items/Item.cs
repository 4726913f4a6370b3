namespace Quarn;

// Named by the player's event hub; the item model completes it.
public partial class Item
{
}
