using System.Numerics;
using Quarn.Desktop.Rendering;
using Raylib_cs;

namespace Quarn.Desktop.Drawing;

/// <summary>
/// The decal pass: every registered decal laid onto the surfaces inside its box as a soft round mark,
/// key by key with the key's material colour (its alpha blends it); a decal with nothing under it is
/// drawn as its key's mesh at its matrix. Then the registry's dirty flag is cleared.
/// </summary>
public sealed unsafe class DecalDrawer : IFrameDrawer
{
    private const int SpotSize = 64;

    private MeshCache? meshes;
    private Texture2D spot;
    private Material material;
    private bool hasMaterial;

    public DrawStage Stage => DrawStage.World;

    // on the opaque world, before rain and particles
    public int Order => 10;

    public void Draw(FrameContext frame)
    {
        var sets = DeferredDecalSystem.CombinedDecals;
        if (sets.Count == 0)
            return;
        meshes ??= new MeshCache(frame.Engine.Log);
        if (!hasMaterial)
        {
            material = Raylib.LoadMaterialDefault();
            spot = SoftCircle.MakeTexture(SpotSize);
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = spot;
            hasMaterial = true;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        for (var k = 0; k < sets.Count; k++)
        {
            var (key, decals) = sets.GetByIndex(k);
            if (key.mesh is null || key.material is null || decals.Count == 0 || meshes.Get(key.mesh) is not { } mesh)
                continue;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneColors.ToView(key.material.Color);
            var list = decals.Values;
            for (var i = 0; i < list.Count; i++)
            {
                // laid onto the surfaces in its box; the key's own mesh where nothing lies there
                if (list[i].ProjectedMesh() is { TriangleCount: > 0 } laid && meshes.Get(laid) is { } projected)
                    Raylib.DrawMesh(projected, material, CoordinateSystem.ToViewModelMatrix(Matrix4x4.Identity));
                else
                    Raylib.DrawMesh(mesh, material, CoordinateSystem.ToViewModelMatrix(list[i].matrix));
            }
        }
        Raylib.EndBlendMode();
        meshes.EndFrame();
        DeferredDecalSystem.IsDirty = false;
    }

    public void Dispose()
    {
        meshes?.Dispose();
        meshes = null;
        if (hasMaterial)
        {
            Raylib.UnloadTexture(spot);
            Raylib.MemFree(material.Maps); // the default shader belongs to the library
        }
        hasMaterial = false;
    }
}
