/*
 * Exercises small interface components on a bare canvas: the stacking layout, a cost row, button
 * helpers, fading log lines and text with links. Each test builds its widgets in code and sets by
 * hand the fields its component reads, then either runs frames or calls the component directly.
 * Stack makes the children for the layout tests, and TopOf and LeftOf turn their anchored
 * positions into edges, so the expected numbers do not depend on the pivot.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Layout;
using Platform.Ui.Widgets;
using Quarn.GUISystem;
using Quarn.Testing;
using Quarn.UI;
using Xunit;

namespace Quarn.Tests.Ui.Hud;

public sealed class LayoutHelpersTests : IDisposable
{
    private readonly EngineHarness harness = new();
    private readonly RectTransform canvas;

    public LayoutHelpersTests()
    {
        harness.Engine.MakeCurrent();
        UiSystem.For(harness.Engine);
        canvas = Widgets.Canvas(harness.Engine, "Canvas", 0);
    }

    public void Dispose() => harness.Dispose();

    [Fact]
    public void A_top_layout_skips_zero_height_children_and_places_the_others_at_10_and_34()
    {
        var (layout, children) = Stack(QuarnLayout.LayoutMode.Top, [20, 0, 30]);
        layout.Spacing = 4;
        layout.Padding = new RectOffset(0, 0, 10, 0);
        harness.Frames();

        // Y points up, so distances down from the top are negative. The first child starts after
        // the padding of 10, and the third at 10 + 20 + 4 = 34. The zero-height child adds no gap
        // of its own, or it would be 38.
        Assert.Equal(-10f, TopOf(children[0]), 3);
        Assert.Equal(-34f, TopOf(children[2]), 3);
        Assert.False(layout.doingLayout);
    }

    [Fact]
    public void A_reversed_left_layout_starts_with_the_last_child()
    {
        var (layout, children) = Stack(QuarnLayout.LayoutMode.Left, [20, 30]);
        layout.ReverseOrder = true;
        harness.Frames();

        // The last child, 30 wide, takes the left edge and pushes the first to 30. In plain order
        // the second child would start at 20.
        Assert.Equal(0f, LeftOf(children[1]), 3);
        Assert.Equal(30f, LeftOf(children[0]), 3);
    }

    [Fact]
    public void A_cost_row_shows_its_amount_and_an_invoked_button_clicks()
    {
        var row = Widgets.Rect(canvas, "Cost", Vector2.Zero, new Vector2(80, 20));
        var cost = row.GameObject.AddComponent<CostItemUI>();
        cost.itemAmount = Widgets.Label(row, "", 12, Color.White);
        cost.SetCostItem(3);
        Assert.Equal("x3", cost.itemAmount.Value);

        var button = Widgets.Button(canvas, "B", "B", Vector2.Zero, new Vector2(10, 10), null);
        var clicks = 0;
        button.OnClick.AddListener(_ => clicks++);
        button.GameObject.AddComponent<InvokeButton>().Invoke();
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(1f / 60f, 50f / 60f)]
    [InlineData(0.5f, 1f)] // a slow frame lands on the target instead of overshooting
    public void A_dragged_button_closes_on_the_pointer_without_overshoot(float deltaTime, float share)
    {
        var rect = Widgets.Rect(canvas, "Button", Vector2.Zero, new Vector2(40, 40));
        var drag = rect.GameObject.AddComponent<ButtonDrag>();
        drag.m_DraggedButtonRT = rect;
        drag.Follow(new Vector2(100, 0), deltaTime);
        Assert.Equal(100f * share, rect.AnchoredPosition.X, 2);
    }

    [Fact]
    public void A_pushed_message_fades_after_its_delay_and_is_removed()
    {
        var log = Widgets.Rect(canvas, "Log", Vector2.Zero, new Vector2(200, 100));
        var displayer = log.GameObject.AddComponent<MessageDisplayer>();
        var template = Widgets.Rect(log, "Line", Vector2.Zero, new Vector2(200, 20));
        var line = template.GameObject.AddComponent<LogTemplate>();
        line.group = template.GameObject.AddComponent<CanvasGroup>();
        line.text = Widgets.Label(Widgets.Stretch(template, "Text"), "", 12, Color.White);
        template.GameObject.SetActive(false);
        displayer.m_LogTemplate = template.GameObject;
        Assert.Same(displayer, MessageDisplayer.Instance);

        displayer.PushMessage("hello", new Color(0f, 0f, 0f, 0f), 20);
        // The inactive template is child 0 of the log, so the first pushed line is child 1.
        var shown = log.GetChild(1).GameObject.GetComponent<LogTemplate>()!;
        Assert.Equal("hello", shown.text!.Value);
        // The colour passed in has zero alpha, and the line takes the base message colour at full
        // alpha in its place.
        Assert.Equal(displayer.m_BaseMessageColor with { A = 1f }, shown.text.Color);
        // 3.5 seconds falls inside the fade. Four more and the line is gone, leaving the template
        // as the only child.
        harness.Seconds(3.5);
        Assert.True(shown.group!.Alpha < 1f && shown.group.Alpha > 0f);
        harness.Seconds(4);
        Assert.Equal(1, log.ChildCount);
    }

    [Fact]
    public void Two_bracketed_words_show_without_brackets_and_a_click_in_the_second_logs_its_link()
    {
        var rect = Widgets.Rect(canvas, "Info", Vector2.Zero, new Vector2(400, 40));
        var text = Widgets.Label(rect, "", 16, Color.White);
        var info = rect.GameObject.AddComponent<InfoText>();
        info.links = ["first-link", "second-link"];
        info.SetText("Read the [rules] and the [terms] first");

        Assert.Equal("Read the rules and the terms first", text.Value);
        Assert.Equal(2, info.bounds.Count);
        var glyphs = text.Layout.Glyphs.ToArray();
        // Finds the glyph by its index in the shown text, without brackets, and steps slightly
        // into it. The searches for "ules" and "erms" give the second letter of each word, which
        // keeps the point off the word's edge.
        Vector2 Middle(int index) => glyphs.First(g => g.SourceIndex == index).Position + new Vector2(1f, 2f);
        Assert.True(info.bounds[0].Inside(Middle(text.Value.IndexOf("ules", StringComparison.Ordinal))));
        Assert.False(info.bounds[0].Inside(Middle(text.Value.IndexOf("erms", StringComparison.Ordinal))));

        // Links pair with bracketed words by order, so a point in the second word must log the
        // second link alone.
        info.LogLinksAt(Middle(text.Value.IndexOf("erms", StringComparison.Ordinal)));
        Assert.True(harness.HasLogged("second-link"));
        Assert.False(harness.HasLogged("first-link"));
    }

    private (QuarnLayout Layout, RectTransform[] Children) Stack(QuarnLayout.LayoutMode mode, float[] sizes)
    {
        var root = Widgets.Rect(canvas, "Layout", Vector2.Zero, new Vector2(200, 200));
        var layout = root.GameObject.AddComponent<QuarnLayout>();
        layout.Mode = mode;
        // Square children let one list of sizes serve as heights for a top layout and widths for a
        // left one.
        var children = sizes.Select((s, i) => Widgets.Rect(root, "Child " + i, Vector2.Zero, new Vector2(s, s))).ToArray();
        return (layout, children);
    }

    /// <summary>
    /// The anchored position is that of the pivot: a child 20 high with pivot 0.5 at -20 has its
    /// top at -10.
    /// </summary>
    private static float TopOf(RectTransform child) => child.AnchoredPosition.Y + child.SizeDelta.Y * (1 - child.Pivot.Y);

    /// <summary>
    /// Likewise a child 20 wide with pivot 0.5 at 40 has its left edge at 30.
    /// </summary>
    private static float LeftOf(RectTransform child) => child.AnchoredPosition.X - child.SizeDelta.X * child.Pivot.X;
}
