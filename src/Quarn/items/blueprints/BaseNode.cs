/*
 * Gives a tree node its name and two ports, with the output's link limit chosen by the
 * constructor: one by default, many when BaseMultiOutputNode passes true. The name checks are left
 * to TreeNodeChecks.
 */
namespace Quarn;

/// <summary>A named node with parents and one child.</summary>
public class BaseNode : GraphNode, ITreeGraphNode
{
    public string? nodeName;

    public readonly NodePort input;

    public readonly NodePort output;

    public BaseNode() : this(multipleOutputs: false)
    {
    }

    protected BaseNode(bool multipleOutputs)
    {
        input = AddPort(nameof(input), multiple: true);
        output = AddPort(nameof(output), multiple: multipleOutputs);
    }

    /// <summary>
    /// The port is ignored: input and output both yield the name, which is null until one is set.
    /// </summary>
    public override object? GetValue(NodePort port) => nodeName;

    public string? GetNodeName() => nodeName;

    public void SetNodeName(string? name) => nodeName = name;

    public bool Test(IReadOnlyList<GraphNode> nodes) => TreeNodeChecks.TestWithParent(this, nodeName, nodes);

    /// <summary>False at the first other tree node with the same name.</summary>
    public bool IsNameUnique(IReadOnlyList<GraphNode> nodes, string? name, GraphNode target) => TreeNodeChecks.IsNameUnique(nodes, name, target);

    public void InheritFrom(GraphNode node) { }

    /// <summary>
    /// Holds no parameters, so a template with any {{name}} makes Interpolate throw for this node.
    /// </summary>
    public CodeTemplateParameterHolder GetParameterHolder() => new();

    public virtual string GetKey() => "";
}
