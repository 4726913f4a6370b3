using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Widgets;
using static Quarn.Desktop.Demos.DemoShapes;

namespace Quarn.Desktop.Demos;

/// <summary>What the item object demos share: a lit patch of ground, a camera on it, the item templates and a column of text rows.</summary>
internal static class ItemObjectsStage
{
    public static readonly Color Sky = new(0.55f, 0.68f, 0.82f);

    /// <summary>Lights the ground and puts the camera at <paramref name="eye"/> looking at <paramref name="target"/>.</summary>
    public static void Build(GameEngine engine, Vector3 eye, Vector3 target)
    {
        engine.MakeCurrent();
        Translate.Init();
        var settings = RenderSettings.Of(engine);
        settings.AmbientColor = new Color(0.3f, 0.32f, 0.38f);
        var sun = new GameObject(engine, "Sun");
        sun.Transform.EulerAngles = new Vector3(45f, -35f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.95f, 0.85f);
        Shape(engine, "Ground", PrimitiveKind.Plane, Vector3.Zero, new Vector3(40, 1, 40), new Color(0.36f, 0.5f, 0.28f));
        var camera = new GameObject(engine, "Main camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().ClearColor = Sky;
        camera.Transform.Position = eye;
        camera.Transform.LookAt(target);
        UiSystem.For(engine);
        ItemWorldTemplates.Register(engine.Prefabs);
    }

    /// <summary>The game's canvas over the stage with the windows harness on it.</summary>
    public static Quarn.Debugging.WindowsHarness Windows(GameEngine engine, bool showCommands) =>
        Quarn.Debugging.WindowsHarness.Build(engine, Widgets.Canvas(engine, "Game UI", 30), showCommands);

    /// <summary>A copy of an item template standing at <paramref name="position"/>, not networked.</summary>
    public static T Place<T>(GameEngine engine, string template, Vector3 position, float yaw = 0f) where T : Component
    {
        var root = engine.Prefabs.Instantiate(template, null, active: false)!;
        root.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        root.SetActive(true);
        return root.GetComponent<T>()!;
    }

    /// <summary>Text rows down the top left of the screen.</summary>
    public static Text[] Rows(GameEngine engine, int count)
    {
        var canvas = Widgets.Canvas(engine, "Demo rows", 20);
        var panel = Widgets.Anchored(canvas, "Rows", new Vector2(0f, 1f), new Vector2(20, -20), new Vector2(480, count * 22 + 16));
        Widgets.Fill(panel, new Color(0f, 0f, 0f, 0.55f));
        var rows = new Text[count];
        for (var i = 0; i < count; i++)
            rows[i] = Widgets.Label(panel, "Row " + i, "", new Vector2(0, count * 11 - 11 - i * 22), new Vector2(460, 22), 16, Color.White);
        return rows;
    }
}
