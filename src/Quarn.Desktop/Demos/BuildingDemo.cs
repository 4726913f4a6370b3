using System.Numerics;
using Platform.Engine;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.Terrain;
using Platform.Physics;
using static Quarn.Desktop.Demos.DemoShapes;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The placement preview on a small site: a slope, a pond below the water level, a rock, a Wood and a Stone
/// foundation with a wall. A scripted camera snaps a wall preview to a foundation's socket (green, pulsing),
/// then stands a foundation preview free on the ground, then against the rock, on the slope and in the water (red).
/// </summary>
public sealed class BuildingDemo : IDemo
{
    /// <summary>Frames each step of the script lasts; the snapped one lasts two.</summary>
    public const int StepFrames = 60;

    public string Name => "building";

    public string Description => "A wall preview snaps to a foundation, then a foundation preview stands free and is refused by a rock, a slope and water";

    public void Build(GameEngine engine)
    {
        engine.MakeCurrent();
        var sky = new Color(0.62f, 0.72f, 0.82f);
        RenderSettings.Of(engine).AmbientColor = new Color(0.42f, 0.44f, 0.48f);
        var sun = new GameObject(engine, "Sun");
        sun.Transform.EulerAngles = new Vector3(55f, -35f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.96f, 0.88f);

        BuildTerrain(engine);
        Shape(engine, "Water", PrimitiveKind.Plane, new Vector3(0f, BuildingSite.WaterLevel, 0f), new Vector3(200f, 1f, 200f), new Color(0.18f, 0.43f, 0.62f));
        var rock = Shape(engine, "Rock", PrimitiveKind.Box, BuildingSite.Rock, new Vector3(1.5f), new Color(0.45f, 0.45f, 0.48f));
        rock.AddComponent<BoxCollider>();

        var catalogue = PieceCatalogue.Of(engine);
        var wood = catalogue.Place("Foundation", new Vector3(0f, 1.5f, 0f), Quaternion.Identity, (int)BuildingGrade.Enum.Wood);
        catalogue.Place("Foundation", new Vector3(3f, 1.5f, 0f), Quaternion.Identity, (int)BuildingGrade.Enum.Stone);
        if (wood is not null)
        {
            var north = wood.Sockets[0];
            var wall = catalogue.Place("Wall", north.Transform.Position, north.Transform.Rotation);
            if (wall is not null)
                north.OccupySpaces(wall.SpacesToOccupy, wall);
        }

        var player = new GameObject(engine, "Player");
        var hub = player.AddComponent<PlayerEventHandler>();
        hub.CanShowObjectPreview.Set(true);
        var eye = new GameObject(engine, "Main camera") { Tag = Camera.MainCameraTag };
        eye.Transform.SetParent(player.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var camera = eye.AddComponent<Camera>();
        camera.ClearColor = sky;
        camera.FarClipPlane = 300f;
        var director = player.AddComponent<Director>();
        director.hub = hub;
        director.catalogue = catalogue;
    }

    private static void BuildTerrain(GameEngine engine)
    {
        var terrain = TerrainPatch.Build(engine, 80, new Vector3(-40.37f, 0f, -40.61f), BuildingSite.HeightAt).GameObject;
        var samples = terrain.GetComponent<ActiveTerrain>()!.Samples!;
        terrain.AddComponent<MeshRenderer>().SetMesh(HeightGridMesh.Build(samples, static (height, slope) =>
            slope > 0.3f ? new Color(0.52f, 0.48f, 0.40f) : height < 0.2f ? new Color(0.55f, 0.50f, 0.36f) : new Color(0.38f, 0.55f, 0.30f)));
    }

    /// <summary>Moves the player and his aim step by step and runs the preview's frame as the builder does.</summary>
    private sealed class Director : Behaviour
    {
        public PlayerEventHandler? hub;
        public PieceCatalogue? catalogue;
        private readonly Quarn.Building.BuildingHelpers helpers = new();
        private int frame;
        private int reportedStep = -1;
        private string? shownPiece;

        protected override void LateUpdate()
        {
            if (catalogue is null)
                return;
            if (helpers.m_Transform is null)
                helpers.Initialize(Transform, hub, null);
            var step = BuildingSite.StepAt(frame++);
            var (piece, stand, aim) = BuildingSite.Steps[step];
            if (shownPiece != piece)
            {
                helpers.ClearPreview();
                helpers.SpawnPreview(catalogue.TemplatePieces()[catalogue.IndexOf(piece)]!);
                shownPiece = piece;
            }
            Transform.SetPositionAndRotation(stand, Rotations.FromEuler(0f, 0f, 0f));
            if (Camera.Main is { } camera)
                camera.Transform.LookAt(aim);
            helpers.HasSocket = false;
            if (!helpers.PreviewExists())
                return;
            helpers.LookForSnaps();
            helpers.ManagePreview();
            if (reportedStep != step && frame % StepFrames == StepFrames / 2)
            {
                reportedStep = step;
                var where = helpers.HasSocket ? "snapped to socket " + helpers.LastValidSocket!.index : "free";
                Engine.Log.Info("Building demo: " + BuildingSite.StepNames[step] + ": " + piece + " " + where + ", " + (helpers.PlacementAllowed ? "allowed" : "blocked"));
            }
        }
    }
}

/// <summary>The demo's ground and script: where the player stands and what he aims at in each step.</summary>
internal static class BuildingSite
{
    public const float WaterLevel = 0f;

    public static readonly Vector3 Rock = new(-12f, 1.75f, -7f);

    public static readonly string[] StepNames = ["snapped", "free", "rock", "slope", "water"];

    public static readonly (string Piece, Vector3 Stand, Vector3 Aim)[] Steps =
    [
        ("Wall", new Vector3(2f, 1f, -8.5f), new Vector3(3f, 2.5f, -1.5f)),
        ("Foundation", new Vector3(-6f, 1f, -12f), new Vector3(-6f, 1f, -7f)),
        ("Foundation", new Vector3(-11f, 1f, -12f), new Vector3(-11f, 1f, -7f)),
        ("Foundation", new Vector3(12f, 1f, -12f), new Vector3(14f, 3f, -7f)),
        ("Foundation", new Vector3(-9f, 1f, 1.5f), new Vector3(-9f, -0.2f, 7f)),
    ];

    /// <summary>The step of a frame: the snapped step lasts two steps' frames, the others one, then it starts again.</summary>
    public static int StepAt(int frame)
    {
        var tick = frame / BuildingDemo.StepFrames % (Steps.Length + 1);
        return System.Math.Max(0, tick - 1);
    }

    /// <summary>Flat at 1 m; a slope rising east of x = 10; a pond 1.5 m deep around (−9, 10).</summary>
    public static float HeightAt(float x, float z)
    {
        var height = 1f;
        if (x > 10f)
            height += (x - 10f) * 0.5f;
        var pond = Vector2.Distance(new Vector2(x, z), new Vector2(-9f, 10f));
        if (pond < 7f)
            height -= 2.5f * (1f - pond / 7f) * (1f - pond / 7f) * 3f / 2f;
        return height;
    }
}
