using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// The stand-in server's teams: unique names of 2 to 4 letters and digits (unique ignoring case), the
/// creator leads; one waiting invitation per player, only to an online player without a team; only the
/// leader kicks; a leaving leader hands over to the next member and a lone member's leaving ends the
/// team. Every change sends each online member his team and sets his team name; members stay in their
/// team while offline. It also sends the players list once a frame after a join, a leave, a team change or a new level.
/// </summary>
public sealed class ServerTeams : Behaviour
{
    public const int MinNameLength = 2, MaxNameLength = 4;

    public const string NameLengthError = "The name length must be from 2 to 4 characters";
    public const string NameCharactersError = "Only latin characters and numbers are acceptable";
    public const string NameTakenError = "A team with this name already exists";
    public const string AlreadyInTeamError = "You are already in a team";

    private readonly Dictionary<string, Team> teams = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Team> teamOf = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Team> invitations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string Nick, int Level)> known = new(StringComparer.Ordinal);
    private bool listChanged;

    /// <summary>The server engine's team book, made on first use.</summary>
    public static ServerTeams Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Existing(engine) is { } teams)
            return teams;
        var book = new GameObject(engine, "Server teams").AddComponent<ServerTeams>();
        engine.SetService(book);
        return book;
    }

    /// <summary>The server engine's team book if it has one; never makes one (a server shutting down must not).</summary>
    public static ServerTeams? Existing(GameEngine engine) =>
        engine?.GetService<ServerTeams>() is { } teams && EngineObject.IsAlive(teams) ? teams : null;

    /// <summary>The name of the team of <paramref name="userId"/>, or empty text.</summary>
    public string TeamNameOf(string userId) => teamOf.TryGetValue(userId, out var team) ? team.Name : "";

    /// <summary>Whether <paramref name="userId"/> has an invitation waiting.</summary>
    public bool IsInvited(string userId) => invitations.ContainsKey(userId);

    /// <summary>The reason a typed team name is refused, or null for a good one.</summary>
    public static string? CheckName(string? name)
    {
        if (name is null || name.Length < MinNameLength || name.Length > MaxNameLength)
            return NameLengthError;
        foreach (var c in name)
            if (!char.IsAsciiLetterOrDigit(c))
                return NameCharactersError;
        return null;
    }

    /// <summary>A player object started: he is known by name and level and gets his team again.</summary>
    public void PlayerStarted(PlayerTeam player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (UserId(player) is not { Length: > 0 } id)
            return;
        known[id] = (player.player!.displayName, player.ConfirmedLevel);
        if (teamOf.TryGetValue(id, out var team))
            Send(team);
        listChanged = true;
    }

    /// <summary>A player's level changed: the players list and his team's rows show the new one.</summary>
    public void LevelChanged(PlayerTeam player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (UserId(player) is not { Length: > 0 } id || !known.TryGetValue(id, out var facts) || facts.Level == player.ConfirmedLevel)
            return;
        known[id] = (facts.Nick, player.ConfirmedLevel);
        if (teamOf.TryGetValue(id, out var team))
            Send(team);
        listChanged = true;
    }

    /// <summary>A player object stopped; an invitation to him lapses once he has no other.</summary>
    public void PlayerStopped(PlayerTeam player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (UserId(player) is { Length: > 0 } id && OnlinePlayer(id, except: player) is null)
            invitations.Remove(id);
        listChanged = true;
    }

    public void Create(PlayerTeam player, string? name)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (UserId(player) is not { Length: > 0 } id)
            return;
        var refusal = CheckName(name)
            ?? (teamOf.ContainsKey(id) ? AlreadyInTeamError : null)
            ?? (teams.ContainsKey(name!.ToLowerInvariant()) ? NameTakenError : null);
        if (refusal is not null)
        {
            player.RpcCreateTeamResponse(false, refusal);
            return;
        }
        var team = new Team(name!, id);
        team.Members.Add(id);
        teams[team.Id] = team;
        teamOf[id] = team;
        invitations.Remove(id);
        Engine.Log.Info($"[ServerTeams] - {Who(player)} created the team {team.Name}.");
        player.RpcCreateTeamResponse(true, "Team " + team.Name + " created");
        Changed(team);
    }

    public void Invite(PlayerTeam player, string? targetId)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (UserId(player) is not { Length: > 0 } id)
            return;
        var refusal = !teamOf.TryGetValue(id, out var team) ? "he has no team"
            : string.IsNullOrEmpty(targetId) || OnlinePlayer(targetId) is null ? "the player is not online"
            : teamOf.ContainsKey(targetId) ? "the player is in a team"
            : invitations.ContainsKey(targetId) ? "the player has an invitation waiting"
            : null;
        if (refusal is not null)
        {
            Engine.Log.Warning($"[ServerTeams] - {Who(player)}'s invitation refused: {refusal}.");
            return;
        }
        invitations[targetId!] = team!;
        OnlinePlayer(targetId!)!.RpcSendTeamInvite(team!.Name);
    }

    public void Answer(PlayerTeam player, bool accept)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (UserId(player) is not { Length: > 0 } id || !invitations.Remove(id, out var team))
        {
            Engine.Log.Warning($"[ServerTeams] - {Who(player)} answered an invitation he does not have.");
            return;
        }
        // the team may have ended, or he may have made one, while the invitation waited
        if (!accept || teamOf.ContainsKey(id) || !teams.ContainsKey(team.Id))
            return;
        team.Members.Add(id);
        teamOf[id] = team;
        Changed(team);
    }

    public void Kick(PlayerTeam player, string? memberId)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (UserId(player) is not { Length: > 0 } id)
            return;
        var refusal = !teamOf.TryGetValue(id, out var team) ? "he has no team"
            : team.Leader != id ? "only the leader kicks"
            : string.IsNullOrEmpty(memberId) || memberId == id || !team.Members.Contains(memberId) ? "not another member of his team"
            : null;
        if (refusal is not null)
        {
            Engine.Log.Warning($"[ServerTeams] - {Who(player)}'s kick refused: {refusal}.");
            return;
        }
        Remove(team!, memberId!);
    }

    public void Leave(PlayerTeam player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (UserId(player) is not { Length: > 0 } id || !teamOf.TryGetValue(id, out var team))
        {
            Engine.Log.Warning($"[ServerTeams] - {Who(player)} left a team he is not in.");
            return;
        }
        Remove(team, id);
    }

    protected override void LateUpdate()
    {
        if (!listChanged)
            return;
        listChanged = false;
        PlayersList.Of(Engine)?.SendList(this);
    }

    private void Remove(Team team, string memberId)
    {
        team.Members.Remove(memberId);
        teamOf.Remove(memberId);
        if (OnlinePlayer(memberId) is { } gone)
            Clear(gone);
        if (team.Members.Count == 0)
        {
            teams.Remove(team.Id);
            // invitations to an ended team lapse
            foreach (var (invitee, invited) in invitations.ToArray())
                if (invited == team)
                    invitations.Remove(invitee);
            listChanged = true;
            return;
        }
        if (team.Leader == memberId)
            team.Leader = team.Members[0];
        Changed(team);
    }

    private static void Clear(PlayerTeam player)
    {
        player.RpcUpdateTeamData(false, "", "", [], [], []);
        if (player.player is { } manager)
            manager.teamName = "";
    }

    private void Changed(Team team)
    {
        Send(team);
        listChanged = true;
    }

    private void Send(Team team)
    {
        var count = team.Members.Count;
        var ids = team.Members.ToArray();
        var nicks = new string[count];
        var levels = new int[count];
        for (var i = 0; i < count; i++)
            (nicks[i], levels[i]) = known.TryGetValue(ids[i], out var facts) ? facts : ("", 1);
        foreach (var id in ids)
        {
            if (OnlinePlayer(id) is not { } member)
                continue;
            member.RpcUpdateTeamData(true, team.Name, team.Leader, ids, nicks, levels);
            if (member.player is { } manager)
                manager.teamName = team.Name;
        }
    }

    private static string? UserId(PlayerTeam player) => player.player?.userID;

    private static string Who(PlayerTeam player) => (player.player?.displayName ?? player.GameObject.Name) + " (" + UserId(player) + ")";

    private static PlayerTeam? OnlinePlayer(string id, PlayerTeam? except = null)
    {
        foreach (var player in PlayerManager.activePlayerList)
            if (player.userID == id && player.team is { } team && team != except && EngineObject.IsAlive(team))
                return team;
        return null;
    }

    private sealed class Team(string name, string leader)
    {
        public string Name { get; } = name;

        public string Id { get; } = name.ToLowerInvariant();

        public string Leader { get; set; } = leader;

        public List<string> Members { get; } = new();
    }
}
