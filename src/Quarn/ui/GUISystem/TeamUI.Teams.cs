using Platform.Engine.Scenes;

namespace Quarn.GUISystem;

// What the team manager asks of the team window; the window itself draws the team.
public partial class TeamUI : GUIBehaviour
{
    /// <summary>Closes the team window.</summary>
    public void Close() => GameObject.SetActive(false);
}
