/*
 * Serves as the base of parameter nodes such as BoolNode, which override the holder and the key to
 * feed a code template.
 */
namespace Quarn;

/// <summary>A named parameter node without ports.</summary>
public class SubNode : GraphNode, ITreeGraphNode
{
    public string? nodeName;

    public bool isInherited;

    public string? GetNodeName() => nodeName;

    public void SetNodeName(string? name) => nodeName = name;

    public bool Test(IReadOnlyList<GraphNode> nodes)
    {
        // An empty name fails here, before the comparison, and the log carries the runtime type's
        // name because there is no node name to show.
        if (string.IsNullOrEmpty(nodeName))
        {
            TreeNodeChecks.Error(GetType().Name + ":This node doesn't have any names.");
            return false;
        }
        return TreeNodeChecks.CountOthersNamed(nodes, this, nodeName, nodeName + ":This nodename is not unique.") == 0;
    }

    public void InheritFrom(GraphNode node) { }

    public virtual CodeTemplateParameterHolder GetParameterHolder() => new();

    public virtual string GetKey() => "";
}
