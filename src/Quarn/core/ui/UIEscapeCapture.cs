namespace Quarn;

/// <summary>A handler of the escape key; the first enabled one takes it.</summary>
public class UIEscapeCapture : ListComponent<UIEscapeCapture>
{
    /// <summary>Raised when this capture takes the escape key.</summary>
    public event Action? onEscape;

    /// <summary>Runs the first enabled capture's handler; false when there is none.</summary>
    public static bool EscapePressed()
    {
        if (InstanceList.Count == 0)
            return false;
        InstanceList[0].onEscape?.Invoke();
        return true;
    }
}
