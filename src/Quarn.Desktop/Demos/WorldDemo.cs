using System.Numerics;
using Platform.Engine;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Resources;
using Platform.Engine.Scenes;
using Quarn.AI;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The game scene's world without a server: the terrain under the local day cycle and the climate,
/// seen from above the land. <see cref="WorldDemo"/> is noon under a clear sky with a 60-second day;
/// <see cref="WorldStormDemo"/> is a stormy night with fog and rain.
/// </summary>
public class WorldDemo : IDemo
{
    public virtual string Name => "world";

    public virtual string Description => "The terrain at noon under a clear sky, a 60-second day";

    /// <summary>Time of day the demo starts at, 0 (midnight) to 1.</summary>
    protected virtual float StartTime => 0.5f;

    /// <summary>Index of the weather the demo shows.</summary>
    protected virtual int Weather => 0;

    /// <summary>Length of the demo's day in seconds.</summary>
    protected virtual int DaySeconds => 60;

    /// <summary>Whether the day cycle's debug window shows.</summary>
    protected virtual bool DebugControls => true;

    /// <summary>Whether a boar and a cannibal stand ahead, with the spawner's controls and O resetting the cannibal.</summary>
    protected virtual bool Creatures => true;

    public void Build(GameEngine engine)
    {
        engine.MakeCurrent();
        Translate.Init();
        if (WorldData.Load(engine.GetService<ResourceStore>(), engine.Log) is not { } world)
            return;
        var hub = GameScene.Build(engine, world, withView: true);
        if (TimeOfDay.Instance is { } day)
        {
            day.m_KeepTime = false; // a demo leaves the player's stored time alone
            day.m_DayDuration = DaySeconds;
            day.m_ShowGUI = DebugControls;
            day.AccommodateEditorChanges();
            day.NormalizedTime = StartTime;
        }
        if (hub.sky is { } sky)
            (sky.Year, sky.Month, sky.Day) = (2026, 6, 15); // the stand-in server's summer, so a storm rains
        Climate.Instance?.ChangeWeather(Weather, immediately: true);
        if (hub.mainCamera is { } camera)
        {
            // over the land toward its middle, with the horizon in view
            var middle = new Vector3(world.Size / 2f, 0f, world.Size / 2f);
            camera.Transform.Position = new Vector3(world.Size * 0.15f, world.HeightAmplitude + 12f, world.Size * 0.1f);
            camera.Transform.LookAt(middle + new Vector3(0f, world.HeightAmplitude + 4f, 0f));
            AddFlareGroup(engine, camera.Transform.Position + camera.Transform.Forward * 12f + camera.Transform.Right * 4f);
            AddScorchMarks(engine, world, camera.Transform.Position);
            AddDrapedPatches(engine, world, camera.Transform.Position);
            if (Creatures)
                AddCreatures(engine, world, camera.Transform);
        }
    }

    // a boar placed by the spawner at the one spawn point, a cannibal by the resetter beside it (O puts it back);
    // nothing drives them without a server, so both stand
    private static void AddCreatures(GameEngine engine, WorldData world, Transform eye)
    {
        CreatureTemplates.Register(engine.Prefabs);
        var ground = WorldTerrain.Build(world);
        var forward = Vector3.Normalize(new Vector3(eye.Forward.X, 0f, eye.Forward.Z));
        var right = Vector3.Normalize(new Vector3(eye.Right.X, 0f, eye.Right.Z));
        Vector3 OnGround(Vector3 p) => new(p.X, ground.SampleHeight(p.X, p.Z), p.Z);
        var facing = Rotations.LookRotation(-forward);

        var boarPoint = new GameObject(engine, "Creature Spawn Point") { Tag = Tags.SPAWN_POINT };
        boarPoint.Transform.SetPositionAndRotation(OnGround(eye.Position + forward * 31f - right * 2f), facing);
        var spawner = new GameObject(engine, "Creature Spawner").AddComponent<CannibalSpawner>();
        spawner.m_Prefabs = [CreatureTemplates.Boar];
        spawner.m_SpawnMode = CannibalSpawner.SpawnMode.AllDay;
        spawner.m_MaxCount = 1;

        // not tagged, so the spawner leaves it to the resetter
        var cannibalPoint = new GameObject(engine, "Cannibal point");
        cannibalPoint.Transform.SetPositionAndRotation(OnGround(eye.Position + forward * 31f + right * 2f), facing);
        var resetter = new GameObject(engine, "Cannibal resetter").AddComponent<CannibalResetter>();
        resetter.m_Container = new GameObject(engine, "Cannibals").Transform;
        resetter.m_SpawnPoints = [cannibalPoint.Transform];
    }

    // muddy patches laid over the slopes ahead of the camera, draped once the terrain's collider is in place
    private static void AddDrapedPatches(GameEngine engine, WorldData world, Vector3 eye)
    {
        var ground = WorldTerrain.Build(world);
        var reference = PatchGrid(12, 0.6f, 0.06f);
        var patches = new List<GameObject>();
        for (var i = 0; i < 3; i++)
        {
            var x = eye.X + 20f + i * 9f;
            var z = eye.Z + 16f + i * 8f;
            var patch = new GameObject(engine, "Draped patch " + i);
            patch.SetActive(false);
            patch.Transform.Position = new Vector3(x, ground.SampleHeight(x, z) + 1f, z);
            patch.Transform.EulerAngles = new Vector3(0f, i * 35f, 0f);
            var adaptation = patch.AddComponent<MeshAdaptation>();
            var renderer = patch.AddComponent<MeshRenderer>();
            renderer.Color = new Color(0.36f, 0.27f, 0.18f);
            (adaptation.meshFilter, adaptation.meshRenderer, adaptation.referenceMesh) = (renderer, renderer, reference);
            patches.Add(patch);
        }
        new GameObject(engine, "Drape when ready").AddComponent<ActivateAfterFirstFrame>().targets = patches;
    }

    // a flat grid of cells × cells, centred on its origin, its corners lift above the ground
    private static Mesh PatchGrid(int cells, float cellSize, float lift)
    {
        var side = cells + 1;
        var vertices = new Vector3[side * side];
        var normals = new Vector3[side * side];
        var uvs = new Vector2[side * side];
        var half = cells * cellSize / 2f;
        for (var z = 0; z < side; z++)
        {
            for (var x = 0; x < side; x++)
            {
                vertices[z * side + x] = new Vector3(x * cellSize - half, lift, z * cellSize - half);
                normals[z * side + x] = Vector3.UnitY;
                uvs[z * side + x] = new Vector2(x / (float)cells, z / (float)cells);
            }
        }
        var triangles = new int[cells * cells * 6];
        var t = 0;
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                int a = z * side + x, b = a + 1, c = a + side, d = c + 1;
                (triangles[t], triangles[t + 1], triangles[t + 2], triangles[t + 3], triangles[t + 4], triangles[t + 5]) = (a, c, b, b, c, d);
                t += 6;
            }
        }
        return new Mesh { Name = "Patch grid", Vertices = vertices, Normals = normals, Uvs = uvs, Triangles = triangles };
    }

    // burnt patches on the ground ahead of the camera, drawn by the decal pass
    private static void AddScorchMarks(GameEngine engine, WorldData world, Vector3 eye)
    {
        var ground = WorldTerrain.Build(world);
        var mesh = PrimitiveMeshes.Create(PrimitiveKind.Plane);
        var soot = new Material { Name = "Scorch", Color = new Color(0.08f, 0.07f, 0.06f, 0.8f) };
        for (var i = 0; i < 3; i++)
        {
            var x = eye.X + 14f + i * 7f;
            var z = eye.Z + 22f + i * 5f;
            var mark = new GameObject(engine, "Scorch mark");
            mark.SetActive(false);
            mark.Transform.Position = new Vector3(x, ground.SampleHeight(x, z) + 0.08f, z);
            mark.Transform.LocalScale = new Vector3(4f + i, 1f, 4f + i);
            var decal = mark.AddComponent<DeferredDecal>();
            (decal.mesh, decal.material) = (mesh, soot);
            mark.SetActive(true);
        }
    }

    // a lamp's glow, near enough to the camera to show
    private static void AddFlareGroup(GameEngine engine, Vector3 position)
    {
        var group = new GameObject(engine, "Flare group");
        group.Transform.Position = position;
        var glows = new GameObject(engine, "Flares");
        glows.Transform.SetParent(group.Transform, false);
        var flare = glows.AddComponent<LensFlare>();
        flare.Color = new Color(1f, 0.85f, 0.6f);
        var manager = group.AddComponent<FlaresManager>();
        manager.flares = [flare];
        manager.flaresParent = glows;
        manager.brightness = 8f;
    }
}
