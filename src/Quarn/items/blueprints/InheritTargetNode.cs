namespace Quarn;

/// <summary>A node naming what another node inherits from; its target is not edited by hand.</summary>
public class InheritTargetNode : GraphNode
{
    [NonEditable]
    public string? target;

    public bool isDeletable;

    public bool IsDeletable => isDeletable;
}
