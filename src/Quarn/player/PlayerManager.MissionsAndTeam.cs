namespace Quarn;

// the mission and team parts the HUD reads
public partial class PlayerManager
{
    public PlayerMissions? missions;

    public PlayerTeam? team;
}
