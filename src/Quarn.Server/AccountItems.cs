namespace Quarn.Server;

/// <summary>
/// What the server keeps of one account's items while it runs: whether the starting kit was given, and
/// the stacks and crafting jobs of a player who left alive, which his next player object gets back. It
/// keeps them as data, never the left player's own items, holders or objects.
/// </summary>
internal sealed class AccountItems
{
    public bool KitGiven { get; set; }

    /// <summary>The stacks by slot id of a player who left alive; null once given back.</summary>
    public KeptItem?[]? Kept { get; set; }

    public List<QueueItem> KeptJobs { get; } = new();
}
