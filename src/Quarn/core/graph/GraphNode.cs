namespace Quarn;

/// <summary>The base of a node of a data graph: its ports by name and the value a port yields.</summary>
public abstract class GraphNode
{
    private readonly List<NodePort> ports = new();

    /// <summary>The graph the node belongs to, once added.</summary>
    public NodeGraph? graph;

    public IReadOnlyList<NodePort> Ports => ports;

    public NodePort? GetPort(string fieldName)
    {
        foreach (var port in ports)
            if (string.Equals(port.FieldName, fieldName, StringComparison.Ordinal))
                return port;
        return null;
    }

    /// <summary>Whether the port of that name has a link.</summary>
    public bool IsConnected(string fieldName) => GetPort(fieldName)?.IsConnected ?? false;

    /// <summary>The value of one of the node's ports; none by default.</summary>
    public virtual object? GetValue(NodePort port) => null;

    protected NodePort AddPort(string fieldName, bool multiple)
    {
        var port = new NodePort(this, fieldName, multiple);
        ports.Add(port);
        return port;
    }
}
