using Platform.Engine.Scenes;

namespace Quarn;

// What the team manager asks of the new-team window; the window checks and sends the name.
public partial class CreateTeamWindow : Behaviour
{
    /// <summary>The waiting sign shown while the server answers.</summary>
    public GameObject? loading;

    /// <summary>The frame that counts it among the open windows, so the cursor is free over it and Esc closes it.</summary>
    public GUISystem.Window? window;
}
