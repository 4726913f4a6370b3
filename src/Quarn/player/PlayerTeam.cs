namespace Quarn;

/// <summary>The player's team as the standing notes read it; the team code brings the rest.</summary>
public partial class PlayerTeam
{
    /// <summary>The team the player belongs to, or none.</summary>
    public TeamData? team;

    /// <summary>A team invitation is pending.</summary>
    public bool isInvited;
}
