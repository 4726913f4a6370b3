namespace Quarn;

// Opening the pause menu draws the players list's last rows.
public partial class PauseManager
{
    partial void RedrawPlayersList() => PlayersList.Of(Engine)?.RedrawList();
}
