/*
 * Empties the shared decal system and refills it with decals that use one mesh and one material,
 * the i-th at (i, height, 0).
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Quarn.Benchmarks.World;

/// <summary>The world benchmarks' marks: one key, decals a metre apart along x at a height.</summary>
internal static class BenchDecals
{
    public static void Add(GameEngine engine, int count, float height)
    {
        DeferredDecalSystem.Clear();
        var mesh = new Mesh();
        var material = new Material { Name = "bullet hole" };
        for (var i = 0; i < count; i++)
        {
            var decal = new GameObject(engine, "Decal");
            // Stays inactive until mesh, material and position are set, so whatever runs on
            // activation finds them in place.
            decal.SetActive(false);
            var component = decal.AddComponent<DeferredDecal>();
            (component.mesh, component.material) = (mesh, material);
            decal.Transform.Position = new Vector3(i, height, 0f);
            decal.SetActive(true);
        }
    }
}
