/*
 * Builds a still scene in one pass and leaves the motion to the camera's own behaviour, which
 * works out its place afresh on each update from the engine's clock. The simple shapes come from
 * the shared Shape helper, while the hill is a grid of computed heights turned into a mesh.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using static Quarn.Desktop.Demos.DemoShapes;

namespace Quarn.Desktop.Demos;

/// <summary>Ground, a low hill, a few shapes, a sun and fog, seen from a camera that circles them.</summary>
public sealed class PlaceholderDemo : IDemo
{
    public string Name => "placeholder";

    public string Description => "Ground, a few boxes and a moving camera";

    public void Build(GameEngine engine)
    {
        // Used for both the fog and the camera's clear colour: distant ground fades into the
        // background without a visible edge only while the two match.
        var sky = new Color(0.62f, 0.70f, 0.78f);
        var settings = RenderSettings.Of(engine);
        settings.AmbientColor = new Color(0.32f, 0.34f, 0.40f);
        settings.Fog = true;
        settings.FogColor = sky;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogDensity = 0.035f;

        var sun = new GameObject(engine, "Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.85f);

        Shape(engine, "Ground", PrimitiveKind.Plane, new Vector3(0, 0, 0), new Vector3(200, 1, 200), new Color(0.36f, 0.52f, 0.28f));
        // A box's position is its middle, so y is half its height to rest it on the ground at 0.
        Shape(engine, "Crate", PrimitiveKind.Box, new Vector3(0, 0.5f, 0), Vector3.One, new Color(0.72f, 0.52f, 0.30f));
        Shape(engine, "Tall crate", PrimitiveKind.Box, new Vector3(3, 1f, 2), new Vector3(1, 2, 1), new Color(0.55f, 0.40f, 0.25f)).Transform.EulerAngles = new Vector3(0, 30, 0);
        Shape(engine, "Wall", PrimitiveKind.Box, new Vector3(-4, 0.75f, 4), new Vector3(4, 1.5f, 0.5f), new Color(0.6f, 0.6f, 0.62f));
        Shape(engine, "Stone", PrimitiveKind.Sphere, new Vector3(-2, 0.6f, -3), new Vector3(1.2f), new Color(0.5f, 0.5f, 0.55f));
        Shape(engine, "Post", PrimitiveKind.Capsule, new Vector3(2, 1f, -2.5f), new Vector3(0.5f, 1f, 0.5f), new Color(0.75f, 0.3f, 0.25f));
        for (var i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees at radius 18, outside the camera's circle of 12; i = 2
            // gives 90 degrees, so (0, 1, 18).
            var angle = i * MathF.PI / 4f;
            Shape(engine, "Far crate", PrimitiveKind.Box, new Vector3(MathF.Cos(angle) * 18f, 1f, MathF.Sin(angle) * 18f), new Vector3(2), new Color(0.5f, 0.42f, 0.35f));
        }

        var hill = new GameObject(engine, "Hill");
        hill.Transform.Position = new Vector3(8, 0, 6);
        hill.AddComponent<MeshRenderer>().SetMesh(HeightGridMesh.Build(Heights(24, 24), 0.5f));
        hill.GetComponent<MeshRenderer>()!.Color = new Color(0.42f, 0.55f, 0.30f);

        var eye = new GameObject(engine, "Main camera") { Tag = Camera.MainCameraTag };
        var camera = eye.AddComponent<Camera>();
        camera.ClearColor = sky;
        camera.FarClipPlane = 300f;
        eye.AddComponent<CirclingCamera>();
    }

    private static float[,] Heights(int columns, int rows)
    {
        var heights = new float[columns, rows];
        for (var x = 0; x < columns; x++)
        {
            for (var z = 0; z < rows; z++)
            {
                // Maps the index to -1..1 around the middle of the grid; with 24 columns, x = 0
                // gives -1, 12 gives 0 and 23 gives about 0.92.
                var dx = (x - columns / 2f) / (columns / 2f);
                var dz = (z - rows / 2f) / (rows / 2f);
                // A dome cut off at zero, then sunk by 0.05 so that its flat rim lies under the
                // ground instead of in its plane. The middle reaches 2.45, halfway to the edge (dx
                // = -0.5, dz = 0) gives 1.825, and a corner -0.05.
                heights[x, z] = MathF.Max(0f, 1f - (dx * dx + dz * dz)) * 2.5f - 0.05f;
            }
        }
        return heights;
    }

    /// <summary>Circles the middle of the scene, looking at it.</summary>
    private sealed class CirclingCamera : Behaviour
    {
        private const float Radius = 12f;
        private const float Height = 4.5f;
        private const float DegreesPerSecond = 12f;

        protected override void Update()
        {
            // Taken from elapsed time rather than added up per frame, so the speed doesn't depend
            // on the frame rate. A lap takes 360 / 12 = 30 seconds, starting at -100 degrees, near
            // (-11.8, 4.5, -2.1).
            var angle = (float)(-100f + Engine.Time.TimeSinceStart * DegreesPerSecond) * MathF.PI / 180f;
            Transform.Position = new Vector3(MathF.Sin(angle) * Radius, Height, MathF.Cos(angle) * Radius);
            Transform.LookAt(new Vector3(0, 1f, 0));
        }
    }
}
