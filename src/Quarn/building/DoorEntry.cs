using System.Numerics;

namespace Quarn;

/// <summary>
/// A door piece's moving part as read from <c>pieces.json</c>: each leaf turns about its hinge, with one
/// collider and one closed and one open rotation per leaf, and an optional lock point.
/// </summary>
public sealed class DoorEntry
{
    public IReadOnlyList<DoorLeaf> Leaves { get; init; } = [];

    public IReadOnlyList<PieceBox> Colliders { get; init; } = [];

    public IReadOnlyList<Vector3> ClosedRotations { get; init; } = [];

    public IReadOnlyList<Vector3> OpenRotations { get; init; } = [];

    public float AnimationTime { get; init; } = 1f;

    public float InteractionThreshold { get; init; } = 1f;

    public SoundPlayer OpenSound { get; init; } = new();

    public SoundPlayer CloseSound { get; init; } = new();

    public SoundPlayer LockOpenSound { get; init; } = new();

    public SoundPlayer LockCloseSound { get; init; } = new();

    /// <summary>Where the lock point sits in the piece's frame; none without one.</summary>
    public Vector3? LockPoint { get; init; }
}

/// <summary>One leaf of a <see cref="DoorEntry"/>: its hinge in the piece's frame and its shapes in the hinge's frame.</summary>
public sealed record DoorLeaf(Vector3 Hinge, IReadOnlyList<PiecePart> Model);
