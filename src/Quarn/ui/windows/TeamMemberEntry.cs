using System.Globalization;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// One row of the team window: level, nickname, the leader's tag, the id when ids are shown, and the
/// kick or leave button that the local player's role allows. A row seen by a member who does not lead
/// offers neither for another member, so a row reused after the leader changed drops its kick button.
/// </summary>
public partial class TeamMemberEntry
{
    public const string EmptyText = "-", EmptyId = "[ID:0]";

    public Text? level, nickname, identificator;
    public GameObject? tagLeader, kickButton, leaveButton;
    public Color colorOnline = new(0.93f, 0.91f, 0.87f);
    public Color colorOffline = new(0.5f, 0.5f, 0.5f);

    partial void ShowRow(TeamMember? member, bool online, string leader, bool alone)
    {
        if (member is null)
        {
            Write(level, EmptyText, colorOffline);
            Write(nickname, EmptyText, colorOffline);
            Write(identificator, EmptyId, colorOffline);
            identificator?.GameObject.SetActive(false);
            ShowButtons((false, false));
            tagLeader?.SetActive(false);
            return;
        }
        var color = online ? colorOnline : colorOffline;
        Write(level, member.lvl.ToString(CultureInfo.InvariantCulture), color);
        Write(nickname, Markup.Escape(member.nick), color);
        ShowButtons(Buttons(member, leader, alone));
        tagLeader?.SetActive(playerId == leader);
        if (identificator is not null)
        {
            if (SettingsManager.ShowPlayersID)
                identificator.Value = "[ID:" + Markup.Escape(playerId) + "]";
            identificator.GameObject.SetActive(SettingsManager.ShowPlayersID);
        }
    }

    /// <summary>Which of kick and leave the local player sees on a member's row.</summary>
    public static (bool Kick, bool Leave) Buttons(TeamMember member, string leader, bool alone)
    {
        ArgumentNullException.ThrowIfNull(member);
        if (GameController.LocalPlayer is not { } local)
            return (false, false);
        if (alone)
            return (false, true);
        if (member.id == local.userID)
            return (false, member.id != leader);
        return (local.userID == leader, false);
    }

    /// <summary>Asks the server to remove this row's member (the kick button).</summary>
    public void KickPlayer() => GameController.LocalPlayer?.team?.CmdKickTeamPlayer(playerId);

    /// <summary>Asks the server to take the local player out of his team (the leave button).</summary>
    public void Leave() => GameController.LocalPlayer?.team?.CmdLeaveTeam();

    private void ShowButtons((bool Kick, bool Leave) shown)
    {
        kickButton?.SetActive(shown.Kick);
        leaveButton?.SetActive(shown.Leave);
    }

    private static void Write(Text? text, string value, Color color)
    {
        if (text is null)
            return;
        text.Value = value;
        text.Color = color;
    }
}
