/*
 * Measures the building preview's work for one frame with the view held on one wall. Setup builds
 * the terrain, the base, a player and a camera, then runs Frame once to prove that the preview
 * snaps; BenchmarkDotNet times only Frame, and Cleanup empties the scene. The calls share one
 * helpers object, and neither camera nor base is touched between them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Quarn.Benchmarks.Building;

/// <summary>
/// One frame of the placement preview beside a base of 60 pieces (20 foundations, 30 walls, 10 floors) on a
/// 128² terrain: the snap to the aimed wall socket, the checks and the tint. Goal: 200 µs and 0 B.
/// </summary>
[MemoryDiagnoser]
public class PreviewFrameBenchmark
{
    private GameEngine engine = null!;
    private Quarn.Building.BuildingHelpers helpers = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        engine.MakeCurrent();
        TerrainPatch.Build(engine, 128, new Vector3(-64.37f, 0f, -64.61f), static (x, z) => 1f + 0.3f * MathF.Sin(x * 0.2f) * MathF.Cos(z * 0.15f));

        var catalogue = PieceCatalogue.Of(engine);
        var pieces = 0;
        for (var x = 0; x < 5; x++)
        {
            for (var z = 0; z < 4; z++)
            {
                var centre = new Vector3(x * 3f, 1.5f, z * 3f);
                Place(catalogue, "Foundation", centre, 0f, ref pieces);
                if (pieces < 60 && (x + z) % 2 == 0)
                    Place(catalogue, "Floor", centre + new Vector3(0f, 4f, 0f), 0f, ref pieces);
            }
        }
        // The first loops leave 30 pieces, so 30 walls remain. Columns x = 0 to 3 add 9, 5, 5 and
        // 5, and the last adds 6: the count reaches 60 at x = 4, z = 2, where the checks on pieces
        // stop it.
        for (var x = 0; x < 5 && pieces < 60; x++)
        {
            for (var z = 0; z < 4 && pieces < 60; z++)
            {
                Place(catalogue, "Wall", new Vector3(x * 3f, 2.5f, z * 3f + 1.5f), 0f, ref pieces);
                if (z == 0)
                    Place(catalogue, "Wall", new Vector3(x * 3f, 2.5f, -1.5f), 180f, ref pieces);
                if (x == 0)
                    Place(catalogue, "Wall", new Vector3(-1.5f, 2.5f, z * 3f), 270f, ref pieces);
                if (x == 4 && pieces < 60)
                    Place(catalogue, "Wall", new Vector3(13.5f, 2.5f, z * 3f), 90f, ref pieces);
            }
        }
        if (pieces != 60)
            throw new InvalidOperationException("The base has " + pieces + " pieces, not 60.");

        var player = new GameObject(engine, "Player");
        player.Transform.Position = new Vector3(6f, 1.2f, -5f);
        var hub = player.AddComponent<PlayerEventHandler>();
        hub.CanShowObjectPreview.Set(true);
        var eye = new GameObject(engine, "Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.SetParent(player.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        eye.AddComponent<Camera>();
        engine.RunFrames(2, 1f / 60f);
        // The eye is at (6, 2.8, -5), and the target is the position of the wall placed above for
        // x = 2 with yaw 180.
        eye.Transform.LookAt(new Vector3(6f, 2.5f, -1.5f));

        helpers = new Quarn.Building.BuildingHelpers();
        helpers.Initialize(player.Transform, hub, null);
        helpers.SpawnPreview(catalogue.TemplatePieces()[catalogue.IndexOf("Foundation")]!);
        Frame();
        // Without a snap the benchmark would time a different case, so Setup fails instead.
        if (!helpers.HasSocket)
            throw new InvalidOperationException("The preview does not snap.");
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Scene.Clear();

    [Benchmark]
    public bool Frame()
    {
        // Cleared so that a true value afterwards comes from this call's search and not from the
        // one before.
        helpers.HasSocket = false;
        helpers.LookForSnaps();
        helpers.ManagePreview();
        // Returned so that BenchmarkDotNet consumes the result and the work is not optimised away.
        return helpers.PlacementAllowed;
    }

    private static void Place(PieceCatalogue catalogue, string name, Vector3 position, float yaw, ref int count)
    {
        if (catalogue.Place(name, position, Rotations.FromEuler(0f, yaw, 0f)) is null)
            throw new InvalidOperationException("No piece " + name + ".");
        count++;
    }
}
