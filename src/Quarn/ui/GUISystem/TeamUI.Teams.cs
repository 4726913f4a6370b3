using Platform.Engine.Scenes;

namespace Quarn.GUISystem;

// What the team manager asks of the team window; the window itself draws the team.
public partial class TeamUI : GUIBehaviour
{
    /// <summary>Closes the team window (fading), frees the look and brings the controls back.</summary>
    public void Close()
    {
        window?.Close(false);
        if (Look is { } look)
            look.lockState = false;
        controlButtons?.SetActive(true);
    }
}
