/*
 * Checks cloning and destroying widget trees on a live canvas. Each test builds its widgets in its
 * own UiScene, acts on them, and steps frames where the result depends on layout, input or
 * drawing. The cloning tests check that a copy carries the template's settings, points at its own
 * components and leaves out listeners added in code. The destruction test checks that a removed
 * button leaves no trace in selection or the draw list.
 */
using Platform.Engine.Rendering;
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui.Geometry;
using Platform.Ui.Layout;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Platform.Ui.Tests.Templates;

public sealed class UiClonerTests
{
    [Fact]
    public void CloneCopiesWidgetsAndRepointsReferencesIntoTheCopy()
    {
        using var scene = new UiScene();
        var list = scene.Rect("List", null, 0, 0, 200, 400);
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        // Keeps rows at their preferred 30, because the rectangle asserted at the end leaves no
        // room for spare height shared out between them.
        group.ChildForceExpandHeight = false;

        var template = scene.Button("Row", list, 0, 0, 200, 30);
        template.GetComponent<Image>()!.Color = new Color(0, 0, 1);
        template.GameObject.AddComponent<LayoutElement>().PreferredHeight = 30;
        var label = scene.Rect("Label", template.Transform, 0, 0, 200, 30).GameObject.AddComponent<Text>();
        label.Value = "template";
        label.FontSize = 18;
        var hidden = scene.Rect("Badge", template.Transform, 0, 0, 10, 10);
        hidden.GameObject.SetActive(false);
        template.GameObject.SetActive(false);

        var copies = new List<GameObject>();
        for (var i = 0; i < 3; i++)
        {
            var copy = UiCloner.Clone(template.GameObject, list);
            copy.SetActive(true);
            // Each copy writes to its own Text. Were the component shared with the template, label
            // would read "row 2" at the end.
            copy.GetComponentInChildren<Text>()!.Value = "row " + i;
            copies.Add(copy);
        }
        // After this frame the active rows stack down from the list's top at 400: 370 to 400, then
        // 340 to 370, hence y = 340 for copies[1].
        scene.Frame();

        var first = copies[0];
        Assert.Equal("Row", first.Name);
        Assert.Same(list, first.Transform.Parent);
        var button = first.GetComponent<Button>()!;
        Assert.Same(first.GetComponent<Image>(), button.TargetGraphic); // not the template's image
        Assert.Equal(new Color(0, 0, 1), first.GetComponent<Image>()!.Color);
        Assert.Equal(18, first.GetComponentInChildren<Text>()!.FontSize);
        Assert.False(first.Transform.Find("Badge")!.GameObject.ActiveSelf);
        Assert.Equal("template", label.Value);
        // the group lays the copies out like any row (the inactive template is left out)
        RectTransformTests.AssertRect(new UiRect(0, 340, 200, 30), ((RectTransform)copies[1].Transform).WorldRect);
    }

    [Fact]
    public void ClickListenersAddedInCodeAreNotCopied()
    {
        using var scene = new UiScene();
        var clicks = 0;
        var template = scene.Button("B", null, 0, 0, 100, 100, () => clicks++);
        // A null parent meant the canvas root for the template too, so the copy covers it exactly
        // and, added later, takes the click.
        var copy = UiCloner.Clone(template.GameObject, scene.Root);
        Assert.Equal(0, copy.GetComponent<Button>()!.OnClick.Count);
        scene.Click(50, 50); // the copy is on top and has no listener
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void DestroyedWidgetsLeaveDrawingAndSelection()
    {
        using var scene = new UiScene();
        var button = scene.Button("B", null, 0, 0, 100, 100);
        // Clicking selects the button, so there is a selection for the destruction to clear.
        scene.Click(50, 50);
        Assert.Same(button.GameObject, scene.Ui.CurrentSelected);

        scene.Harness.Engine.Scene.Destroy(button.GameObject);
        scene.Frame(2);

        Assert.Null(scene.Ui.CurrentSelected);
        Assert.Equal(0, scene.Ui.DrawList.Count);
    }
}
