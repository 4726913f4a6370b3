using Platform.Engine.Scenes;

namespace Quarn;

// What the team manager hands each row of the team window; the row draws it.
public partial class TeamMemberEntry : Behaviour
{
    /// <summary>The row's member id; "null" on an empty row.</summary>
    public string playerId = "null";

    /// <summary>The row's member, or none on an empty row.</summary>
    public TeamMember? Member { get; private set; }

    public bool IsOnline { get; private set; }

    /// <summary>The team leader's user id; "null" on an empty row.</summary>
    public string Leader { get; private set; } = "null";

    /// <summary>Whether the member is alone in his team, so his row offers leaving only.</summary>
    public bool IsAlone { get; private set; }

    public void Populate(TeamMember? member, bool online, string leader, bool alone)
    {
        Member = member;
        IsOnline = online;
        Leader = leader;
        IsAlone = alone;
        playerId = member?.id ?? "null";
        ShowRow(member, online, leader, alone);
    }

    partial void ShowRow(TeamMember? member, bool online, string leader, bool alone);
}
