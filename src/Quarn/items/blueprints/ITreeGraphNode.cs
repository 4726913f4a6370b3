namespace Quarn;

/// <summary>A node of the tech tree's graph: a name, a self-check against the other nodes, and the parameters of its code template.</summary>
public interface ITreeGraphNode
{
    string? GetNodeName();

    void SetNodeName(string? name);

    bool Test(IReadOnlyList<GraphNode> nodes);

    void InheritFrom(GraphNode node);

    CodeTemplateParameterHolder GetParameterHolder();

    string GetKey();
}
