using Platform.Engine;

namespace Quarn;

/// <summary>The shared steps of the tree nodes' self-checks; every problem goes to the error log.</summary>
internal static class TreeNodeChecks
{
    public static void Error(string message) => GameEngine.Current?.Log.Error(message);

    /// <summary>The other tree nodes of the list that carry the same name (two absent names are equal).</summary>
    public static int CountOthersNamed(IReadOnlyList<GraphNode> nodes, GraphNode self, string? name, string message)
    {
        var count = 0;
        foreach (var node in nodes)
            if (!ReferenceEquals(node, self) && node is ITreeGraphNode other && string.Equals(other.GetNodeName(), name, StringComparison.Ordinal))
            {
                count++;
                Error(message);
            }
        return count;
    }

    /// <summary>False at the first other tree node with the same name.</summary>
    public static bool IsNameUnique(IReadOnlyList<GraphNode> nodes, string? name, GraphNode target)
    {
        foreach (var node in nodes)
            if (!ReferenceEquals(node, target) && node is ITreeGraphNode other && string.Equals(other.GetNodeName(), name, StringComparison.Ordinal))
                return false;
        return true;
    }

    /// <summary>The check of the nodes with a parent port: a name, unique, and a parent.</summary>
    public static bool TestWithParent(GraphNode self, string? nodeName, IReadOnlyList<GraphNode> nodes)
    {
        var failed = false;
        if (string.IsNullOrEmpty(nodeName))
        {
            Error(self.GetType().Name + ":This node doesn't have a name. All node should have an unique name.");
            failed = true;
        }
        else if (!IsNameUnique(nodes, nodeName, self))
        {
            Error(nodeName + ":This nodename is not unique.");
            failed = true;
        }
        if (!self.IsConnected("input"))
        {
            Error(nodeName + ":This node doesn't have any parents.");
            return false;
        }
        return !failed;
    }

    /// <summary>The check of the root and tech nodes: a name, and no other node of that name.</summary>
    public static bool TestHead(GraphNode self, string? name, string unnamedMessage, IReadOnlyList<GraphNode> nodes)
    {
        var failed = false;
        if (string.IsNullOrEmpty(name))
        {
            Error(unnamedMessage);
            failed = true;
        }
        if (CountOthersNamed(nodes, self, name, name + "This nodename is not unique.") > 0)
            failed = true;
        return !failed;
    }
}
