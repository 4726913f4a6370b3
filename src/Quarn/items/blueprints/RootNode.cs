namespace Quarn;

/// <summary>The head of the tech tree: the entries it links to are open to research from the start.</summary>
public class RootNode : GraphNode, ITreeGraphNode
{
    public string? nodeName;

    /// <summary>Keeps one link; a new one replaces it.</summary>
    public readonly NodePort output;

    public RootNode() => output = AddPort(nameof(output), multiple: false);

    public string? GetNodeName() => nodeName;

    public void SetNodeName(string? name) => nodeName = name;

    public bool Test(IReadOnlyList<GraphNode> nodes) =>
        TreeNodeChecks.TestHead(this, nodeName, "Root node doesn't have a name. All node should have an unique name.", nodes);

    public void InheritFrom(GraphNode node) { }

    public CodeTemplateParameterHolder GetParameterHolder()
    {
        var holder = new CodeTemplateParameterHolder();
        holder.SetParameter("name", nodeName ?? "");
        return holder;
    }

    public string GetKey() => "Root";
}
