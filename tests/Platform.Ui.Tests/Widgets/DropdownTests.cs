/*
 * Drives a dropdown through clicks and through code. Build wires up a closed dropdown with three
 * options, and the tests click at points worked out from its geometry, then check the list, the
 * value, the caption and the change event.
 */
using System.Numerics;
using Platform.Ui.Widgets;

namespace Platform.Ui.Tests.Widgets;

public sealed class DropdownTests
{
    /// <summary>
    /// The button covers x 100 to 260 and y 400 to 430, with the template's panel below it at y 310
    /// to 400. The template is inactive, and its parts are assigned before the options are added;
    /// the caption then shows the first option with no frame stepped.
    /// </summary>
    private static Dropdown Build(UiScene scene)
    {
        var dropdown = scene.Box("Dropdown", null, 100, 400, 160, 30).GameObject.AddComponent<Dropdown>();
        dropdown.CaptionText = scene.Rect("Caption", dropdown.Transform, 0, 0, 160, 30).GameObject.AddComponent<Text>();
        // the template hangs below the button: a 160 × 90 panel with one 30-high row at its top
        var template = scene.Box("Template", dropdown.Transform, 0, -90, 160, 90).RectTransform;
        var row = scene.Box("Item", template, 0, 60, 160, 30);
        row.GameObject.AddComponent<Toggle>();
        dropdown.ItemText = scene.Rect("Label", row.Transform, 0, 0, 160, 30).GameObject.AddComponent<Text>();
        template.GameObject.SetActive(false);
        dropdown.Template = template;
        dropdown.AddOptions(new[] { "Low", "Medium", "High" });
        return dropdown;
    }

    [Fact]
    public void ClickOpensListAndChoosingCloses()
    {
        using var scene = new UiScene();
        var dropdown = Build(scene);
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        Assert.Equal("Low", dropdown.CaptionText!.Value);

        scene.Click(150, 415);
        Assert.True(dropdown.IsExpanded);
        Assert.Equal(3, dropdown.Items.Count);
        // The row matching the current value, 0, starts switched on.
        Assert.True(dropdown.Items[0].IsOn);
        Assert.Equal("Medium", dropdown.Items[1].GetComponentInChildren<Text>()!.Value);

        // rows stack downwards from the template's first row: the third is at y 310..340
        scene.Click(150, 325);
        Assert.False(dropdown.IsExpanded);
        // Exactly one event, carrying the index and not the text; opening the list raised none.
        Assert.Equal(new[] { 2 }, chosen);
        Assert.Equal("High", dropdown.CaptionText.Value);
    }

    [Fact]
    public void ClickOutsideClosesWithoutChoosing()
    {
        using var scene = new UiScene();
        var dropdown = Build(scene);
        scene.Click(150, 415);
        // The point lies outside the button and the list. While the list is open an object named
        // Blocker is hit there, and the click on it closes the list.
        var hit = scene.Ui.Raycast(new System.Numerics.Vector2(700, 100));
        Assert.Equal("Blocker", hit?.Name);
        scene.Click(700, 100);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, dropdown.Value);
        // Steps one more frame before looking for the blocker, so the test does not demand its
        // removal within the click itself.
        scene.Frame();
        Assert.Null(scene.Harness.Engine.Scene.FindRoot("Blocker"));
    }

    [Fact]
    public void ValueFromCodeIsClampedAndShown()
    {
        using var scene = new UiScene();
        var dropdown = Build(scene);
        dropdown.Value = 9;
        // With three options the highest index is 2, so 9 is lowered to that, and the caption
        // follows without a frame.
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("High", dropdown.CaptionText!.Value);
        Assert.Equal(Vector2.Zero, Vector2.Zero);
    }
}
