using System.Numerics;

namespace Quarn;

/// <summary>One research entry of the tech tree: the item it unlocks, what it costs in scrap and the level it needs.</summary>
public class TechNode : GraphNode, ITreeGraphNode
{
    /// <summary>The item short name, which is also the node's name.</summary>
    public string? item;

    public ItemIcon? icon;

    /// <summary>The research cost in scrap.</summary>
    public int cost;

    /// <summary>The player level the research needs.</summary>
    public int level;

    public readonly NodePort input;

    public readonly NodePort output;

    /// <summary>Where the entry stands in the tech tree window, in grid steps.</summary>
    public Vector2 position;

    public TechNode()
    {
        input = AddPort(nameof(input), multiple: true);
        output = AddPort(nameof(output), multiple: true);
    }

    /// <summary>The nodes that link to this one.</summary>
    public IEnumerable<GraphNode> Parents => input.Connections.Select(static p => p.Node);

    /// <summary>The nodes this one unlocks.</summary>
    public IEnumerable<GraphNode> Unlocks => output.Connections.Select(static p => p.Node);

    public override object? GetValue(NodePort port) => item;

    public string? GetNodeName() => item;

    public void SetNodeName(string? name) => item = name;

    public bool Test(IReadOnlyList<GraphNode> nodes) =>
        TreeNodeChecks.TestHead(this, item, "Tech node doesn't have a name. All node should have an unique name.", nodes);

    public void InheritFrom(GraphNode node) { }

    public CodeTemplateParameterHolder GetParameterHolder()
    {
        var holder = new CodeTemplateParameterHolder();
        holder.SetParameter("name", item ?? "");
        return holder;
    }

    public string GetKey() => "Tech Item";
}
