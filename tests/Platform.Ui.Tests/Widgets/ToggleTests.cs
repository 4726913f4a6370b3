/*
 * Checks that a Toggle keeps its check mark's Enabled in step with its value, both on the toggle
 * itself and on a copy made by UiCloner.
 */
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Platform.Ui.Tests.Widgets;

public sealed class ToggleTests
{
    [Fact]
    public void CheckMarkFollowsTheValueFromTheStart()
    {
        using var scene = new UiScene();
        var toggle = scene.Box("Toggle", null, 0, 0, 20, 20).GameObject.AddComponent<Toggle>();
        var mark = scene.Box("Mark", toggle.Transform, 2, 2, 16, 16);

        // Assigning the graphic must apply the current value at once, as the toggle is still off
        // and no change will follow to hide the mark.
        toggle.Graphic = mark;
        Assert.False(mark.Enabled);

        toggle.IsOn = false;
        Assert.False(mark.Enabled);
        toggle.IsOn = true;
        Assert.True(mark.Enabled);
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(mark.Enabled);
    }

    [Fact]
    public void CopyOfAnOffToggleHidesItsMark()
    {
        // dropdown rows are copies of a template row; only the chosen one may show its mark
        using var scene = new UiScene();
        var toggle = scene.Box("Row", null, 0, 0, 20, 20).GameObject.AddComponent<Toggle>();
        var mark = scene.Box("Mark", toggle.Transform, 2, 2, 16, 16);
        mark.Enabled = true;
        toggle.Graphic = mark;
        var second = UiCloner.Clone(toggle.GameObject, scene.Root).GetComponent<Toggle>()!;
        second.SetIsOnWithoutNotify(false);

        // The copy must point at its own mark; sharing the template's would make every row switch
        // the same one.
        Assert.NotSame(mark, second.Graphic);
        Assert.False(second.Graphic!.Enabled);
    }
}
