using Platform.Engine.Audio;
using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

/// <summary>
/// The player's team channel: the local player's team commands (create, invite, answer, kick, leave)
/// and the server's team data, creation answers and invitations. The server keeps the teams; this
/// only shows what it says.
/// </summary>
public partial class PlayerTeam : NetworkBehaviour
{
    public static readonly uint CmdCreateTeamId, CmdInvitePlayerId, CmdInvitationActionId, CmdKickTeamPlayerId, CmdLeaveTeamId;

    public static readonly uint RpcUpdateTeamDataId, RpcCreateTeamResponseId, RpcSendTeamInviteId;

    /// <summary>The error title of the team's message boxes, around the translation of "error".</summary>
    public const string ErrorColorStart = "<color=#FF3643>", ErrorColorEnd = "</color>";

    public PlayerManager? player;

    /// <summary>Played when an invitation arrives.</summary>
    public SoundPlayer? notifSound;

    /// <summary>The player's team; none without one.</summary>
    public TeamData? team;

    /// <summary>Members online, as the team manager last counted them.</summary>
    public int online;

    public bool isInvited;

    /// <summary>The inviting team's name while an invitation waits; empty otherwise.</summary>
    public string invTeamName = "";

    /// <summary>The manager whose new-team window closes on the creation answer.</summary>
    public TeamManager? teamManager;

    public float m_NextTimeCanAction;

    private static readonly Lazy<AudioClip> inviteClip = new(() => AudioClip.Tone("Team invitation", 880f, 0.25f, 0.4f));

    /// <summary>The invitation's chime, made once and shared by every player.</summary>
    public static AudioClip InviteClip => inviteClip.Value;

    static PlayerTeam()
    {
        var net = NetworkClass<PlayerTeam>.Define();
        CmdCreateTeamId = net.Command(nameof(CmdCreateTeam), static (self, r, _) => self.OnCmdCreateTeam(r.ReadString()));
        CmdInvitePlayerId = net.Command(nameof(CmdInvitePlayer), static (self, r, _) => self.OnCmdInvitePlayer(r.ReadString()));
        CmdInvitationActionId = net.Command(nameof(CmdInvitationAction), static (self, r, _) => self.OnCmdInvitationAction(r.ReadBool()));
        CmdKickTeamPlayerId = net.Command(nameof(CmdKickTeamPlayer), static (self, r, _) => self.OnCmdKickTeamPlayer(r.ReadString()));
        CmdLeaveTeamId = net.Command(nameof(CmdLeaveTeam), static (self, _, _) => self.OnCmdLeaveTeam());

        RpcUpdateTeamDataId = net.TargetRpc(nameof(RpcUpdateTeamData), static (self, r) =>
            self.UpdateTeamData(r.ReadBool(), r.ReadString() ?? "", r.ReadString() ?? "", r.ReadArray<string?>(), r.ReadArray<string?>(), r.ReadArray<int>()));
        RpcCreateTeamResponseId = net.TargetRpc(nameof(RpcCreateTeamResponse), static (self, r) => self.OnRpcCreateTeamResponse(r.ReadBool(), r.ReadString() ?? ""));
        RpcSendTeamInviteId = net.TargetRpc(nameof(RpcSendTeamInvite), static (self, r) => self.OnRpcSendTeamInvite(r.ReadString() ?? ""));
    }

    /// <summary>The team's name in lower case; empty without a team.</summary>
    public string TeamID => team is null ? "" : team.teamName.ToLowerInvariant();

    /// <summary>Whether the player leads his team; false without one.</summary>
    public bool IsLeader() => team is not null && player is not null && team.teamLeader == player.userID;

    // --- operations of the windows and the look ray ---

    /// <summary>Asks for a team of the name as typed; the new-team window has checked it.</summary>
    public void CreateTeam(TeamManager tm, string teamName)
    {
        teamManager = tm;
        CmdCreateTeam(teamName);
    }

    public void InvitePlayer(string id) => CmdInvitePlayer(id);

    public void AcceptInvitation() => AnswerInvitation(true);

    public void DeclineInvitation() => AnswerInvitation(false);

    public void KickPlayer(string id) => CmdKickTeamPlayer(id);

    public void Leave() => CmdLeaveTeam();

    private void AnswerInvitation(bool accept)
    {
        isInvited = false;
        invTeamName = "";
        CmdInvitationAction(accept);
    }

    // --- commands ---

    public void CmdCreateTeam(string newTeamName) => SendString(CmdCreateTeamId, newTeamName);

    public void CmdInvitePlayer(string id) => SendString(CmdInvitePlayerId, id);

    public void CmdInvitationAction(bool status)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteBool(status);
        SendCommand(CmdInvitationActionId, writer);
    }

    public void CmdKickTeamPlayer(string id) => SendString(CmdKickTeamPlayerId, id);

    public void CmdLeaveTeam() => SendCommand(CmdLeaveTeamId, NetworkWriterPool.Get());

    // --- calls, sent by the server to the owner ---

    public void RpcUpdateTeamData(bool status, string tn, string tl, string?[]? ids, string?[]? nicks, int[]? lvls)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteBool(status);
        writer.WriteString(tn);
        writer.WriteString(tl);
        writer.WriteArray(ids);
        writer.WriteArray(nicks);
        writer.WriteArray(lvls);
        SendTargetRpc(RpcUpdateTeamDataId, writer);
    }

    public void RpcCreateTeamResponse(bool done, string response)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteBool(done);
        writer.WriteString(response);
        SendTargetRpc(RpcCreateTeamResponseId, writer);
    }

    public void RpcSendTeamInvite(string teamName)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteString(teamName);
        SendTargetRpc(RpcSendTeamInviteId, writer);
    }

    // --- the client's reactions ---

    /// <summary>Takes the team as the server sends it; with <paramref name="status"/> false the player has none.</summary>
    public void UpdateTeamData(bool status, string tn, string tl, string?[]? ids, string?[]? nicks, int[]? lvls)
    {
        if (status)
        {
            // the rows read nicks and levels at the ids' indices: a short or missing array would fault there
            if (ids is null || nicks is null || lvls is null || nicks.Length != ids.Length || lvls.Length != ids.Length)
            {
                Engine.Log.Warning("[PlayerTeam] - RpcUpdateTeamData with a missing array or arrays of unequal length ignored; the team stays.");
                return;
            }
            var data = new TeamData { teamName = tn, teamLeader = tl, members = new List<TeamMember>(ids.Length) };
            for (var i = 0; i < ids.Length; i++)
                data.members.Add(new TeamMember { id = ids[i] ?? "", nick = nicks[i] ?? "", lvl = lvls[i] });
            team = data;
        }
        else
        {
            team = null;
        }
        if (HubTeamManager() is { } manager)
            manager.RedrawList(!status);
    }

    private void OnRpcCreateTeamResponse(bool done, string response)
    {
        if (done)
        {
            MessageManager.Show(Translate.Get("success"), Markup.Escape(response), true);
            if (player?.m_GameController?.playersListManager?.createTeamButton is { } button)
                button.SetActive(false);
        }
        else
        {
            MessageManager.Show(ErrorColorStart + Translate.Get("error") + ErrorColorEnd, Markup.Escape(response), true);
        }
        teamManager?.HideNewTeamWindow();
    }

    private void OnRpcSendTeamInvite(string teamName)
    {
        if (team is not null || isInvited)
            return;
        isInvited = true;
        invTeamName = teamName;
        notifSound?.Play2D(ItemSelectionMethod.RandomlyButExcludeLast);
    }

    // only the local player has the scene hub
    private TeamManager? HubTeamManager() => player?.m_GameController?.teamManager;

    private void SendString(uint commandId, string? text)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteString(text);
        SendCommand(commandId, writer);
    }
}
