namespace Quarn.Server;

/// <summary>
/// What the server keeps of one account's items while it runs: whether the starting kit was given, and
/// the holders and crafting jobs of a player who left alive, which his next player object gets back.
/// </summary>
internal sealed class AccountItems
{
    public bool KitGiven { get; set; }

    /// <summary>The items by slot id of a player who left alive; null once given back.</summary>
    public Item?[]? Kept { get; set; }

    public List<QueueItem> KeptJobs { get; } = new();
}
