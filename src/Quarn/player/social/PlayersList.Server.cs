namespace Quarn;

// The server's side: the list goes out to everybody whenever the team book says it changed.
public partial class PlayersList
{
    /// <summary>Server: every awake player's id, name, team flag and level, to every client.</summary>
    public void SendList(ServerTeams teams)
    {
        ArgumentNullException.ThrowIfNull(teams);
        var players = PlayerManager.activePlayerList;
        var count = players.Count;
        var ids = new string?[count];
        var nicks = new string?[count];
        var flags = new bool[count];
        var lvls = new int[count];
        var i = 0;
        foreach (var player in players)
        {
            ids[i] = player.userID;
            nicks[i] = player.displayName;
            flags[i] = teams.TeamNameOf(player.userID).Length > 0;
            lvls[i] = player.team?.ConfirmedLevel ?? 1;
            i++;
        }
        RpcUpdateList(ids, nicks, flags, lvls);
    }
}
