using System.Numerics;
using Platform.Engine.Terrain;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Quarn.Desktop.Rendering;

/// <summary>
/// The active terrain's trees, one batch of view matrices per prototype part, built again only when a
/// tree of that prototype changed; hidden trees (scale 0) and trees beyond the terrain's tree distance
/// are not drawn.
/// </summary>
public sealed unsafe class TerrainTreeBatches
{
    private readonly List<Batch> batches = new();
    private ActiveTerrain? terrain;

    /// <summary>Draws the trees of <paramref name="active"/> with <paramref name="material"/>, seen from <paramref name="eye"/>.</summary>
    public void Draw(ActiveTerrain? active, MeshCache meshes, ref Material material, Vector3 eye)
    {
        if (active is null || !active.DrawTreesAndFoliage || active.TreeInstanceCount == 0)
            return;
        if (!ReferenceEquals(active, terrain))
        {
            terrain = active;
            batches.Clear();
        }
        var count = active.TreePrototypeCount;
        while (batches.Count < count)
            batches.Add(new Batch());
        var farthest = active.TreeDistance * active.TreeDistance;
        for (var p = 0; p < count; p++)
        {
            var batch = batches[p];
            var kind = active.GetTreePrototype(p);
            var version = active.TreeVersion(p);
            if (batch.Version != version)
                batch.Build(active, p, kind, version);
            var parts = kind.Parts;
            for (var k = 0; k < parts.Count; k++)
            {
                if (meshes.Get(parts[k].Mesh) is not { } mesh)
                    continue;
                material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneColors.ToView(parts[k].Color);
                var matrices = batch.Matrices[k];
                for (var i = 0; i < matrices.Count; i++)
                {
                    if (Vector3.DistanceSquared(batch.Places[i], eye) <= farthest)
                        Raylib.DrawMesh(mesh, material, matrices[i]);
                }
            }
        }
    }

    private sealed class Batch
    {
        public int Version = -1;
        public readonly List<Vector3> Places = new();
        public readonly List<List<Matrix4x4>> Matrices = new();

        public void Build(ActiveTerrain terrain, int prototype, TreePrototype kind, int version)
        {
            Version = version;
            Places.Clear();
            while (Matrices.Count < kind.Parts.Count)
                Matrices.Add(new List<Matrix4x4>());
            foreach (var list in Matrices)
                list.Clear();
            for (var i = 0; i < terrain.TreeInstanceCount; i++)
            {
                var tree = terrain.GetTreeInstance(i);
                if (tree.PrototypeIndex != prototype || (tree.WidthScale == 0f && tree.HeightScale == 0f))
                    continue;
                var place = terrain.TreeWorldPosition(i);
                Places.Add(place);
                var world = Matrix4x4.CreateScale(tree.WidthScale, tree.HeightScale, tree.WidthScale)
                    * Matrix4x4.CreateRotationY(tree.Rotation) * Matrix4x4.CreateTranslation(place);
                for (var k = 0; k < kind.Parts.Count; k++)
                    Matrices[k].Add(CoordinateSystem.ToViewModelMatrix(kind.Parts[k].Local * world));
            }
        }
    }
}
