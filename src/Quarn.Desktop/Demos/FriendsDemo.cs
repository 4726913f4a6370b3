/*
 * Fills the account and relation lists with four players, one for each state the friends screen
 * can show, then drives that screen to a failed add. Seed supplies the data and Script the
 * presses.
 */
using System.Collections;
using System.Text.Json.Nodes;
using Platform.Engine;

namespace Quarn.Desktop.Demos;

/// <summary>The friends screen: a friend online, one offline, a request to accept, one waiting, and the add window's error.</summary>
public sealed class FriendsDemo : MenuDemo
{
    public override string Name => "friends";

    public override string Description => "Friends screen: online state, requests and the add-friend error";

    protected override void Seed(JsonArray accounts, JsonArray relations)
    {
        accounts.Add(Account("A00000000000MIRA", "Mira", seen: UnixNow - 20));
        accounts.Add(Account("A00000000000KEST", "Kest", seen: UnixNow - 3600));
        accounts.Add(Account("A00000000000TOVI", "Tovi", seen: UnixNow - 5));
        accounts.Add(Account("A0000000000BRANN", "Brann"));
        relations.Add(Relation(OwnId, "A00000000000MIRA", accepted: true));
        relations.Add(Relation("A00000000000KEST", OwnId, accepted: true));
        // The first id is the side that asked: Tovi asked this player, so the request can be
        // accepted here, while the one sent to Brann waits for an answer.
        relations.Add(Relation("A00000000000TOVI", OwnId, accepted: false));
        relations.Add(Relation(OwnId, "A0000000000BRANN", accepted: false));
    }

    protected override IEnumerator Script(StartupScene.Parts parts, GameEngine engine)
    {
        Press(parts, "Friends");
        yield return Frames(20);
        Press(parts, "Friends screen/Body/Add friend");
        var friends = parts.Social.Friends;
        // No seeded account is called Nobody, so the attempt ends in the window's error.
        friends.searchField!.Value = "Nobody";
        friends.TryAddFriend();
    }
}
