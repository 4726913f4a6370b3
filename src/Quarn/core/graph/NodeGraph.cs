namespace Quarn;

/// <summary>The base of a data graph: its nodes in order.</summary>
public abstract class NodeGraph
{
    public readonly List<GraphNode> nodes = new();

    public T AddNode<T>(T node) where T : GraphNode
    {
        ArgumentNullException.ThrowIfNull(node);
        node.graph = this;
        nodes.Add(node);
        return node;
    }
}
