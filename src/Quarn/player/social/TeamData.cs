namespace Quarn;

/// <summary>A team as the server reports it: its name, its leader's user id and its members in the server's order.</summary>
public sealed partial class TeamData
{
    public string teamName = "";

    /// <summary>The leader's user id.</summary>
    public string teamLeader = "";

    public List<TeamMember>? members = new();

    /// <summary>Whether a member has the user id <paramref name="player"/>; false without a member list.</summary>
    public bool Exists(string player)
    {
        if (members is null)
            return false;
        foreach (var member in members)
            if (member.id == player)
                return true;
        return false;
    }
}
