/*
 * Checks that world-space canvases are drawn where a camera sees them. Each test puts a Camera in
 * a UiScene and wraps it in a CameraProjection. Most hand that projection to a canvas, run a frame
 * and read the draw list, which Quads narrows to its quads; the last one calls the projection
 * directly. The screen starts at 800 × 600, so a point straight ahead of the camera lands at (400,
 * 300).
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui.Rendering;
using Platform.Ui.Widgets;

namespace Platform.Ui.Tests;

public sealed class CameraProjectionTests
{
    [Fact]
    public void WorldLabelFollowsTheCamera()
    {
        using var scene = new UiScene(800, 600);
        var camera = new GameObject(scene.Harness.Engine, "Camera").AddComponent<Camera>();
        var go = new GameObject(scene.Harness.Engine, "Label Canvas");
        var rt = go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldCamera = new CameraProjection(camera, scene.Ui);
        rt.SizeDelta = new Vector2(2, 2);
        // This is straight ahead of the camera only because the camera has not been moved from the
        // origin.
        rt.LocalPosition = camera.Transform.Forward * 10f;
        go.AddComponent<Image>();
        scene.Frame();

        var quad = Assert.Single(Quads(scene));
        // P0 and P2 are opposite corners, so their mean is the centre whatever size the
        // perspective gives the quad.
        var centre = (quad.P0 + quad.P2) / 2;
        Assert.Equal(400f, centre.X, 2);
        Assert.Equal(300f, centre.Y, 2);

        // turned away, the label is behind the camera and not drawn
        camera.Transform.LookAt(camera.Transform.Position - camera.Transform.Forward);
        scene.Frame();
        Assert.Empty(Quads(scene));

        // a destroyed camera draws nothing rather than failing the frame
        camera.Transform.LookAt(rt.Position);
        // Seeing the label once more proves that the camera faces it again, so the empty list
        // further down comes from the destroyed camera and not from the earlier turn.
        scene.Frame();
        Assert.Single(Quads(scene));
        scene.Harness.Engine.Scene.DestroyImmediate(camera.GameObject);
        // The canvas still holds the projection of the destroyed camera, so this frame has to cope
        // with it.
        scene.Frame();
        Assert.Empty(Quads(scene));
    }

    [Fact]
    public void LabelCanvasUnderACharacterIsDrawnOnItsOwn()
    {
        using var scene = new UiScene(800, 600);
        var camera = new GameObject(scene.Harness.Engine, "Camera").AddComponent<Camera>();
        var character = new GameObject(scene.Harness.Engine, "Player");
        character.Transform.Position = camera.Transform.Forward * 10f;
        var go = new GameObject(scene.Harness.Engine, "Nick Label");
        var rt = go.AddComponent<RectTransform>();
        // The character has a parent's place in the tree but no canvas, so the label's canvas must
        // count as a root and be drawn although its object is not at the top.
        rt.SetParent(character.Transform, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldCamera = new CameraProjection(camera, scene.Ui);
        rt.SizeDelta = new Vector2(2, 1);
        go.AddComponent<Image>();
        // a canvas inside another canvas's tree is still part of that tree
        var nested = scene.Rect("Nested", null, 0, 0, 10, 10).GameObject.AddComponent<Canvas>();

        scene.Frame();

        Assert.True(canvas.IsRootCanvas);
        Assert.False(nested.IsRootCanvas);
        // The nested canvas has no image, so the label's quad is the only one expected.
        var quad = Assert.Single(Quads(scene));
        Assert.Equal(400f, ((quad.P0 + quad.P2) / 2).X, 2);
    }

    [Fact]
    public void LabelBehindTheCameraDoesNotHideTheNextOne()
    {
        using var scene = new UiScene(800, 600);
        var camera = new GameObject(scene.Harness.Engine, "Camera").AddComponent<Camera>();
        // Builds a text label on a world canvas of its own; the order decides when it is drawn
        // relative to the other label.
        Canvas Label(string name, Vector3 position, int order)
        {
            var go = new GameObject(scene.Harness.Engine, name);
            var rt = go.AddComponent<RectTransform>();
            var canvas = go.AddComponent<Canvas>();
            canvas.RenderMode = CanvasRenderMode.WorldSpace;
            canvas.WorldCamera = new CameraProjection(camera, scene.Ui);
            canvas.SortingOrder = order;
            rt.SizeDelta = new Vector2(200, 50);
            rt.LocalPosition = position;
            // 200 × 50 units at 0.02 make a label of 4 × 1 in the world: the text is laid out at
            // an ordinary size and still fits the view from 10 away.
            rt.LocalScale = new Vector3(0.02f, 0.02f, 1);
            var text = go.AddComponent<Text>();
            text.Value = name;
            return canvas;
        }
        // The lower order puts the hidden label first, so skipping it must not end the drawing of
        // the canvases that follow.
        Label("Behind", -camera.Transform.Forward * 10f, 0);
        Label("Ahead", camera.Transform.Forward * 10f, 1);

        scene.Frame();

        Assert.Contains(scene.Ui.DrawList.Commands.ToArray(), c => c.Kind == DrawCommandKind.Text);
    }

    [Fact]
    public void ProjectionUsesTheInterfaceScreenSize()
    {
        using var scene = new UiScene(800, 600);
        var camera = new GameObject(scene.Harness.Engine, "Camera").AddComponent<Camera>();
        var projection = new CameraProjection(camera, scene.Ui);
        var ahead = camera.Transform.Forward * 5f;
        // X and Y are screen pixels, and Z is the distance ahead of the camera.
        Assert.Equal(new Vector3(400, 300, 5), projection.WorldToScreen(ahead));
        // The same projection object must give the new centre, 1000 / 2 and 500 / 2, so the screen
        // size has to be read at each call and not kept from construction.
        scene.Ui.ScreenSize = new Vector2(1000, 500);
        Assert.Equal(new Vector3(500, 250, 5), projection.WorldToScreen(ahead));
    }

    /// <summary>
    /// Copies the commands out of the draw list, so the result can be filtered and counted apart
    /// from it.
    /// </summary>
    private static DrawCommand[] Quads(UiScene scene) =>
        scene.Ui.DrawList.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Quad).ToArray();
}
