/*
 * Checks how selectable widgets answer the pointer: which object the UI holds as selected, which
 * SelectionState and tint a widget shows, when clicks reach listeners, and how a ToggleGroup
 * settles its members. Each test lays out boxes in a new UiScene and clicks at coordinates inside
 * or outside them. LookSlot gives one test access to ShowState.
 */
using Platform.Ui.Events;
using Platform.Ui.Widgets;

namespace Platform.Ui.Tests.Widgets;

public sealed class SelectionTests
{
    [Fact]
    public void PressingSelectsAndPressingElsewhereClears()
    {
        using var scene = new UiScene();
        var a = scene.Button("A", null, 0, 0, 100, 100);
        var b = scene.Button("B", null, 200, 0, 100, 100);
        scene.Box("Plain", null, 400, 0, 100, 100);

        scene.Click(50, 50);
        Assert.Same(a.GameObject, scene.Ui.CurrentSelected);
        Assert.True(a.IsSelected);

        scene.Click(250, 50);
        Assert.Same(b.GameObject, scene.Ui.CurrentSelected);
        Assert.False(a.IsSelected);

        scene.Click(450, 50); // an image that cannot be selected
        Assert.Null(scene.Ui.CurrentSelected);
        Assert.False(b.IsSelected);

        // Selects B again first, so that the null below comes from the click on empty space and is
        // not left over from the click before.
        scene.Click(250, 50);
        scene.Click(700, 500); // nothing at all
        Assert.Null(scene.Ui.CurrentSelected);
    }

    [Fact]
    public void ClickListenersCanBeRemovedAndDisabledButtonsStayQuiet()
    {
        using var scene = new UiScene();
        var clicks = 0;
        var button = scene.Button("B", null, 0, 0, 100, 100);
        // Kept in a variable because RemoveListener needs an equal delegate; a second lambda with
        // the same body would not match.
        Action<Button> listener = _ => clicks++;
        button.OnClick.AddListener(listener);
        scene.Click(50, 50);
        button.OnClick.RemoveListener(listener);
        scene.Click(50, 50);
        Assert.Equal(1, clicks);

        // The listener is back in place, so the count can stay at 1 only because the button is not
        // interactable.
        button.OnClick.AddListener(listener);
        button.Interactable = false;
        scene.Click(50, 50);
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
    }

    [Fact]
    public void ShownLookStaysUntilThePointerComesBack()
    {
        using var scene = new UiScene();
        var slot = scene.Box("Slot", null, 0, 0, 100, 100).GameObject.AddComponent<LookSlot>();
        scene.Frame();

        // an empty slot shows itself disabled after a drag ends elsewhere, and frames later still does
        slot.Show(SelectionState.Disabled);
        scene.Frame(3);
        Assert.Equal(SelectionState.Disabled, slot.CurrentState);
        // Only the look was changed: the slot still counts as interactable, which lets the hover
        // below replace the shown state with Highlighted.
        Assert.True(slot.IsInteractable());

        scene.PointAt(50, 50);
        scene.Frame();
        Assert.Equal(SelectionState.Highlighted, slot.CurrentState);
    }

    /// <summary>
    /// Makes Selectable's ShowState callable from the test, so a look can be set without touching
    /// Interactable.
    /// </summary>
    private sealed class LookSlot : Selectable
    {
        public void Show(SelectionState state) => ShowState(state);
    }

    [Fact]
    public void ButtonLooksFollowHoverAndPress()
    {
        using var scene = new UiScene();
        var button = scene.Button("B", null, 0, 0, 100, 100);
        var image = (Graphic)button.TargetGraphic!;
        scene.PointAt(50, 50);
        scene.Frame();
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Assert.Equal(button.HighlightedColor, image.StateTint);
        scene.Press(50, 50);
        // The pointer is still over the button here, so Pressed must win over Highlighted.
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(button.PressedColor, image.StateTint);
        scene.Release();
        // Pressing also selected the button. Once the pointer has left, it therefore falls back to
        // Selected and not to its normal look.
        scene.PointAt(500, 500);
        scene.Frame();
        Assert.Equal(SelectionState.Selected, button.CurrentState);
    }

    [Fact]
    public void ToggleGroupKeepsOneOn()
    {
        using var scene = new UiScene();
        var group = scene.Root.GameObject.AddComponent<ToggleGroup>();
        var a = scene.Box("A", null, 0, 0, 50, 50).GameObject.AddComponent<Toggle>();
        var b = scene.Box("B", null, 100, 0, 50, 50).GameObject.AddComponent<Toggle>();
        a.Group = group;
        b.Group = group;
        var changes = new List<(string, bool)>();
        a.OnValueChanged.AddListener(v => changes.Add(("a", v)));
        b.OnValueChanged.AddListener(v => changes.Add(("b", v)));

        a.IsOn = true;
        // B spans 100 to 150 across, so this hits it. The group switches A off before B reports
        // being on, which fixes the order of the last two entries in the list below.
        scene.Click(125, 25);
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);

        scene.Click(125, 25); // the last one on cannot be switched off
        Assert.True(b.IsOn);
        // An exact comparison also proves that the refused second click on B raised no event.
        Assert.Equal(new[] { ("a", true), ("a", false), ("b", true) }, changes);
    }
}
