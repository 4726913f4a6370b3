using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>A box on a piece that must be empty: its centre is offset along the world axes, its size along the check's own.</summary>
public sealed class ObstacleCheck : Component
{
    public PieceBox bounds;
    public int checkMask;
}
