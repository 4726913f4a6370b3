namespace Quarn;

/// <summary>One member of a team as the server reports him.</summary>
public sealed class TeamMember
{
    /// <summary>The member's user id.</summary>
    public string id = "";

    public string nick = "";

    public int lvl;
}
