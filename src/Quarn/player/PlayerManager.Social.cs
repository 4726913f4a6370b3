namespace Quarn;

// The player's team, missions and statistics, set on the template.
public partial class PlayerManager
{
    public PlayerTeam? team;

    public PlayerMissions? missions;

    public PlayerStatistics? statistics;

    partial void ReadTeamName(ref string? team) => team = this.team?.team?.teamName;

    partial void ShowServerInfo(string serverName, int maxPlayers) =>
        (m_GameController?.playersListManager ?? PlayersList.Of(Engine))?.UpdateServerInfo(serverName, maxPlayers);
}
