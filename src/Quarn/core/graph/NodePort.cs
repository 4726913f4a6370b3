namespace Quarn;

/// <summary>A named connection point of a graph node; a single port keeps one link, a new one replacing it.</summary>
public sealed class NodePort
{
    private readonly List<NodePort> connections = new();

    public NodePort(GraphNode node, string fieldName, bool multiple)
    {
        ArgumentNullException.ThrowIfNull(node);
        Node = node;
        FieldName = fieldName ?? "";
        Multiple = multiple;
    }

    public GraphNode Node { get; }

    public string FieldName { get; }

    /// <summary>Whether the port keeps many links; a single one keeps the latest.</summary>
    public bool Multiple { get; }

    public IReadOnlyList<NodePort> Connections => connections;

    public bool IsConnected => connections.Count > 0;

    /// <summary>Links both ports; each side that keeps one link drops its old one first.</summary>
    public void Connect(NodePort other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (connections.Contains(other))
            return;
        if (!Multiple)
            ClearConnections();
        if (!other.Multiple)
            other.ClearConnections();
        connections.Add(other);
        other.connections.Add(this);
    }

    public void ClearConnections()
    {
        foreach (var other in connections)
            other.connections.Remove(this);
        connections.Clear();
    }
}
