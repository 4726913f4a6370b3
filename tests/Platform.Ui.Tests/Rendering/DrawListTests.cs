/*
 * Inspects the commands and glyphs that the interface puts into its draw list, along with the
 * pixels of a built icon atlas. Most tests set up widgets in a UiScene, run a frame so that the
 * list is built, and then read it through Quads or directly from DrawList. Positions in the list
 * have y going down from the top of the 800 × 600 screen, whereas the widgets are placed with y
 * going up. The debug window tests issue their calls from a DebugProbe, whose Update runs them
 * again on each frame.
 */
using Platform.Engine.Rendering;
using System.Numerics;
using Platform.Ui.Geometry;
using Platform.Ui.Rendering;
using Platform.Ui.Sprites;
using Platform.Ui.Widgets;

namespace Platform.Ui.Tests.Rendering;

public sealed class DrawListTests
{
    /// <summary>
    /// The third component is the depth in front of the camera: 10 for a point at z 0, and negative
    /// once z passes 10.
    /// </summary>
    private sealed class FixedProjection : IUiProjection
    {
        // looks down -z from z = 10: x and y map straight to pixels around (400, 300), y flipped
        public Vector3 WorldToScreen(Vector3 p) => new(400 + p.X * 100, 300 - p.Y * 100, 10 - p.Z);
    }

    /// <summary>
    /// Returns a copy holding just the quads, in draw order. It has to be called again after each
    /// frame to see the new list.
    /// </summary>
    private static DrawCommand[] Quads(UiScene scene) =>
        scene.Ui.DrawList.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Quad).ToArray();

    [Fact]
    public void SlicedImageKeepsCornersAndStretchesTheMiddle()
    {
        using var scene = new UiScene();
        var atlas = new IconAtlasBuilder(32).AddPanel("panel", Color.White, Color.Black, 6).Build("ui");
        var panel = atlas.Get("panel")!;
        var image = scene.Box("Panel", null, 0, 0, 200, 100);
        image.Sprite = panel;
        image.Type = ImageType.Sliced;
        scene.Frame();

        var quads = Quads(scene);
        // A border on each side cuts the image into 3 × 3 patches.
        Assert.Equal(9, quads.Length);
        var border = panel.Border.X;
        // first is the bottom-left corner: border-sized, at the bottom of the screen
        Assert.Equal(new Vector2(0, 600 - border), quads[0].P0);
        Assert.Equal(new Vector2(border, 600), quads[0].P2);
        Assert.All(quads, q => Assert.Same(atlas.Texture, q.Texture));
        // the centre's uv lies inside the sprite's pixels
        var centre = quads[4];
        // The middle patch samples from one border inside the sprite's left edge, given as a
        // fraction of the whole atlas width.
        Assert.Equal((panel.PixelRect.X + border) / atlas.Texture.Width, centre.Uv.X, 4);
    }

    [Fact]
    public void FilledImageCropsQuadAndUv()
    {
        using var scene = new UiScene();
        var image = scene.Box("Bar", null, 0, 0, 200, 10);
        image.Type = ImageType.Filled;
        image.FillAmount = 0.25f;
        image.FillOrigin = FillOrigin.Right;
        scene.Frame();
        var quad = Assert.Single(Quads(scene));
        // A quarter of 200 is 50, and filling from the right keeps x 150 to 200. The uv is cropped
        // by the same share, starting at 0.75, so the picture is cut off and not squeezed.
        Assert.Equal(150f, quad.P0.X);
        Assert.Equal(200f, quad.P1.X);
        Assert.Equal(new UiRect(0.75f, 0, 0.25f, 1), quad.Uv);
        Assert.Null(quad.Texture);
    }

    [Fact]
    public void RawImageUvRepeats()
    {
        using var scene = new UiScene();
        var raw = scene.Rect("Tiles", null, 0, 0, 100, 100).GameObject.AddComponent<RawImage>();
        raw.Texture = new UiTexture("tile", 2, 2, new byte[16]);
        raw.UvRect = new UiRect(0, 0, 4, 4);
        scene.Frame();
        // The uv goes past 1 unclamped on a single quad, so the repeats are left to texture
        // sampling and need no extra geometry.
        Assert.Equal(new UiRect(0, 0, 4, 4), Assert.Single(Quads(scene)).Uv);
    }

    [Fact]
    public void WorldCanvasIsProjectedThroughItsCamera()
    {
        using var scene = new UiScene();
        var go = new Platform.Engine.Scenes.GameObject(scene.Harness.Engine, "Label Canvas");
        var rt = go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldCamera = new FixedProjection();
        rt.SizeDelta = new Vector2(2, 1);
        rt.LocalPosition = new Vector3(1, 1, 0);
        go.AddComponent<Image>();
        scene.Frame();

        var quad = Assert.Single(Quads(scene));
        // The 2 × 1 canvas is centred on (1, 1) and spans x 0 to 2 and y 0.5 to 1.5. At 100 pixels
        // per unit that is x 400 to 600 and, flipped, y 150 to 250.
        Assert.Equal(new Vector2(400, 150), quad.P0);
        Assert.Equal(new Vector2(600, 250), quad.P2);

        rt.LocalPosition = new Vector3(1, 1, 20); // behind the camera
        scene.Frame();
        Assert.Empty(Quads(scene));
    }

    [Fact]
    public void IconAtlasPaintsShapesAndLetters()
    {
        var atlas = new IconAtlasBuilder(32)
            .AddIcon("wood", IconShape.Circle, new Color(0.5f, 0.3f, 0.1f), "W", Color.White)
            .Build("icons");
        var icon = atlas.Get("wood")!;
        var pixels = atlas.Texture.Pixels!;
        // Four bytes per pixel with alpha last; x and y count from the icon's own corner within
        // the atlas.
        int Alpha(int x, int y) => pixels[((int)icon.PixelRect.Y + y) * atlas.Texture.Width * 4 + ((int)icon.PixelRect.X + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));       // outside the disc
        Assert.Equal(255, Alpha(16, 4));    // inside it
        var whiteDots = 0;
        for (var y = 0; y < 32; y++)
            for (var x = 0; x < 32; x++)
                if (pixels[((int)icon.PixelRect.Y + y) * atlas.Texture.Width * 4 + ((int)icon.PixelRect.X + x) * 4] == 255)
                    whiteDots++;
        Assert.True(whiteDots > 20);
        // This sprite was not added above; the builder supplies it by itself.
        Assert.NotNull(atlas.Get("white"));
    }

    [Fact]
    public void DebugWindowDrawsOverEverything()
    {
        using var scene = new UiScene();
        scene.Box("Panel", null, 0, 0, 800, 600);
        var debug = scene.Ui.Debug;
        var clicked = false;
        var flag = false;
        var probe = scene.Root.GameObject.AddComponent<DebugProbe>();
        // The window is described anew on each frame. The button's answer is gathered with |= so
        // that a later frame without a click does not erase it, while the toggle takes its old
        // state and returns the new one.
        probe.Body = () =>
        {
            debug.Window("Tools", new Vector2(10, 10));
            debug.Label("fps 60");
            clicked |= debug.Button("Reset");
            flag = debug.Toggle("Wireframe", flag);
        };
        scene.Frame();
        var commands = scene.Ui.DrawList.Commands.ToArray();
        Assert.Equal(DrawCommandKind.Quad, commands[0].Kind); // the scene's panel first
        Assert.Contains(commands.Skip(1), c => c.Kind == DrawCommandKind.Text);

        // the "Reset" row is the third: title 22, label 22, then the button at y 54..74
        scene.Input.SetPointerPosition(new Vector2(50, 60));
        scene.Input.SetPointerButton(0, true);
        scene.Frame();
        Assert.True(clicked);
        // The release gets a frame of its own, so that the next press counts as a new one. The
        // toggle's row begins 22 below the button's, at y 76, which puts 82 inside it.
        scene.Input.SetPointerButton(0, false);
        scene.Input.SetPointerPosition(new Vector2(50, 82));
        scene.Frame();
        scene.Input.SetPointerButton(0, true);
        scene.Frame();
        Assert.True(flag);
    }

    [Fact]
    public void DebugLinesWrittenThroughOneReusedSpanKeepTheirOwnText()
    {
        using var scene = new UiScene();
        var debug = scene.Ui.Debug;
        var probe = scene.Root.GameObject.AddComponent<DebugProbe>();
        probe.Body = () =>
        {
            Span<char> line = stackalloc char[16];
            "first".CopyTo(line);
            // The list is read after the frame, when the buffer holds other text, so the label has
            // to keep its own copy of the characters.
            debug.Label(line[..5]);
            "second".CopyTo(line); // the caller reuses its buffer at once
            debug.Label(line[..6]);
            debug.Slider("Speed", 0.5f, 0f, 1f);
        };
        scene.Frame();
        var list = scene.Ui.DrawList;
        // Turns each text command's glyphs back into a string, which shows what would be drawn and
        // in which order.
        var texts = list.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Text)
            .Select(c => string.Concat(list.GlyphsOf(in c).ToArray().Select(g => char.ConvertFromUtf32(g.Codepoint))))
            .ToArray();
        Assert.Equal(["Debug", "first", "second", "Speed:0.5"], texts); // spaces advance without a glyph
    }

    [Fact]
    public void FixedDebugSliderDragsWithoutAWindow()
    {
        using var scene = new UiScene();
        var debug = scene.Ui.Debug;
        var scale = 1f;
        var probe = scene.Root.GameObject.AddComponent<DebugProbe>();
        probe.Body = () => scale = debug.HorizontalSlider(new UiRect(16, 64, 64, 16), scale, 0f, 1f);
        scene.Frame();
        Assert.Equal(2, scene.Ui.DrawList.Commands.ToArray().Count(c => c.Kind == DrawCommandKind.Quad)); // track and fill only

        scene.Input.SetPointerPosition(new Vector2(20, 70));
        scene.Input.SetPointerButton(0, true);
        scene.Frame();
        scene.Input.SetPointerPosition(new Vector2(48, 200)); // dragging keeps it even off the track
        scene.Frame();
        // The track runs from x 16 over 64 pixels, so x 48 gives (48 - 16) / 64 = 0.5.
        Assert.Equal(0.5f, scale, 3);
        scene.Input.SetPointerButton(0, false);
        // Released at the left end: a drag still going on would pull the value down to 0.
        scene.Input.SetPointerPosition(new Vector2(16, 70));
        scene.Frame(2);
        Assert.Equal(0.5f, scale, 3);
    }

    /// <summary>
    /// Runs the given body during the engine's update, and does nothing until a test has set one.
    /// </summary>
    private sealed class DebugProbe : Platform.Engine.Scenes.Behaviour
    {
        public Action? Body { get; set; }
        protected override void Update() => Body?.Invoke();
    }
}
