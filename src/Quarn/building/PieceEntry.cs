using System.Numerics;

namespace Quarn;

/// <summary>One catalogue entry of <c>pieces.json</c> as read: the data a piece's template is built from.</summary>
public sealed class PieceEntry
{
    public required string Name { get; init; }

    /// <summary>False for a damaged entry: it keeps its index and is never chosen or built.</summary>
    public bool Buildable { get; init; } = true;

    public IReadOnlyList<PiecePart> Model { get; init; } = [];

    /// <summary>The main collider, on the piece's root; its box is the collision mesh of every grade.</summary>
    public PieceBox Collider { get; init; }

    public IReadOnlyList<PieceBox> ExtraColliders { get; init; } = [];

    public PieceBox Bounds { get; init; }

    public PieceBox? TerrainPenetrationBox { get; init; }

    public IReadOnlyList<SocketEntry> Sockets { get; init; } = [];

    public Building.BuildingSpace NeededSpace { get; init; }

    public Building.BuildingSpace[] SpacesToOccupy { get; init; } = [];

    public Vector3 RotationStep { get; init; }

    public Vector3 CorrectPosition { get; init; }

    public Vector3 CorrectRotation { get; init; }

    public RequiredItem[] RequiredItems { get; init; } = [];

    public IReadOnlyList<Vector3> TerrainTests { get; init; } = [];

    public IReadOnlyList<(Vector3 Position, float Radius, int Mask)> AreaChecks { get; init; } = [];

    public IReadOnlyList<(Vector3 Position, Vector3 Rotation, PieceBox Box, int Mask)> ObstacleChecks { get; init; } = [];

    public IReadOnlyList<PieceBox> StabilityBoxes { get; init; } = [];

    public float WithinDegrees { get; init; }

    public IReadOnlyList<string> IgnoredOverlaps { get; init; } = [];

    public bool RequiresSockets { get; init; }

    public float OutOfGroundHeight { get; init; }

    public bool AllowUnderTerrainMovement { get; init; }

    public bool TerrainFit { get; init; }

    public bool Deployable { get; init; }

    public string? PickupItem { get; init; }

    /// <summary>The defence the piece carries ("AutoTurret" or "GunTrap"), or none.</summary>
    public string? Defence { get; init; }

    public float MaxHealth { get; init; } = 100f;

    /// <summary>The swinging leaves of a door piece; null for any other piece.</summary>
    public DoorEntry? Door { get; init; }

    /// <summary>The grades the piece has, in grade order from Wood.</summary>
    public int GradeCount { get; init; } = 3;

    /// <summary>The usable object the piece also is ("cupboard", "workbench"), or none.</summary>
    public string? Station { get; init; }
}

/// <summary>A socket of a <see cref="PieceEntry"/>: its pose in the piece's frame, radius, number, roles and offsets.</summary>
public sealed record SocketEntry(
    int Index, Vector3 Position, Vector3 Rotation, float Radius, Building.Socket.Type Type, bool Male, bool Female, bool Monogamous,
    IReadOnlyList<(string Piece, Vector3 Position, Vector3 Rotation)> Offsets, IReadOnlyList<Building.BuildingSpace> Occupied);
