using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Resources;
using Platform.Engine.Scenes;
using Platform.Physics;
using Quarn.Desktop;
using static Quarn.Desktop.Demos.DemoShapes;

namespace Quarn.Desktop.Demos;

/// <summary>What the vehicle demos share: sky, sun, solid flat ground, the tuning and a camera that follows from behind.</summary>
internal static class VehicleDemoScene
{
    /// <summary>Lights the scene and lays flat ground with a collider; returns the shipped tuning.</summary>
    public static VehicleTuning Ground(GameEngine engine, Color sky)
    {
        engine.MakeCurrent();
        var settings = RenderSettings.Of(engine);
        settings.AmbientColor = new Color(0.34f, 0.36f, 0.42f);
        settings.Fog = true;
        settings.FogColor = sky;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogDensity = 0.012f;
        var sun = new GameObject(engine, "Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.95f, 0.85f);

        Shape(engine, "Ground", PrimitiveKind.Plane, Vector3.Zero, new Vector3(400, 1, 400), new Color(0.36f, 0.52f, 0.28f));
        Solid(engine, "Ground collider", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f), Quaternion.Identity, null);
        for (var i = 0; i < 12; i++)
        {
            var angle = i * MathF.PI / 6f;
            Solid(engine, "Marker", new Vector3(MathF.Cos(angle) * 40f, 1f, MathF.Sin(angle) * 40f), new Vector3(2f), Quaternion.Identity, new Color(0.5f, 0.42f, 0.35f));
        }
        return VehicleTuning.Load(engine.GetService<ResourceStore>(), engine.Log);
    }

    /// <summary>A box that can be driven against, drawn when it has a colour.</summary>
    public static GameObject Solid(GameEngine engine, string name, Vector3 position, Vector3 size, Quaternion rotation, Color? color)
    {
        var solid = new GameObject(engine, name);
        solid.Transform.Position = position;
        solid.Transform.Rotation = rotation;
        solid.AddComponent<BoxCollider>().Size = size;
        if (color is { } shade)
        {
            var look = Shape(engine, name + " look", PrimitiveKind.Box, Vector3.Zero, size, shade);
            look.Transform.SetParent(solid.Transform, false);
            look.Transform.LocalPosition = Vector3.Zero;
        }
        return solid;
    }

    /// <summary>
    /// A main camera that follows <paramref name="target"/> from behind, <paramref name="side"/> to its left and
    /// <paramref name="height"/> above it, or at that height above the ground when <paramref name="fromGround"/>.
    /// </summary>
    public static void ChaseCamera(GameEngine engine, Transform target, Color sky, float distance, float height, float side = 0f, bool fromGround = false)
    {
        var eye = new GameObject(engine, "Main camera") { Tag = Camera.MainCameraTag };
        var camera = eye.AddComponent<Camera>();
        camera.ClearColor = sky;
        camera.FarClipPlane = 400f;
        var chase = eye.AddComponent<Chase>();
        chase.target = target;
        chase.distance = distance;
        chase.height = height;
        chase.side = side;
        chase.fromGround = fromGround;
    }

    /// <summary>Whether the program runs a counted number of frames (a scripted run for a screenshot).</summary>
    public static bool Scripted(GameEngine engine) => engine.GetService<DesktopOptions>()?.Frames is not null;

    private sealed class Chase : Behaviour
    {
        public Transform? target;
        public float distance;
        public float height;
        public float side;
        public bool fromGround;

        protected override void LateUpdate()
        {
            if (target is null)
                return;
            var forward = target.Forward;
            var flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z) + new Vector3(0f, 0f, 1e-4f));
            var left = new Vector3(-flat.Z, 0f, flat.X);
            var wanted = target.Position - flat * distance + left * side + Vector3.UnitY * height;
            if (fromGround)
                wanted.Y = height;
            Transform.Position = Vector3.Lerp(Transform.Position == Vector3.Zero ? wanted : Transform.Position, wanted, System.Math.Clamp(Engine.Time.DeltaTime * 4f, 0f, 1f));
            Transform.LookAt(target.Position + Vector3.UnitY * 0.5f);
        }
    }
}
