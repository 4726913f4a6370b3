namespace Quarn.AI;

/// <summary>What a kind of creature leaves when it is killed: its carcass's tool, resistance, health and yields.</summary>
public sealed class CarcassKind
{
    public FPTool.ToolPurpose ToolPurpose { get; init; } = FPTool.ToolPurpose.CutWood;

    public float Resistance { get; init; } = 0.5f;

    public float Health { get; init; } = 100f;

    /// <summary>How long a carcass nobody gathers lies before it goes.</summary>
    public float DespawnSeconds { get; init; } = 300f;

    public IReadOnlyList<CarcassYield> Yields { get; init; } = [];
}
