using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// Server: felled trees and used-up rocks come back where they stood after their regrowth time, once no
/// player and no piece stands within the clear radius (else they are tried again a while later).
/// </summary>
public sealed class WorldRegrowth : Behaviour
{
    private const int BuiltMask = (1 << Layers.BuildingPiece) | (1 << Layers.Deployable);

    private readonly List<(bool Tree, int Index, double At)> waiting = new();
    private TreeManager? trees;
    private RocksManager? rocks;

    public WorldLifetimes Lifetimes { get; set; } = new();

    /// <summary>The trees and rocks waiting to come back, with when they are due.</summary>
    public IReadOnlyList<(bool Tree, int Index, double At)> Waiting => waiting;

    /// <summary>Hears the used-up trees and rocks of the scene's managers.</summary>
    public void Watch(TreeManager? treeManager, RocksManager? rockManager)
    {
        trees = treeManager;
        rocks = rockManager;
        if (trees is not null)
            trees.TreeRemoved += index => waiting.Add((true, index, Engine.Time.TimeSinceStart + Lifetimes.TreeRegrowSeconds));
        if (rocks is not null)
            rocks.RockRemoved += index => waiting.Add((false, index, Engine.Time.TimeSinceStart + Lifetimes.RockRegrowSeconds));
    }

    protected override void Update()
    {
        var now = Engine.Time.TimeSinceStart;
        for (var i = waiting.Count - 1; i >= 0; i--)
        {
            var (tree, index, at) = waiting[i];
            if (now < at)
                continue;
            var place = tree ? TreePlace(index) : RockPlace(index);
            if (place is { } where && Crowded(where))
            {
                waiting[i] = (tree, index, now + Lifetimes.RegrowRetrySeconds);
                continue;
            }
            waiting.RemoveAt(i);
            if (tree)
                trees?.RpcRegrow(index);
            else
                rocks?.RpcRegrow(index);
        }
    }

    private Vector3? TreePlace(int index)
    {
        if (trees?.m_Terrain is not { } terrain || (uint)index >= (uint)trees.m_InitialTrees.Length)
            return null;
        var at = trees.m_InitialTrees[index].Position;
        var size = terrain.Size;
        return new Vector3(at.X * size.X, at.Y * size.Y, at.Z * size.Z);
    }

    private Vector3? RockPlace(int index) => rocks?.ShapeOf(index)?.Place;

    private bool Crowded(Vector3 place)
    {
        var radius = Lifetimes.RegrowClearRadius;
        if (radius <= 0f)
            return false;
        foreach (var player in Engine.Scene.FindObjectsOfType<PlayerManager>())
            if (Vector3.DistanceSquared(player.Transform.Position, place) < radius * radius)
                return true;
        return PhysicsWorld.For(Engine).CheckSphere(place, radius, BuiltMask, QueryTriggers.Ignore);
    }
}
