namespace Quarn;

// Another player's name label follows his synchronised id, team and name.
public partial class PlayerManager
{
    public NickLabel? nickLabel;

    partial void LabelPlayerId(string id, bool friend)
    {
        nickLabel?.SetPlayerID(id);
        if (friend)
            nickLabel?.SetFriend();
    }

    partial void LabelTeam(string team) => nickLabel?.SetTeam(team);

    partial void LabelNickname(string name) => nickLabel?.SetNickname(name);
}
