using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Ui;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// Fills the team window's member rows from the local player's team and the players list (who is
/// online), counts the members online, and opens and closes the new-team window.
/// </summary>
public class TeamManager : NetworkBehaviour
{
    /// <summary>Teams by name; the client neither fills nor reads it.</summary>
    public static readonly IReadOnlyDictionary<string, TeamData> teams = new Dictionary<string, TeamData>();

    public GUISystem.TeamUI? teamPanel;

    public CreateTeamWindow? newTeamPanel;

    /// <summary>Tells whether a member is online.</summary>
    public PlayersList? playersList;

    public Text? teamTitle;

    public RectTransform? teamMembersParent;

    /// <summary>The team window's fixed rows, filled in order.</summary>
    public List<TeamMemberEntry> membersList = new();

    public void ShowNewTeamWindow() => newTeamPanel?.Show();

    public void HideNewTeamWindow() => newTeamPanel?.Close();

    /// <summary>Fills the rows from the local player's team; without a team and with <paramref name="leave"/> empties them and closes the window.</summary>
    public void RedrawList(bool leave)
    {
        if (GameController.LocalPlayer?.team is not { } own)
            return;
        if (own.team is { members: { } members } team)
        {
            var online = 0;
            for (var i = 0; i < membersList.Count; i++)
            {
                if (i < members.Count)
                {
                    var member = members[i];
                    var isOnline = playersList?.IsOnline(member.id) ?? false;
                    if (isOnline)
                        online++;
                    membersList[i].Populate(member, isOnline, team.teamLeader, members.Count == 1);
                }
                else
                {
                    membersList[i].Populate(null, false, "null", false);
                }
            }
            // rows or none, the count is the members the list knows
            for (var i = membersList.Count; i < members.Count; i++)
                if (playersList?.IsOnline(members[i].id) ?? false)
                    online++;
            own.online = online;
        }
        else if (own.team is null && leave)
        {
            foreach (var row in membersList)
                row.Populate(null, false, "null", false);
            teamPanel?.Close();
        }
    }
}
