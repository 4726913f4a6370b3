/*
 * Builds the editor in which the player drags the touch buttons and sets their common size.
 * BuildTouchLayout takes the button faces from OnScreenControls, gives each a ButtonDrag, and
 * wires a bar whose slider, Reset and Save call the layout component that OnScreenControls
 * attaches. The editor is returned hidden, and the caller opens it by activating the returned
 * object.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Typography;
using static Quarn.Widgets;

namespace Quarn;

public static partial class StartupScene
{
    /// <summary>The smallest and largest common size of the touch buttons.</summary>
    public const float MinButtonSize = 0.5f, MaxButtonSize = 1.5f;

    /// <summary>
    /// The touch layout editor over the whole of <paramref name="canvas"/>, hidden: the game's touch buttons at
    /// their places, each dragged where the player wants it, a common size slider, and save, reset and close.
    /// </summary>
    private static GameObject BuildTouchLayout(Transform canvas)
    {
        var root = Blocker(canvas, "Touch layout", GameStyle.Backdrop);
        var area = Stretch(root, "Controls");
        var stick = Anchored(area, "Joystick", Vector2.Zero, new Vector2(60, 60), new Vector2(220, 220));
        // The joystick is only a landmark for placing the buttons: it gets no ButtonDrag, and it
        // takes no pointer hits that could get in the way of a drag.
        Fill(stick, GameStyle.Field).RaycastTarget = false;
        var buttons = new RectTransform[OnScreenControls.Buttons.Count];
        for (var i = 0; i < buttons.Length; i++)
        {
            buttons[i] = OnScreenControls.BuildFace(area, i, out _);
            var drag = buttons[i].GameObject.AddComponent<ButtonDrag>();
            (drag.m_DraggedButtonRT, drag.m_ParentCanvasRT) = (buttons[i], area);
        }
        var layout = OnScreenControls.AddLayout(area, buttons);

        var bar = Panel(root, "Bar", new Vector2(0, 250), new Vector2(760, 150), "TOUCH LAYOUT", "settings.touch_layout");
        var size = Rect(bar, "Size", new Vector2(-180, -28), new Vector2(300, 48));
        layout.m_SizeSlider = size.GameObject.AddComponent<SettingsSlider>();
        Localize(Label(Anchored(size, "Caption", new Vector2(0, 1), Vector2.Zero, new Vector2(220, 22)), "Button size", GameStyle.SmallSize, GameStyle.Muted), "touch.size", "Button size");
        layout.m_SizeSlider.text = Label(Anchored(size, "Value", new Vector2(1, 1), Vector2.Zero, new Vector2(80, 22)), "1", GameStyle.SmallSize, GameStyle.Text, TextAnchor.MiddleRight, FontStyle.Bold);
        var slider = layout.m_SizeSlider.slider = Slider(size, "Slider", new Vector2(0, -12), new Vector2(300, 22), MinButtonSize, MaxButtonSize, wholeNumbers: false);
        // Starts at 1, midway between 0.5 and 1.5 and equal to the label's first text. It is set
        // silently and before the listener is added, so building the editor does not call
        // UpdateSizeButtons.
        slider.SetValueWithoutNotify(1f);
        slider.OnValueChanged.AddListener(layout.UpdateSizeButtons);
        Button(bar, "Reset", "RESET", new Vector2(60, -28), new Vector2(130, 46), layout.SetDefaultPos, token: "touch.reset");
        Button(bar, "Save", "SAVE", new Vector2(200, -28), new Vector2(130, 46), layout.SaveCustomPos, GameStyle.Accent, "settings.save");
        // Close only hides the editor; it calls neither SaveCustomPos nor SetDefaultPos.
        Button(bar, "Close", "✕", new Vector2(330, -28), new Vector2(48, 46), () => root.GameObject.SetActive(false), GameStyle.Header);
        root.GameObject.SetActive(false);
        return root.GameObject;
    }
}
