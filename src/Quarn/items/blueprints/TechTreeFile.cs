using System.Numerics;
using System.Text.Json;
using Platform.Engine.Logging;
using Platform.Engine.Resources;

namespace Quarn;

/// <summary>
/// Reads the tech tree (<c>resources/items/techtree.json</c>): one root and the research entries, each with
/// its item, scrap cost, level, the entries it unlocks and its place in the window. An entry must name an
/// item that needs a blueprint, appear once, sit on no cycle and pass its node's own check; a bad entry gives
/// one log line naming the file and the entry and is left out, with its links.
/// </summary>
public static class TechTreeFile
{
    public const string ResourcePath = "items/techtree.json";
    public const string FileName = "techtree.json";
    public const int MaxCost = 1000000;
    public const int MaxLevel = 1000;

    private const string Tag = "[TechTree] - ";

    public static TechTreeData Load(ResourceStore resources, ItemDatabase database, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return Parse(resources.LoadText(ResourcePath), database, log);
    }

    /// <summary>Reads a tech tree file's text; without a usable root the tree is empty.</summary>
    public static TechTreeData Parse(string? json, ItemDatabase database, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(log);
        var tree = new TechTreeData { itemDatabase = database };
        using var document = DataFileReader.Open(json, json is null ? ResourcePath : FileName, Tag, log);
        if (document is null)
            return tree;
        var top = document.RootElement;
        RootNode root;
        List<string> rootLinks;
        try
        {
            if (!top.TryGetProperty("root", out var rootElement))
                throw new InvalidDataException("there is no 'root'");
            DataFileReader.Object(rootElement, "'root'");
            root = new RootNode { nodeName = DataFileReader.Text(rootElement, "name") };
            rootLinks = DataFileReader.Texts(rootElement, "unlocks");
        }
        catch (InvalidDataException exception)
        {
            log.Error(Tag + FileName + ", the root: " + exception.Message + "; the tree is empty.");
            return tree;
        }

        var entries = new List<(TechNode Node, List<string> Links, string What)>();
        var names = new HashSet<string>(StringComparer.Ordinal) { root.nodeName! };
        // links to an entry that was left out go with it, without a line of their own
        var leftOut = new HashSet<string>(StringComparer.Ordinal);
        if (DataFileReader.TryList(top, "nodes", Tag, FileName, log, "the tree has only its root", out var list))
            DataFileReader.ForEach(list, "node", Tag, FileName, log, (JsonElement element, ref string what) =>
            {
                var item = DataFileReader.Text(element, "item");
                what += " ('" + item.ToPrintable(64) + "')";
                leftOut.Add(item);
                if (!database.FindItemByName(item, out var data))
                    throw new InvalidDataException("names no item");
                if (!data.m_HasBlueprint)
                    throw new InvalidDataException("its item needs no blueprint");
                if (!names.Add(item))
                    throw new InvalidDataException("the name is taken by an earlier node");
                var node = new TechNode
                {
                    item = item,
                    icon = data.m_Icon,
                    cost = DataFileReader.Whole(element, "cost", 0, MaxCost),
                    level = DataFileReader.Whole(element, "level", 0, MaxLevel),
                    position = new Vector2(DataFileReader.Number(element, "column", -100f, 100f, 0f), DataFileReader.Number(element, "row", -100f, 100f, 0f)),
                };
                entries.Add((node, DataFileReader.Texts(element, "unlocks"), what));
                leftOut.Remove(item);
            });

        LeaveOutCycles(entries, leftOut, log);
        tree.AddNode(root);
        foreach (var entry in entries)
            tree.AddNode(entry.Node);
        Link(tree, root.output, rootLinks, "the root", leftOut, log);
        foreach (var (node, links, what) in entries)
            Link(tree, node.output, links, what, leftOut, log);
        // the nodes' own checks, over the tree as read
        foreach (var (node, _, what) in entries)
            if (!node.Test(tree.nodes))
            {
                log.Warning(Tag + FileName + ", " + what + ": it fails its check; left out.");
                node.input.ClearConnections();
                node.output.ClearConnections();
                tree.nodes.Remove(node);
            }
        root.Test(tree.nodes);
        return tree;
    }

    private static void Link(TechTreeData tree, NodePort from, List<string> links, string what, HashSet<string> leftOut, EngineLog log)
    {
        foreach (var name in links)
        {
            if (tree.Find(name) is { } target)
                from.Connect(target.input);
            else if (!leftOut.Contains(name))
                log.Warning(Tag + FileName + ", " + what + ": it unlocks '" + name.ToPrintable(64) + "', which is no node; that link is left out.");
        }
    }

    // an entry that can reach itself through the entries it unlocks sits on a cycle
    private static void LeaveOutCycles(List<(TechNode Node, List<string> Links, string What)> entries, HashSet<string> leftOut, EngineLog log)
    {
        for (var changed = true; changed;)
        {
            changed = false;
            var byName = entries.ToDictionary(e => e.Node.item!, e => e.Links, StringComparer.Ordinal);
            for (var i = 0; i < entries.Count; i++)
            {
                if (!Reaches(byName, entries[i].Node.item!, entries[i].Node.item!, new HashSet<string>(StringComparer.Ordinal)))
                    continue;
                log.Warning(Tag + FileName + ", " + entries[i].What + ": it unlocks itself through a cycle; left out.");
                leftOut.Add(entries[i].Node.item!);
                entries.RemoveAt(i);
                changed = true;
                break;
            }
        }
    }

    private static bool Reaches(Dictionary<string, List<string>> links, string from, string target, HashSet<string> seen)
    {
        if (!links.TryGetValue(from, out var next))
            return false;
        foreach (var name in next)
            if (name == target || (seen.Add(name) && Reaches(links, name, target, seen)))
                return true;
        return false;
    }
}
