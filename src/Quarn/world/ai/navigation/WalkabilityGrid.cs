using System.Numerics;
using Platform.Physics;

namespace Quarn.AI;

/// <summary>
/// The ground creatures can walk, in cells of one metre: a cell is blocked where the ground is
/// steeper than the slope limit or a static collider of the obstacle layers stands within the
/// clearance. Its cost map feeds the grid path finder; one grid per engine, as a service.
/// </summary>
public sealed class WalkabilityGrid
{
    public const float CellSize = 1f;

    private readonly Func<float, float, float> heightAt;

    /// <param name="origin">The corner of cell (0, 0) at its smallest x and z.</param>
    /// <param name="width">Cells along x.</param>
    /// <param name="depth">Cells along z.</param>
    /// <param name="heightAt">The ground's height at a world x and z.</param>
    public WalkabilityGrid(Vector3 origin, int width, int depth, Func<float, float, float> heightAt)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(depth, 1);
        ArgumentNullException.ThrowIfNull(heightAt);
        Origin = origin;
        Width = width;
        Depth = depth;
        this.heightAt = heightAt;
        Costs = new int[depth, width];
        for (var z = 0; z < depth; z++)
            for (var x = 0; x < width; x++)
                Costs[z, x] = 1;
        Finder = new PathFinder(Costs, diagonals: true);
    }

    public Vector3 Origin { get; }

    public int Width { get; }

    public int Depth { get; }

    /// <summary>1 where walkable, <see cref="PathFinder.Blocked"/> elsewhere; rows are z, columns x.</summary>
    public int[,] Costs { get; }

    public PathFinder Finder { get; }

    /// <summary>
    /// Blocks the cells steeper than <paramref name="maxSlopeDegrees"/> and those within
    /// <paramref name="clearance"/> of a collider on <paramref name="obstacleMask"/> (up to two metres above the ground).
    /// </summary>
    public void Bake(PhysicsWorld physics, int obstacleMask, float maxSlopeDegrees = 40f, float clearance = 0.3f)
    {
        ArgumentNullException.ThrowIfNull(physics);
        var maxRise = MathF.Tan(maxSlopeDegrees * (MathF.PI / 180f)) * CellSize;
        var half = new Vector3(CellSize / 2f + clearance, 0.9f, CellSize / 2f + clearance);
        for (var z = 0; z < Depth; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                var x0 = Origin.X + x * CellSize;
                var z0 = Origin.Z + z * CellSize;
                var h00 = heightAt(x0, z0);
                var h10 = heightAt(x0 + CellSize, z0);
                var h01 = heightAt(x0, z0 + CellSize);
                var h11 = heightAt(x0 + CellSize, z0 + CellSize);
                var rise = MathF.Max(MathF.Max(MathF.Abs(h10 - h00), MathF.Abs(h01 - h00)), MathF.Max(MathF.Abs(h11 - h10), MathF.Abs(h11 - h01)));
                var centre = CellCentre(x, z) + new Vector3(0f, 1.1f, 0f);
                var blocked = rise > maxRise || (obstacleMask != 0 && physics.CheckBox(centre, half, Quaternion.Identity, obstacleMask, QueryTriggers.Ignore));
                Costs[z, x] = blocked ? PathFinder.Blocked : 1;
            }
        }
    }

    public float GroundHeight(float x, float z) => heightAt(x, z);

    /// <summary>The cell holding a world point, clamped into the grid.</summary>
    public PathFinder.Point CellOf(Vector3 position) => new(
        System.Math.Clamp((int)MathF.Floor((position.X - Origin.X) / CellSize), 0, Width - 1),
        System.Math.Clamp((int)MathF.Floor((position.Z - Origin.Z) / CellSize), 0, Depth - 1));

    /// <summary>A cell's centre on the ground.</summary>
    public Vector3 CellCentre(int x, int z)
    {
        var cx = Origin.X + (x + 0.5f) * CellSize;
        var cz = Origin.Z + (z + 0.5f) * CellSize;
        return new Vector3(cx, heightAt(cx, cz), cz);
    }

    public bool IsWalkable(PathFinder.Point cell) => Costs[cell.y, cell.x] != PathFinder.Blocked;
}
