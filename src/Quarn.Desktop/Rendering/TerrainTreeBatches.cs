using System.Numerics;
using Platform.Engine.Terrain;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Quarn.Desktop.Rendering;

/// <summary>
/// The active terrain's trees, one batch of view matrices per prototype part, built again only when a
/// tree of that prototype changed; hidden trees (scale 0), trees beyond the terrain's tree distance and
/// trees wholly outside the view are not drawn. A round part (a crown) is drawn at the detail its size on
/// screen needs, in one draw per detail.
/// </summary>
public sealed unsafe class TerrainTreeBatches
{
    private readonly List<Batch> batches = new();
    // reused each frame: the trees of one prototype that are in view
    private readonly List<int> inView = new();
    // reused: the view matrices of one part's trees in view, as one instanced draw takes them
    private Matrix4x4[] instances = new Matrix4x4[64];
    // reused: the detail of one round part of each tree in view, and how many trees take each detail
    private readonly List<int> detailInView = new();
    private readonly int[] perDetail = new int[Platform.Engine.Rendering.PrimitiveMeshes.RoundDetails];
    private ActiveTerrain? terrain;

    /// <summary>
    /// Draws the trees of <paramref name="active"/> with <paramref name="material"/>, seen through
    /// <paramref name="frustum"/> from <paramref name="eye"/>: each part of a prototype in one draw (one per
    /// detail of a round part, chosen by <paramref name="details"/>) with the <paramref name="instanced"/>
    /// program, or tree by tree without it.
    /// </summary>
    public void Draw(ActiveTerrain? active, MeshCache meshes, ref Material material, Vector3 eye, in ViewFrustum frustum, in RoundDetail details, Shader? instanced)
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
                batch.Build(active, p, kind, version, meshes);
            inView.Clear();
            for (var i = 0; i < batch.Places.Count; i++)
            {
                if (Vector3.DistanceSquared(batch.Places[i], eye) <= farthest && frustum.Sees(batch.Spheres[i].Center, batch.Spheres[i].Radius))
                    inView.Add(i);
            }
            if (inView.Count == 0)
                continue;
            var parts = kind.Parts;
            for (var k = 0; k < parts.Count; k++)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneColors.ToView(parts[k].Color);
                var matrices = batch.Matrices[k];
                if (!MeshCache.IsRound(parts[k].Mesh))
                {
                    if (meshes.Get(parts[k].Mesh) is { } mesh)
                        DrawTrees(mesh, ref material, matrices, instanced, detail: -1);
                    continue;
                }
                Array.Clear(perDetail);
                detailInView.Clear();
                var spheres = batch.PartSpheres[k];
                var share = MeshCache.CurveShare(parts[k].Mesh);
                foreach (var i in inView)
                {
                    var detail = details.For(spheres[i].Radius * share, Vector3.Distance(eye, spheres[i].Center));
                    detailInView.Add(detail);
                    perDetail[detail]++;
                }
                for (var detail = 0; detail < perDetail.Length; detail++)
                {
                    if (perDetail[detail] > 0 && meshes.Get(parts[k].Mesh, 0, detail) is { } mesh)
                        DrawTrees(mesh, ref material, matrices, instanced, detail);
                }
            }
        }
    }

    // the trees in view (those of one detail when it is not -1) drawn with one part's mesh
    private void DrawTrees(Raylib_cs.Mesh mesh, ref Material material, List<Matrix4x4> matrices, Shader? instanced, int detail)
    {
        if (instanced is { } program)
        {
            if (instances.Length < inView.Count)
                instances = new Matrix4x4[System.Math.Max(inView.Count, instances.Length * 2)];
            var count = 0;
            for (var n = 0; n < inView.Count; n++)
            {
                if (detail < 0 || detailInView[n] == detail)
                    instances[count++] = matrices[inView[n]];
            }
            var plain = material.Shader;
            material.Shader = program;
            Raylib.DrawMeshInstanced(mesh, material, instances, count);
            material.Shader = plain;
            return;
        }
        for (var n = 0; n < inView.Count; n++)
        {
            if (detail < 0 || detailInView[n] == detail)
                Raylib.DrawMesh(mesh, material, matrices[inView[n]]);
        }
    }

    private sealed class Batch
    {
        public int Version = -1;
        public readonly List<Vector3> Places = new();
        // each tree's sphere round all its parts
        public readonly List<(Vector3 Center, float Radius)> Spheres = new();
        public readonly List<List<Matrix4x4>> Matrices = new();
        // each part's own sphere on each tree
        public readonly List<List<(Vector3 Center, float Radius)>> PartSpheres = new();

        public void Build(ActiveTerrain terrain, int prototype, TreePrototype kind, int version, MeshCache meshes)
        {
            Version = version;
            Places.Clear();
            Spheres.Clear();
            while (Matrices.Count < kind.Parts.Count)
                Matrices.Add(new List<Matrix4x4>());
            while (PartSpheres.Count < kind.Parts.Count)
                PartSpheres.Add(new List<(Vector3, float)>());
            foreach (var list in Matrices)
                list.Clear();
            foreach (var list in PartSpheres)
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
                var reach = 0f;
                for (var k = 0; k < kind.Parts.Count; k++)
                {
                    var partToWorld = kind.Parts[k].Local * world;
                    Matrices[k].Add(CoordinateSystem.ToViewModelMatrix(partToWorld));
                    var part = (Center: place, Radius: 0f);
                    if (meshes.TryGetSphere(kind.Parts[k].Mesh, out var center, out var radius))
                    {
                        part = ViewFrustum.WorldSphere(center, radius, partToWorld);
                        reach = MathF.Max(reach, Vector3.Distance(part.Center, place) + part.Radius);
                    }
                    PartSpheres[k].Add(part);
                }
                Spheres.Add((place, reach));
            }
        }
    }
}
