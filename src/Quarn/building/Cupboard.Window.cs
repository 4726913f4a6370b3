namespace Quarn;

// what the cupboard's window shows of it; the building code brings the rest
public partial class Cupboard : InteractableObject
{
    /// <summary>Minutes of upkeep protection left.</summary>
    public float protectedTime;

    /// <summary>The upkeep per period in logs, stones and metal.</summary>
    public int costItemLogs, costItemStones, costItemMetal;
}
