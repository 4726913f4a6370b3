using System.Numerics;
using Platform.Engine.Mathematics;

namespace Quarn;

/// <summary>One path of a generated world: its curve, its cross-section and the terrain masks it paints.</summary>
public sealed class PathList(string name, Vector3[] points)
{
    /// <summary>The spacing, in metres, that generated paths are resampled at.</summary>
    public const float StepSize = 1.0f;

    public static readonly Quaternion rot90 = Rotations.FromEuler(0f, 90f, 0f);
    public static readonly Quaternion rot180 = Rotations.FromEuler(0f, 180f, 0f);
    public static readonly Quaternion rot270 = Rotations.FromEuler(0f, 270f, 0f);

    public static readonly IReadOnlyList<int> placements = [0, -1, 1];

    public string Name = name;
    public PathInterpolator Path = new(points);
    public bool Spline;
    public bool Start;
    public bool End;
    public float Width;
    public float InnerPadding;
    public float OuterPadding;
    public float InnerFade;
    public float OuterFade;
    public float RandomScale;
    public float MeshOffset;
    public float TerrainOffset;

    /// <summary>The topology mask the path carries, as its bits.</summary>
    public int Topology;

    /// <summary>The splat mask the path carries, as its bits.</summary>
    public int Splat;

    public PathFinder.Node? ProcgenStartNode;
    public PathFinder.Node? ProcgenEndNode;

    public bool IsExtraWide => Width > 10f;
}
