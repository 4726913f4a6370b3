using System.Numerics;
using Platform.Physics;

namespace Quarn.AI;

/// <summary>
/// The ground creatures can walk, in cells of one metre: a cell is blocked where the ground is
/// steeper than the slope limit, lies under the water, or a collider of the obstacle layers stands
/// within the clearance. Its cost map feeds the grid path finder; one grid per engine, as a service.
/// What is built or removed later marks its cells, which are baked again at the next <see cref="Flush"/>.
/// </summary>
public sealed class WalkabilityGrid
{
    public const float CellSize = 1f;

    private readonly Func<float, float, float> heightAt;
    private readonly List<(int X0, int Z0, int X1, int Z1)> dirty = new();
    private PhysicsWorld? physics;
    private int obstacleMask;
    private float maxRise = MathF.Tan(40f * (MathF.PI / 180f)) * CellSize;
    private float clearance = 0.3f;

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

    /// <summary>Cells whose middle lies below this height are under water and blocked.</summary>
    public float WaterHeight { get; set; } = float.NegativeInfinity;

    /// <summary>1 where walkable, <see cref="PathFinder.Blocked"/> elsewhere; rows are z, columns x.</summary>
    public int[,] Costs { get; }

    public PathFinder Finder { get; }

    /// <summary>Counts the bakes that changed a cell, so a path can tell whether it was searched on the grid as it is.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Blocks the cells steeper than <paramref name="maxSlopeDegrees"/>, those under the water and those within
    /// <paramref name="clearance"/> of a collider on <paramref name="obstacleMask"/> (up to two metres above the ground).
    /// The world and mask are kept for the later re-bakes.
    /// </summary>
    public void Bake(PhysicsWorld physics, int obstacleMask, float maxSlopeDegrees = 40f, float clearance = 0.3f)
    {
        ArgumentNullException.ThrowIfNull(physics);
        this.physics = physics;
        this.obstacleMask = obstacleMask;
        this.clearance = clearance;
        maxRise = MathF.Tan(maxSlopeDegrees * (MathF.PI / 180f)) * CellSize;
        dirty.Clear();
        BakeCells(0, 0, Width - 1, Depth - 1);
        Version++;
    }

    /// <summary>
    /// Marks the cells that an object spanning <paramref name="min"/> to <paramref name="max"/> touches, with
    /// the clearance, to be baked again at the next <see cref="Flush"/> (when a removed collider has left the world).
    /// </summary>
    public void MarkDirty(Vector3 min, Vector3 max)
    {
        if (!(float.IsFinite(min.X) && float.IsFinite(min.Z) && float.IsFinite(max.X) && float.IsFinite(max.Z)))
            return;
        var x0 = (int)MathF.Floor((min.X - clearance - Origin.X) / CellSize);
        var z0 = (int)MathF.Floor((min.Z - clearance - Origin.Z) / CellSize);
        var x1 = (int)MathF.Floor((max.X + clearance - Origin.X) / CellSize);
        var z1 = (int)MathF.Floor((max.Z + clearance - Origin.Z) / CellSize);
        if (x1 < 0 || z1 < 0 || x0 >= Width || z0 >= Depth)
            return;
        dirty.Add((System.Math.Max(0, x0), System.Math.Max(0, z0), System.Math.Min(Width - 1, x1), System.Math.Min(Depth - 1, z1)));
    }

    /// <summary>Whether cells wait to be baked again.</summary>
    public bool HasDirty => dirty.Count > 0;

    /// <summary>Bakes the marked cells again; true when one of them changed.</summary>
    public bool Flush()
    {
        if (dirty.Count == 0)
            return false;
        var changed = false;
        foreach (var (x0, z0, x1, z1) in dirty)
            changed |= BakeCells(x0, z0, x1, z1);
        dirty.Clear();
        if (changed)
            Version++;
        return changed;
    }

    /// <summary>Bakes cells <paramref name="x0"/>..<paramref name="x1"/> by <paramref name="z0"/>..<paramref name="z1"/> (inclusive) again; true when one changed.</summary>
    public bool BakeCells(int x0, int z0, int x1, int z1)
    {
        var changed = false;
        var half = new Vector3(CellSize / 2f + clearance, 0.9f, CellSize / 2f + clearance);
        for (var z = System.Math.Max(0, z0); z <= System.Math.Min(Depth - 1, z1); z++)
        {
            for (var x = System.Math.Max(0, x0); x <= System.Math.Min(Width - 1, x1); x++)
            {
                var cost = CellBlocked(x, z, half) ? PathFinder.Blocked : 1;
                changed |= Costs[z, x] != cost;
                Costs[z, x] = cost;
            }
        }
        return changed;
    }

    private bool CellBlocked(int x, int z, Vector3 half)
    {
        var x0 = Origin.X + x * CellSize;
        var z0 = Origin.Z + z * CellSize;
        var h00 = heightAt(x0, z0);
        var h10 = heightAt(x0 + CellSize, z0);
        var h01 = heightAt(x0, z0 + CellSize);
        var h11 = heightAt(x0 + CellSize, z0 + CellSize);
        var rise = MathF.Max(MathF.Max(MathF.Abs(h10 - h00), MathF.Abs(h01 - h00)), MathF.Max(MathF.Abs(h11 - h10), MathF.Abs(h11 - h01)));
        if (rise > maxRise)
            return true;
        var middle = CellCentre(x, z);
        if (middle.Y < WaterHeight)
            return true;
        return obstacleMask != 0 && physics is not null
            && physics.CheckBox(middle + new Vector3(0f, 1.1f, 0f), half, Quaternion.Identity, obstacleMask, QueryTriggers.Ignore);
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
