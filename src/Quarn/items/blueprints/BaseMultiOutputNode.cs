namespace Quarn;

/// <summary>A named node with parents and many children.</summary>
public class BaseMultiOutputNode : BaseNode
{
    public BaseMultiOutputNode() : base(multipleOutputs: true)
    {
    }
}
