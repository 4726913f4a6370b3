namespace Quarn;

/// <summary>Server: the researched blueprints of every account, kept while the server runs.</summary>
public sealed class ResearchedBlueprints
{
    private readonly Dictionary<string, List<string>> byAccount = new(StringComparer.Ordinal);

    /// <summary>The account's list, created empty on first use.</summary>
    public List<string> For(string accountId)
    {
        ArgumentNullException.ThrowIfNull(accountId);
        if (!byAccount.TryGetValue(accountId, out var list))
            byAccount[accountId] = list = new List<string>();
        return list;
    }
}
