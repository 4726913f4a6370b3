using Platform.Engine.Scenes;

namespace Quarn.GUISystem;

// What the team manager asks of the team window; the window itself draws the team.
public partial class TeamUI : GUIBehaviour
{
    /// <summary>Closes the team window (fading), frees the look unless the game is paused and brings the controls back.</summary>
    public void Close()
    {
        window?.Close(false);
        // opened from the pause menu, the look stays held until the game resumes
        if (Look is { } look)
            look.lockState = GameController.LocalPlayer?.m_GameController?.pauseManager is { IsPaused: true };
        controlButtons?.SetActive(true);
    }
}
