using Platform.Ui;
using Platform.Ui.Widgets;
using Quarn.Tests.UI;
using Xunit;

namespace Quarn.Tests.Ui;

public sealed class TextRoomTests : IDisposable
{
    private readonly HudScene scene = new();

    public void Dispose() => scene.Dispose();

    // A label shorter than one line of its font shows nothing at all: its one line is cut off.
    [Fact]
    public void Every_label_of_the_hud_and_its_windows_has_room_for_one_line_of_its_font()
    {
        var cut = new List<string>();
        foreach (var label in scene.Harness.Engine.Scene.FindObjectsOfType<Text>(includeInactive: true))
        {
            if (label.VerticalOverflow == Platform.Ui.Typography.VerticalWrapMode.Overflow)
                continue;
            var kept = label.Value;
            label.Value = "X";
            // a collapsed note or a notice before it grows has no height on purpose
            var height = label.RectTransform.Rect.Height;
            if (height > 0f && height + 0.01f < label.PreferredHeight)
                cut.Add(Path(label.Transform) + " (" + label.RectTransform.Rect.Height + " for " + label.PreferredHeight + ")");
            label.Value = kept;
        }
        Assert.True(cut.Count == 0, string.Join("\n", cut));
    }

    private static string Path(Platform.Engine.Scenes.Transform transform) =>
        transform.Parent is { } parent ? Path(parent) + "/" + transform.GameObject.Name : transform.GameObject.Name;
}
