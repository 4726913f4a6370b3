/*
 * Lays out four independent samples on one canvas: a stacking layout on the left, and a draggable
 * button, a linked text and a cost row on the right. Build only creates the widgets and hands each
 * helper component its references; no script runs afterwards, so what moves or reacts does so
 * through those components.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Layout;
using Platform.Ui.Typography;
using Quarn.UI;
using static Quarn.Widgets;

namespace Quarn.Desktop.Demos;

/// <summary>The small interface pieces: a top stacking layout skipping a collapsed note, a draggable button, a text with two links, a cost row.</summary>
public sealed class LayoutHelpersDemo : IDemo
{
    public string Name => "layout-helpers";

    public string Description => "A top layout with a zero-height child, a draggable button, a text with two links, a cost row x3";

    public void Build(GameEngine engine)
    {
        engine.MakeCurrent();
        var eye = new GameObject(engine, "Main camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>().ClearColor = GameStyle.Backdrop;
        UiSystem.For(engine);
        var canvas = Canvas(engine, "Canvas", 0);

        var stack = Panel(canvas, "Stack", new Vector2(-300, 0), new Vector2(320, 400), "TOP LAYOUT");
        var layout = Rect(stack, "Layout", new Vector2(0, -28), new Vector2(300, 330)).GameObject.AddComponent<QuarnLayout>();
        layout.Spacing = 4;
        layout.Padding = new RectOffset(10, 10, 10, 0);
        layout.ChildrenFill = true;
        // The 0 is the collapsed note, placed between full ones so that the layout has to close up
        // around it.
        float[] heights = [40, 0, 60, 30];
        for (var i = 0; i < heights.Length; i++)
        {
            var note = Rect(layout.Transform, "Note " + i, Vector2.Zero, new Vector2(280, heights[i]));
            // Colours alternate by index, collapsed note included, so the visible notes 0 and 2
            // share a colour and only the spacing parts them.
            Fill(note, i % 2 == 0 ? GameStyle.Button : GameStyle.Header);
            // A caption gives index and height, such as "NOTE 2 (60)"; the collapsed note gets
            // none, as its text would have no height to sit in.
            Label(Stretch(note, "Caption"), heights[i] > 0 ? "NOTE " + i + " (" + heights[i] + ")" : "", GameStyle.SmallSize, GameStyle.Text, TextAnchor.MiddleCenter);
        }

        var area = Panel(canvas, "Drag area", new Vector2(200, 100), new Vector2(560, 300), "DRAG THE BUTTON");
        var button = Rect(area, "Button", Vector2.Zero, new Vector2(120, 50));
        Fill(button, GameStyle.Accent);
        // The caption covers the whole button, so it is taken out of pointer hits to let them
        // reach the fill beneath.
        Label(Stretch(button, "Caption"), "DRAG ME", GameStyle.SmallSize, GameStyle.Text, TextAnchor.MiddleCenter).RaycastTarget = false;
        var drag = button.GameObject.AddComponent<ButtonDrag>();
        drag.m_DraggedButtonRT = button;
        // This takes the panel that holds the button, not the whole canvas, although the field's
        // name says canvas.
        drag.m_ParentCanvasRT = area;

        var infoRect = Rect(canvas, "Info", new Vector2(200, -120), new Vector2(560, 30));
        Label(infoRect, "", GameStyle.BodySize, GameStyle.Text, TextAnchor.MiddleCenter);
        var info = infoRect.GameObject.AddComponent<InfoText>();
        // One link for each bracketed word in the text below, in the same order; they are set
        // before the text that refers to them.
        info.links = ["https://example.invalid/rules", "https://example.invalid/terms"];
        info.SetText("Read the [rules] and the [terms] before playing");

        var cost = Rect(canvas, "Cost", new Vector2(200, -180), new Vector2(200, 30));
        Fill(cost, GameStyle.Field);
        Label(Rect(cost, "Name", new Vector2(-40, 0), new Vector2(110, 26)), "Wood", GameStyle.BodySize, GameStyle.Text);
        var row = cost.GameObject.AddComponent<CostItemUI>();
        row.itemName = "wood";
        row.itemAmount = Label(Rect(cost, "Amount", new Vector2(60, 0), new Vector2(70, 26)), "", GameStyle.BodySize, GameStyle.Accent, TextAnchor.MiddleRight);
        // Called last, once the row has its item name and the label that shows the amount; the
        // "Wood" caption is fixed text and does not come from the item.
        row.SetCostItem(3);
    }
}
