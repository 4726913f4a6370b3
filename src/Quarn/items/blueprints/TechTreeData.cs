namespace Quarn;

/// <summary>The tech tree: its root and research entries, linked from each node to the ones it unlocks.</summary>
public sealed class TechTreeData : NodeGraph
{
    public ItemDatabase? itemDatabase;

    /// <summary>The root, once read.</summary>
    public RootNode? Root
    {
        get
        {
            foreach (var node in nodes)
                if (node is RootNode root)
                    return root;
            return null;
        }
    }

    /// <summary>The research entries in file order.</summary>
    public IEnumerable<TechNode> TechNodes => nodes.OfType<TechNode>();

    /// <summary>The entry that unlocks that short name, compared exactly.</summary>
    public TechNode? Find(string? item)
    {
        foreach (var node in nodes)
            if (node is TechNode tech && string.Equals(tech.item, item, StringComparison.Ordinal))
                return tech;
        return null;
    }
}
