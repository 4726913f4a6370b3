namespace Quarn;

/// <summary>One team: its name and its leader's user id.</summary>
public partial class TeamData
{
    public string teamName = "";

    public string teamLeader = "";
}
