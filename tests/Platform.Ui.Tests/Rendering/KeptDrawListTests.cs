/*
 * Guards the reuse of the draw list between frames by comparing it with one drawn from scratch.
 * Apply turns a change's name into an edit of a Fixture; a frame is then run, and the result is
 * held against a forced rebuild of the same interface or, for long sequences, against a twin
 * fixture that is rebuilt on each step. Further tests cover running tweens, hovering, the caret
 * and world canvases, and one counts builds to prove that an idle frame makes none. The names in
 * Changes and Sequences have to match the cases in Apply.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui.Geometry;
using Platform.Ui.Rendering;
using Platform.Ui.Sprites;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;

namespace Platform.Ui.Tests.Rendering;

/// <summary>The draw list is kept while nothing drawn changes, and every kind of change shows on the next frame.</summary>
public sealed class KeptDrawListTests
{
    // shared, so that two fixtures draw the very same commands
    private static readonly UiTexture PictureTexture = new("pic", 4, 4, new byte[64]);
    /// <summary>
    /// Matches PictureTexture in size, so swapping the two shows up just in the texture that a
    /// command carries.
    /// </summary>
    private static readonly UiTexture OtherTexture = new("other", 4, 4, new byte[64]);
    private static readonly SpriteAtlas Atlas = new IconAtlasBuilder(32).AddPanel("panel", Color.White, Color.Black, 6).Build("ui");

    /// <summary>
    /// A panel with a group, a box, a label, a filled bar, a picture, a row holding a label and an
    /// icon, and a plain (not rectangle) object holding another that holds a box.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Children are drawn in the order they are added here, so that order decides where each
        /// branch lies in the list. Two fixtures have to come out identical, because the sequence
        /// test compares them command by command.
        /// </summary>
        public Fixture()
        {
            Scene = new UiScene();
            Panel = Scene.Box("Panel", null, 10, 10, 300, 200);
            Group = Panel.GameObject.AddComponent<CanvasGroup>();
            Group.Alpha = 0.8f;
            Box = Scene.Box("Box", Panel.Transform, 5, 5, 50, 50);
            Label = Scene.Rect("Label", Panel.Transform, 60, 5, 200, 30).GameObject.AddComponent<Text>();
            // This text and the group's alpha of 0.8 are set again, unchanged, by the test for
            // idle frames; alter them in both places.
            Label.Value = "Score 1";
            Bar = Scene.Box("Bar", Panel.Transform, 5, 100, 100, 10);
            Bar.Type = ImageType.Filled;
            Bar.FillAmount = 0.5f;
            Picture = Scene.Rect("Picture", Panel.Transform, 150, 100, 40, 40).GameObject.AddComponent<RawImage>();
            Picture.Texture = PictureTexture;
            Row = Scene.Rect("Row", Panel.Transform, 5, 150, 290, 40);
            RowLabel = Scene.Rect("RowLabel", Row, 40, 0, 200, 40).GameObject.AddComponent<Text>();
            RowLabel.Value = "Wood <color=#ffcc00>x3</color>";
            RowIcon = Scene.Box("RowIcon", Row, 0, 0, 40, 40);
            // These two have no rectangle of their own, so the box below them hangs from the
            // canvas through plain transforms. Moving or destroying either must still be noticed.
            Holder = new GameObject(Scene.Harness.Engine, "Holder");
            Holder.Transform.SetParent(Panel.Transform, false);
            InnerHolder = new GameObject(Scene.Harness.Engine, "Inner holder");
            InnerHolder.Transform.SetParent(Holder.Transform, false);
            Scene.Box("Held", InnerHolder.Transform, 250, 5, 20, 20);
            // The frames run here leave a finished list, so tests start from a settled state and
            // not from the first build.
            Scene.Frame(2);
        }

        public UiScene Scene { get; }
        public Image Panel { get; }
        public CanvasGroup Group { get; }
        public Image Box { get; }
        public Text Label { get; }
        public Image Bar { get; }
        public RawImage Picture { get; }
        public RectTransform Row { get; }
        public Text RowLabel { get; }
        public Image RowIcon { get; }
        public GameObject Holder { get; }
        public GameObject InnerHolder { get; }
        public UiSystem Ui => Scene.Ui;

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// Copies both arrays out, because the next build changes the list's contents.
    /// </summary>
    private static (DrawCommand[] Commands, GlyphInstance[] Glyphs) Snapshot(UiSystem ui) =>
        (ui.DrawList.Commands.ToArray(), ui.DrawList.Glyphs.ToArray());

    /// <summary>
    /// Each name is run as a test of its own and needs a case in Apply, which throws for a name it
    /// does not know.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "text", "colour", "state tint", "hidden", "shown", "graphic disabled", "moved", "resized", "rotated",
        "scaled", "group alpha", "group disabled", "mask added", "mask removed", "fill amount", "sprite", "raw image uv", "raw image texture",
        "sibling order", "reparented", "parent moved", "label resized", "label aligned", "destroyed", "added", "screen size", "horizontal scroll",
        "row text", "row icon colour", "row moved", "row order", "masked panel resized", "plain holder moved out", "inner plain holder moved out",
        "plain holder destroyed", "world canvas added", "canvas switched off and on",
        "list cleared by hand",
    };

    // a change made in two steps returns its second step; the list is compared from the first
    private static Action? Apply(Fixture f, string change)
    {
        // A one-step change is applied twice by AChangeShowsInTheNextFramesList, so such a case
        // has to bear repetition and must not end up back at the fixture's starting state.
        switch (change)
        {
            case "text": f.Label.Value = "Score 2"; break;
            case "colour": f.Box.Color = Color.Red; break;
            case "state tint": f.Box.StateTint = new Color(0.5f, 0.5f, 0.5f); break;
            case "hidden": f.Box.GameObject.SetActive(false); break;
            // The hiding has to be drawn first; otherwise showing the box again would leave the
            // list as it was.
            case "shown":
                f.Box.GameObject.SetActive(false);
                return () => f.Box.GameObject.SetActive(true);
            case "graphic disabled": f.Box.Enabled = false; break;
            case "moved": f.Box.RectTransform.AnchoredPosition = new Vector2(20, 20); break;
            case "resized": f.Box.RectTransform.SizeDelta = new Vector2(70, 50); break;
            case "rotated": f.Panel.RectTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f); break;
            case "scaled": f.Panel.RectTransform.LocalScale = new Vector3(2, 2, 1); break;
            case "group alpha": f.Group.Alpha = 0.3f; break;
            case "group disabled": f.Group.Enabled = false; break;
            case "mask added": f.Panel.GameObject.AddComponent<RectMask>(); break;
            case "mask removed":
                var mask = f.Panel.GameObject.AddComponent<RectMask>();
                return () => mask.Enabled = false;
            case "fill amount": f.Bar.FillAmount = 0.9f; break;
            case "sprite": f.Box.Sprite = Atlas.Get("panel"); break;
            case "raw image uv": f.Picture.UvRect = new UiRect(0, 0, 0.5f, 0.5f); break;
            case "raw image texture": f.Picture.Texture = OtherTexture; break;
            case "sibling order": f.Box.Transform.SetAsLastSibling(); break;
            case "reparented": f.Box.Transform.SetParent(f.Scene.Root, false); break;
            case "destroyed": f.Scene.Harness.Engine.Scene.Destroy(f.Box.GameObject); break;
            case "added": f.Scene.Box("New", f.Panel.Transform, 200, 5, 20, 20); break;
            case "screen size": f.Ui.ScreenSize = new Vector2(1024, 768); break;
            case "parent moved": f.Panel.RectTransform.AnchoredPosition = new Vector2(40, 30); break;
            case "label resized": f.Label.RectTransform.SizeDelta = new Vector2(20, 60); break;
            case "label aligned": f.Label.Alignment = TextAnchor.MiddleRight; break;
            case "horizontal scroll": f.Label.HorizontalScroll = 12; break;
            // Switches between two values, neither of which is the fixture's x3. Applied once it
            // gives Stone, twice x4, and both differ from the start. Sequences that name this
            // change repeatedly get a new text every time.
            case "row text": f.RowLabel.Value = f.RowLabel.Value == "Stone" ? "Wood <color=#ffcc00>x4</color>" : "Stone"; break;
            case "row icon colour": f.RowIcon.Color = f.RowIcon.Color == Color.Red ? Color.Black : Color.Red; break;
            // Adds to the position instead of setting it, so each repetition moves the row by
            // another 3.
            case "row moved": f.Row.AnchoredPosition += new Vector2(3, 0); break;
            case "row order": f.RowIcon.Transform.SetAsFirstSibling(); break;
            case "masked panel resized":
                // the children stand where they were, but the clip they are drawn in does not
                f.Panel.GameObject.AddComponent<RectMask>();
                // The label covers x 60 to 260 and y 5 to 35 within the panel. The second step
                // shrinks the panel to 120 × 20, which cuts the label at the right and at the top.
                f.Label.ClipToRect = true;
                return () => f.Panel.RectTransform.SizeDelta = new Vector2(120, 20);
            // The world position is kept, so the box inside changes the list by leaving the canvas
            // and not by moving.
            case "plain holder moved out": f.Holder.Transform.SetParent(null, true); break;
            case "inner plain holder moved out": f.InnerHolder.Transform.SetParent(null, true); break;
            case "canvas switched off and on":
                f.Scene.Canvas.Enabled = false;
                return () => f.Scene.Canvas.Enabled = true;
            case "list cleared by hand":
                // nothing of the cleared list may be copied into the next
                f.Ui.DrawList.Clear();
                // The new text makes the next frame build a list while the other branches are
                // unchanged, which is when their old commands would be copied.
                f.Label.Value = "Score 2";
                break;
            case "plain holder destroyed": f.Scene.Harness.Engine.Scene.Destroy(f.Holder); break;
            case "world canvas added": AddWorldCanvas(f.Scene); break;
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
        return null;
    }

    /// <summary>
    /// Takes the current list, forces a full build and expects equal commands and glyphs in the
    /// same order. The forced build replaces the list being tested, so calling this between steps
    /// would end a chain of copies; the sequence test uses a twin instead.
    /// </summary>
    private static void AssertKeptListIsWhatARebuildMakes(UiSystem ui)
    {
        var kept = Snapshot(ui);
        ui.MarkDrawDirty();
        ui.BuildDrawList();
        var rebuilt = Snapshot(ui);
        Assert.Equal(rebuilt.Commands, kept.Commands);
        Assert.Equal(rebuilt.Glyphs, kept.Glyphs);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeShowsInTheNextFramesList(string change)
    {
        using var f = new Fixture();
        var second = Apply(f, change);
        if (second is not null)
        {
            // The first step of a two-step change has to be drawn before the snapshot, so that the
            // comparison further down sees the effect of the second step alone.
            f.Scene.Frame();
            AssertKeptListIsWhatARebuildMakes(f.Ui);
        }
        // No frame has run since a one-step change was made, so its new state is not drawn yet and
        // this does not show it.
        var before = Snapshot(f.Ui);

        second?.Invoke();
        if (second is null)
            Apply(f, change);
        f.Scene.Frame();
        // a destroyed object goes at the end of the frame, after the interface's pass
        if (change.Contains("destroyed", StringComparison.Ordinal))
            f.Scene.Frame();
        // Taken before the check below, which rebuilds the list.
        var kept = Snapshot(f.Ui);

        AssertKeptListIsWhatARebuildMakes(f.Ui);
        // Either part may carry the change. A new text of the same length, for instance, can leave
        // the commands equal and show in the glyphs alone.
        Assert.False(before.Commands.SequenceEqual(kept.Commands) && before.Glyphs.SequenceEqual(kept.Glyphs),
            $"the list did not change after: {change}");
    }

    /// <summary>
    /// The order within a sequence matters: each step starts from the list that the previous one
    /// left, copied parts included.
    /// </summary>
    public static TheoryData<string[]> Sequences => new()
    {
        // each branch changes in turn while the others are copied
        new[] { "text", "row text", "colour", "row icon colour", "fill amount" },
        // what comes before a branch grows or shrinks, then the branch changes where it now lies
        new[] { "hidden", "row text", "shown", "row text", "text", "row icon colour" },
        new[] { "row text", "text", "row text", "added", "row icon colour" },
        // the order changes, then something inside what moved
        new[] { "row order", "row icon colour", "sibling order", "text" },
        new[] { "inner plain holder moved out", "row text", "plain holder moved out", "text" },
        new[] { "canvas switched off and on", "row text", "world canvas added", "canvas switched off and on", "text" },
        new[] { "world canvas added", "text", "row text", "row icon colour" },
        new[] { "group alpha", "row text", "mask added", "text", "row moved", "row text" },
    };

    /// <summary>
    /// Changes made frame after frame keep matching a twin whose every list is drawn afresh: spans
    /// copied build after build, below branches that were themselves copied, stay in their places.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sequences))]
    public void ChangesFrameAfterFrameMatchAListDrawnAfreshEachFrame(string[] changes)
    {
        // Both fixtures go through the same changes and differ in one thing: the second is marked
        // dirty before each frame.
        using var kept = new Fixture();
        using var fresh = new Fixture();
        var steps = 0;
        foreach (var change in changes)
        {
            var keptSecond = Apply(kept, change);
            var freshSecond = Apply(fresh, change);
            Step();
            if (keptSecond is not null)
            {
                keptSecond();
                // Both fixtures were given the same change, so when one returns a second step the
                // other does too.
                freshSecond!();
                Step();
            }
        }

        // Runs one frame on both and compares them. A two-step change counts twice: in the
        // sequence that begins by switching the canvas off and on, the row text is step 3.
        void Step()
        {
            steps++;
            // Marking the twin just before its frame makes it draw the whole list anew, so no
            // copied span can hide an error there.
            fresh.Ui.MarkDrawDirty();
            kept.Scene.Frame();
            fresh.Scene.Frame();
            Assert.True(kept.Ui.DrawList.Commands.SequenceEqual(fresh.Ui.DrawList.Commands), $"commands differ at step {steps}");
            Assert.True(kept.Ui.DrawList.Glyphs.SequenceEqual(fresh.Ui.DrawList.Glyphs), $"glyphs differ at step {steps}");
        }
    }

    /// <summary>
    /// Makes a canvas with no parent, so it is drawn separately from the fixture's own. The
    /// RectTransform is added first because the canvas's rectangle is sized through it.
    /// </summary>
    private static void AddWorldCanvas(UiScene scene)
    {
        var go = new GameObject(scene.Harness.Engine, "World label");
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldCamera = new MovableProjection();
        canvas.RectTransform.SizeDelta = new Vector2(20, 10);
        go.AddComponent<Image>();
    }

    [Theory]
    [InlineData("group alpha")]
    [InlineData("size")]
    [InlineData("graphic alpha")]
    public void ARunningTweenChangesTheListEveryFrame(string tween)
    {
        using var f = new Fixture();
        // The tweens are started and then left to the engine, with names outside the first two
        // falling to the box's alpha. The frames run below have to fit into the tween's one
        // second, since a finished tween would leave the list unchanged.
        _ = tween switch
        {
            "group alpha" => f.Group.TweenAlpha(0f, 1f),
            "size" => f.Box.RectTransform.TweenSize(new Vector2(10, 10), 1f),
            _ => f.Box.TweenAlpha(0.1f, 1f),
        };
        // the tween steps after the interface's pass of the frame that started it
        f.Scene.Frame();
        var previous = Snapshot(f.Ui).Commands;
        for (var frame = 0; frame < 4; frame++)
        {
            f.Scene.Frame();
            var now = Snapshot(f.Ui).Commands;
            Assert.False(previous.SequenceEqual(now), $"frame {frame} of the tween kept the list");
            // Each frame is compared with the one before it and not with the first, so a single
            // frame that kept the old list is caught.
            previous = now;
        }
    }

    [Fact]
    public void AnUnchangedFrameKeepsTheListWithoutRebuilding()
    {
        using var f = new Fixture();
        var before = Snapshot(f.Ui);
        var builds = f.Ui.DrawListBuilds;

        f.Scene.Frame(3);

        // An unneeded rebuild would produce an equal list, so only the build counter can reveal
        // it; the comparisons after it make sure the kept contents are intact.
        Assert.Equal(builds, f.Ui.DrawListBuilds);
        Assert.Equal(before.Commands, Snapshot(f.Ui).Commands);
        Assert.Equal(before.Glyphs, Snapshot(f.Ui).Glyphs);

        // setting a value to what it already is changes nothing drawn either
        f.Label.Value = "Score 1";
        // Assigns the value just read, so the setter runs without a difference to report.
        f.Box.Color = f.Box.Color;
        f.Group.Alpha = 0.8f;
        f.Scene.Frame();
        Assert.Equal(builds, f.Ui.DrawListBuilds);
    }

    [Fact]
    public void AHoveredButtonShowsItsHighlightAndLosesIt()
    {
        using var scene = new UiScene();
        var button = scene.Button("Button", null, 100, 100, 80, 30);
        button.Transition = SelectionTransition.ColorTint;
        button.HighlightedColor = new Color(1, 0, 0);
        scene.PointAt(10, 10);
        scene.Frame(2);
        var normal = Assert.Single(scene.Ui.DrawList.Commands.ToArray()).Color;

        // The button spans x 100 to 180 and y 100 to 130, so this point is inside it, while (10,
        // 10) is well outside.
        scene.PointAt(120, 110);
        scene.Frame(2);
        var hovered = Assert.Single(scene.Ui.DrawList.Commands.ToArray()).Color;
        scene.PointAt(10, 10);
        scene.Frame(2);

        Assert.NotEqual(normal, hovered);
        // The exact starting colour has to return, which rules out a highlight that has only
        // partly gone.
        Assert.Equal(normal, Assert.Single(scene.Ui.DrawList.Commands.ToArray()).Color);
    }

    [Fact]
    public void AFocusedFieldsCaretFollowsTypingAndGoesWithTheFocus()
    {
        using var scene = new UiScene();
        var box = scene.Box("Field", null, 100, 100, 200, 30);
        var label = scene.Rect("Text", box.Transform, 0, 0, 200, 30).GameObject.AddComponent<Text>();
        var field = box.GameObject.AddComponent<InputField>();
        field.TextComponent = label;
        field.OnFocusSelectAll = false;
        field.ActivateInputField();
        scene.Frame();
        // Measured while the field is still empty, so typing has to push the caret to the right of
        // this.
        var caretAt = CaretX(scene);
        scene.Input.AddText("ab");
        scene.Frame(2);
        Assert.True(CaretX(scene) > caretAt);
        // Counts commands of every kind. One fewer after the focus is lost means that the caret
        // went while the box and the text stayed.
        var focused = scene.Ui.DrawList.Count;

        field.DeactivateInputField();
        scene.Frame();
        // the caret went
        Assert.Equal(focused - 1, scene.Ui.DrawList.Count);
        AssertKeptListIsWhatARebuildMakes(scene.Ui);
    }

    // the caret is the field's last quad
    private static float CaretX(UiScene scene) =>
        scene.Ui.DrawList.Commands.ToArray().Last(c => c.Kind == DrawCommandKind.Quad).P0.X;

    /// <summary>
    /// One unit is one pixel and y is flipped. Changing OffsetX stands for a camera moving: nothing
    /// in the interface is touched, so the new place has to be found by looking at the projection
    /// again.
    /// </summary>
    private sealed class MovableProjection : IUiProjection
    {
        public float OffsetX;

        public Vector3 WorldToScreen(Vector3 p) => new(400 + OffsetX + p.X, 300 - p.Y, 10 - p.Z);
    }

    [Fact]
    public void AWorldSpaceCanvasFollowsItsCameraAndItsObject()
    {
        using var scene = new UiScene();
        var projection = new MovableProjection();
        var holder = new GameObject(scene.Harness.Engine, "Holder");
        var go = new GameObject(scene.Harness.Engine, "Label");
        go.AddComponent<RectTransform>();
        go.Transform.SetParent(holder.Transform, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldCamera = projection;
        canvas.RectTransform.SizeDelta = new Vector2(20, 10);
        go.AddComponent<Image>();
        scene.Frame();
        var x = FirstQuadX(scene);

        projection.OffsetX = 50;
        scene.Frame();
        Assert.Equal(x + 50, FirstQuadX(scene), 3);
        // Moves the plain parent, not the canvas itself. Its 10 units are 10 pixels on top of the
        // camera's 50, hence 60 from the start.
        holder.Transform.LocalPosition = new Vector3(10, 0, 0);
        scene.Frame();
        Assert.Equal(x + 60, FirstQuadX(scene), 3);
    }

    /// <summary>
    /// P0 is a corner on the quad's left side, so a sideways shift of the canvas shows up in it in
    /// full.
    /// </summary>
    private static float FirstQuadX(UiScene scene) =>
        scene.Ui.DrawList.Commands.ToArray().First(c => c.Kind == DrawCommandKind.Quad).P0.X;
}
