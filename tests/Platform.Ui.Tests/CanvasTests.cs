/*
 * Checks how a canvas tree reaches the screen: scaling, stretching, group alpha, clipping, clicks,
 * and which canvas heads its tree. Each test builds a UiScene, sets up components, runs frames or
 * clicks and then reads rects, draw commands, counters or flags. Rects and clicks count y upwards
 * from the bottom of the screen, while draw commands count it downwards from the top, so on a
 * 600-high screen a box from y = 0 to 100 is drawn from 500 to 600.
 */
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using System.Numerics;
using Platform.Ui.Geometry;
using Platform.Ui.Rendering;
using Platform.Ui.Widgets;

namespace Platform.Ui.Tests;

public sealed class CanvasTests
{
    [Theory]
    // reference 800 × 600, match width: the scale follows the width only
    [InlineData(800, 600, 0f, 1f)]
    [InlineData(1600, 900, 0f, 2f)]
    // match height
    [InlineData(1600, 900, 1f, 1.5f)]
    // half way blends in log space: sqrt(2 × 1.5)
    [InlineData(1600, 900, 0.5f, 1.7320508f)]
    public void ScalerScalesToTheScreen(float width, float height, float match, float expectedScale)
    {
        using var scene = new UiScene(width, height);
        var scaler = scene.Canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(800, 600);
        scaler.MatchWidthOrHeight = match;
        var box = scene.Rect("Box", null, 100, 100, 50, 50);

        scene.Frame();

        Assert.Equal(expectedScale, scene.Canvas.ScaleFactor, 4);
        // The root is measured in canvas units, not pixels: 1600 pixels at scale 2 are 800 units,
        // and at scale 1.5 about 1066.67.
        Assert.Equal(width / expectedScale, scene.Root.Rect.Width, 2);
        // WorldRect is in pixels, so at scale 2 the box at 100 with size 50 lies at 200 with size
        // 100.
        RectTransformTests.AssertRect(new UiRect(100 * expectedScale, 100 * expectedScale, 50 * expectedScale, 50 * expectedScale), box.WorldRect);
    }

    [Fact]
    public void StretchedPanelFollowsScreenResize()
    {
        using var scene = new UiScene(800, 600);
        var panel = scene.Rect("Panel", null, 0, 0, 0, 0);
        // With the anchors spread over the whole parent and a size of 0, the panel adds nothing to
        // the parent's size and so equals it.
        panel.AnchorMax = Vector2.One;
        scene.Frame();
        scene.Ui.ScreenSize = new Vector2(1024, 768);
        // The new size reaches the rects in the next frame's layout.
        scene.Frame();
        RectTransformTests.AssertRect(new UiRect(0, 0, 1024, 768), panel.WorldRect);
    }

    [Fact]
    public void GroupAlphaMultipliesDownTheTree()
    {
        using var scene = new UiScene();
        var outer = scene.Rect("Outer", null, 0, 0, 100, 100);
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = scene.Rect("Inner", outer, 0, 0, 100, 100);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = inner.GameObject.AddComponent<Image>();
        image.Color = new Color(1, 0, 0, 0.8f);

        scene.Frame();

        var quad = Assert.Single(scene.Ui.DrawList.Commands.ToArray(), c => c.Kind == DrawCommandKind.Quad);
        // Both groups and the image's own alpha multiply: 0.5 × 0.5 × 0.8 = 0.2.
        Assert.Equal(0.2f, quad.Color.A, 4);
        // screen y is flipped: the box at the bottom of the screen ends at y = 600
        Assert.Equal(new Vector2(0, 500), quad.P0);
        Assert.Equal(new Vector2(100, 600), quad.P2);
    }

    [Fact]
    public void GroupAddedAtRunTimeBlocksRaysAndInteraction()
    {
        using var scene = new UiScene();
        var below = 0;
        var above = 0;
        scene.Button("Below", null, 0, 0, 100, 100, () => below++);
        var top = scene.Button("Above", null, 0, 0, 100, 100, () => above++);

        scene.Click(50, 50);
        Assert.Equal((0, 1), (below, above));

        var group = top.GameObject.AddComponent<CanvasGroup>();
        // The upper button stops catching rays, so the click falls through to the one below.
        group.BlocksRaycasts = false;
        scene.Click(50, 50);
        Assert.Equal((1, 1), (below, above));

        group.BlocksRaycasts = true;
        // The group catches rays again but is not interactable: the upper button swallows the
        // click without acting on it, and neither counter moves.
        group.Interactable = false;
        scene.Click(50, 50);
        Assert.Equal((1, 1), (below, above));
        Assert.Equal(SelectionState.Disabled, top.CurrentState);
    }

    [Fact]
    public void MaskClipsDrawingAndRays()
    {
        using var scene = new UiScene();
        var viewport = scene.Rect("Viewport", null, 0, 0, 100, 100);
        viewport.GameObject.AddComponent<RectMask>();
        var clicks = 0;
        // The button spans 50 to 250 each way, but only its part up to 100 lies inside the
        // viewport.
        scene.Button("Inside", viewport, 50, 50, 200, 200, () => clicks++);

        scene.Click(150, 150); // on the button, outside the viewport
        Assert.Equal(0, clicks);
        scene.Click(75, 75);
        Assert.Equal(1, clicks);

        // No Frame call is needed here, because the clicks have already run frames that filled the
        // draw list.
        var kinds = scene.Ui.DrawList.Commands.ToArray().Select(c => c.Kind).ToArray();
        // The viewport has no image, so the button's quad stands alone between the clip pair.
        Assert.Equal(new[] { DrawCommandKind.PushClip, DrawCommandKind.Quad, DrawCommandKind.PopClip }, kinds);
        // The viewport's top edge is at y = 100 from the bottom, which is 600 - 100 = 500 from the
        // top.
        Assert.Equal(new UiRect(0, 500, 100, 100), scene.Ui.DrawList.Commands[0].Clip);
    }
    [Fact]
    public void ACanvasHeadsItsOwnTreeOnlyWhileNoObjectAboveItHasACanvas()
    {
        using var scene = new UiScene(800, 600);
        var engine = scene.Harness.Engine;
        var holder = new GameObject(engine, "Holder");
        var label = new GameObject(engine, "Label");
        label.AddComponent<RectTransform>().SetParent(holder.Transform, false);
        var canvas = label.AddComponent<Canvas>();
        scene.Frame();
        Assert.True(canvas.IsRootCanvas);

        // No frame runs from here on, so IsRootCanvas has to follow each change to the tree at
        // once.
        var above = holder.AddComponent<Canvas>();
        Assert.False(canvas.IsRootCanvas);
        // Only the canvas component goes; the holder stays as the label's parent.
        engine.Scene.DestroyImmediate(above);
        Assert.True(canvas.IsRootCanvas);
        label.Transform.SetParent(scene.Canvas.Transform, false);
        Assert.False(canvas.IsRootCanvas);
        label.Transform.SetParent(null);
        Assert.True(canvas.IsRootCanvas);
        // a canvas added on an object that is switched off counts too
        label.Transform.SetParent(holder.Transform, false);
        holder.SetActive(false);
        // The holder lost its canvas earlier, so being switched off changes nothing by itself.
        Assert.True(canvas.IsRootCanvas);
        holder.AddComponent<Canvas>();
        Assert.False(canvas.IsRootCanvas);
    }
}
