using Platform.Engine.Scenes;

namespace Quarn;

// What the team manager asks of the new-team window; the window checks and sends the name.
public partial class CreateTeamWindow : Behaviour
{
    /// <summary>The waiting sign shown while the server answers.</summary>
    public GameObject? loading;
}
