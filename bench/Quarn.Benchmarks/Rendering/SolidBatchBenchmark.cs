using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine.Rendering;
using Quarn.Desktop.Rendering;
using Color = Raylib_cs.Color;

namespace Quarn.Benchmarks.Rendering;

/// <summary>
/// The CPU side of drawing a base and a crowd as one batch: 100 boxes (pieces, stations, legs) and 40
/// capsules at the detail a body 10 m off is drawn at, each placed by its own matrix into the batch,
/// as the desktop does every frame before its one draw. Goal: nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class SolidBatchBenchmark
{
    private readonly SolidBatch batch = new();
    private (Vector3[] Positions, Vector3[] Normals, ushort[] Indices) box, capsule;
    private Matrix4x4[] places = [];

    [GlobalSetup]
    public void Setup()
    {
        box = Arrays(PrimitiveMeshes.Create(PrimitiveKind.Box));
        capsule = Arrays(PrimitiveMeshes.Create(PrimitiveKind.Capsule, 1));
        places = Enumerable.Range(0, 140)
            .Select(i => Matrix4x4.Transpose(Matrix4x4.CreateScale(0.8f, 0.5f, 0.8f) * Matrix4x4.CreateRotationY(i * 0.1f) * Matrix4x4.CreateTranslation(i % 12, 0f, i / 12)))
            .ToArray();
    }

    [Benchmark]
    public int Frame()
    {
        var white = new Color(200, 120, 60, 255);
        for (var i = 0; i < places.Length; i++)
        {
            var (positions, normals, indices) = i < 100 ? box : capsule;
            batch.Add(positions, normals, default, indices, places[i], white);
        }
        var vertices = batch.Positions.Length;
        batch.Clear();
        return vertices;
    }

    private static (Vector3[], Vector3[], ushort[]) Arrays(Mesh mesh) =>
        (mesh.Vertices, mesh.Normals, mesh.Triangles.Select(i => (ushort)i).ToArray());
}
