/*
 * Checks a Slider's value from two sides: set in code, with its rounding, clamping and
 * notifications, and dragged with the pointer, where the fill must follow.
 */
using System.Numerics;
using Platform.Ui.Widgets;

namespace Platform.Ui.Tests.Widgets;

public sealed class SliderTests
{
    [Fact]
    public void ValueSetFromCodeNotifiesOncePerChange()
    {
        using var scene = new UiScene();
        var slider = scene.Box("Slider", null, 0, 0, 200, 20).GameObject.AddComponent<Slider>();
        slider.MaxValue = 10;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        slider.Value = 3.4f;
        slider.Value = 3.4f;  // unchanged: quiet
        slider.WholeNumbers = true; // rounds to 3
        slider.Value = 42;    // clamped to 10
        // Changes the value to 5 but adds no fourth entry to the list; 5 in a range of 0 to 10 is
        // the normalized 0.5.
        slider.SetValueWithoutNotify(5);

        Assert.Equal(new[] { 3.4f, 3f, 10f }, values);
        Assert.Equal(5f, slider.Value);
        Assert.Equal(0.5f, slider.NormalizedValue);
    }

    [Fact]
    public void DraggingMovesTheValueAndTheFill()
    {
        using var scene = new UiScene();
        var slider = scene.Box("Slider", null, 0, 0, 200, 20).GameObject.AddComponent<Slider>();
        var fill = scene.Rect("Fill", slider.Transform, 0, 0, 0, 0);
        slider.FillRect = fill;
        // The press alone moves the value, before any drag: 50 of 200 units is 0.25. Dragging to
        // 150 gives 0.75, which becomes the fill's right anchor.
        scene.Press(50, 10);
        Assert.Equal(0.25f, slider.Value, 3);
        scene.PointAt(150, 10);
        scene.Frame();
        scene.Release();
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(new Vector2(0.75f, 0), fill.AnchorMax);
    }
}
