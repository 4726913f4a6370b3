using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn.AI;

/// <summary>
/// An object creatures walk round (a piece, a rock, a tree, a placed object): where a walkable grid
/// runs (the server), the cells under its colliders are baked again when it comes and when it goes,
/// so paths searched afterwards know of it.
/// </summary>
public sealed class PathObstacle : Behaviour
{
    private readonly List<Collider> colliders = new();
    private Vector3 standingMin, standingMax;
    private bool standing;

    /// <summary>
    /// Makes <paramref name="root"/> an obstacle: the parts on the default layer move to the obstacle layer
    /// the grid is baked against, and its cells are baked again once it stands.
    /// </summary>
    public static PathObstacle Mark(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        MoveToObstacleLayer(root);
        return root.GetComponent<PathObstacle>() ?? root.AddComponent<PathObstacle>();
    }

    private static void MoveToObstacleLayer(GameObject part)
    {
        if (part.Layer == Layers.Default)
            part.Layer = Layers.Obstacle;
        var transform = part.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
            MoveToObstacleLayer(transform.GetChild(i).GameObject);
    }

    protected override void Start() => MarkCells();

    // the cells it stood on: its colliders may be gone already
    protected override void OnDestroy()
    {
        if (standing && Engine.GetService<WalkabilityGrid>() is { } grid)
            grid.MarkDirty(standingMin, standingMax);
    }

    /// <summary>Marks the cells under the object's colliders to be baked again.</summary>
    public void MarkCells()
    {
        if (Engine.GetService<WalkabilityGrid>() is not { } grid)
            return;
        if (standing)
            grid.MarkDirty(standingMin, standingMax);
        colliders.Clear();
        GameObject.GetComponentsInChildren(colliders, includeInactive: false);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var collider in colliders)
        {
            if (collider.IsTrigger)
                continue;
            var bounds = collider.WorldBounds;
            min = Vector3.Min(min, bounds.Min);
            max = Vector3.Max(max, bounds.Max);
        }
        if (!(min.X <= max.X))
            return;
        grid.MarkDirty(min, max);
        (standingMin, standingMax, standing) = (min, max, true);
    }
}
