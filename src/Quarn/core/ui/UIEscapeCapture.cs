namespace Quarn;

/// <summary>A handler of the escape key; the first enabled one takes it.</summary>
public class UIEscapeCapture : ListComponent<UIEscapeCapture>
{
    public Platform.Ui.Widgets.UiEvent<UIEscapeCapture> onEscape = new();

    /// <summary>Runs the first enabled capture's handler; false when there is none.</summary>
    public static bool EscapePressed()
    {
        if (InstanceList.Count == 0)
            return false;
        var first = InstanceList[0];
        first.onEscape.Invoke(first);
        return true;
    }
}
