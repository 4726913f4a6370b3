/*
 * Plays the friends flow against the embedded backend, whose data outlives each scene in a shared
 * temporary folder. MakeAccount first registers and names both accounts on a bare engine; AtMenuAs
 * then starts the front end as one device, and FriendRows reads the list through its window. The
 * scenes run one after another, so what one player does reaches the other only through the folder,
 * and Client.Instance belongs to the scene open at the time.
 */
using Platform.Backend;
using Platform.Backend.Embedded;
using Platform.Backend.Models;
using Quarn.Testing;

namespace Quarn.Tests.Frontend.Social;

/// <summary>Two local players on one backend folder, each with a named device: a request, its acceptance, both lists and the board.</summary>
[Collection(FrontEndCollection.Name)]
public class TwoPlayersEndToEndTests
{
    /// <summary>
    /// The device name selects the identity kept in the folder, so AtMenuAs signs in to this same
    /// account when given the same name. A backend error is thrown from its callback and fails the
    /// test.
    /// </summary>
    private static string MakeAccount(TemporaryFolder folder, string device, string name)
    {
        using var harness = new EngineHarness();
        var identity = DeviceIdentity.LoadOrCreate(folder.Path, harness.Engine.Log, device);
        var backend = new EmbeddedBackend(harness.Engine, new EmbeddedBackendOptions { TitleVersion = GameVersion.Number, DataFolder = folder.Path });
        string? id = null;
        backend.LoginWithAndroidDevice(new DeviceLoginRequest { DeviceId = identity.DeviceId, CreateAccount = true }, r => id = r.AccountId, e => throw new InvalidOperationException(e.Report));
        // Answers arrive only as frames run, and the name can be set only once the login has been
        // answered.
        harness.FramesUntil(() => id is not null);
        var named = false;
        backend.UpdateUserTitleDisplayName(new UpdateDisplayNameRequest { DisplayName = name }, _ => named = true, e => throw new InvalidOperationException(e.Report));
        harness.FramesUntil(() => named);
        return id!;
    }

    private static FrontEndScene AtMenuAs(TemporaryFolder folder, string device)
    {
        var scene = new FrontEndScene(folder, embeddedDevice: device).Returning().SignedInBefore().Load();
        // The menu alone is not enough to wait for, as the friends list is loaded separately and
        // the tests use it straight away.
        scene.Harness.FramesUntil(() => scene.IsShown(scene.MainMenuWindow) && scene.Social.Friends.friends is not null);
        return scene;
    }

    /// <summary>
    /// Accept marks a request received, Waiting one sent, and neither a settled friendship. The
    /// window must be closed on entry, because the same button opens and closes it. The rows are
    /// copied into a list before it closes.
    /// </summary>
    private static List<(string Name, bool Accept, bool Waiting)> FriendRows(FrontEndScene scene)
    {
        scene.Press("Friends");
        scene.Harness.FramesUntil(() => !scene.Social.Friends.loading!.ActiveSelf);
        var rows = scene.Social.Friends.Rows.Select(r => r.GetComponent<FriendsListEntry>()!)
            .Select(e => (e.nickname!.Value, e.acceptButton!.ActiveSelf, e.acceptingIndicator!.ActiveSelf)).ToList();
        scene.Press("Friends"); // closed again
        return rows;
    }

    [Fact]
    public void OnePlayerAsksTheOtherAcceptsAndBothSeeEachOther()
    {
        using var folder = new TemporaryFolder();
        var aliceId = MakeAccount(folder, "alice", "Alice");
        var bobId = MakeAccount(folder, "bob", "Bob");

        using (var alice = AtMenuAs(folder, "alice"))
        {
            Assert.Equal(aliceId, Client.Instance!.AccountID);
            var friends = alice.Social.Friends;
            friends.searchField!.Value = "bob"; // names are found in any case
            friends.TryAddFriend();
            alice.Harness.FramesUntil(() => friends.friends is { Count: 1 });
            Assert.Equal([("Bob", false, true)], FriendRows(alice));
        }

        using (var bob = AtMenuAs(folder, "bob"))
        {
            Assert.Equal(bobId, Client.Instance!.AccountID);
            // Bob is told of the request before he opens the window.
            Assert.True(bob.IsShown(bob.Social.Friends.friendIndicator));
            Assert.Equal([("Alice", true, false)], FriendRows(bob));

            bob.Press("Friends");
            bob.Harness.FramesUntil(() => bob.Social.Friends.Rows.Count == 1);
            var accept = bob.Social.Friends.Rows[0].GetComponent<FriendsListEntry>()!;
            accept.AcceptFriend();
            // The pattern needs exactly one friend, with no tags: a null Tags is how an accepted
            // friend differs from a pending one here.
            bob.Harness.FramesUntil(() => bob.Social.Friends.friends is [{ Tags: null }]);
            // Closes the window, since the first press in FriendRows has to open it.
            bob.Press("Friends");
            Assert.Equal([("Alice", false, false)], FriendRows(bob));
            Assert.True(Client.Instance.IsFriend(aliceId));

            bob.Press("Top");
            var board = bob.Social.BestPlayersScreen.GetComponentInChildren<BestPlayersList>()!;
            bob.Harness.FramesUntil(() => !board.isBusy);
            // Sorted by name first, so the test checks who is on the board and not their ranking.
            Assert.Equal(["Alice", "Bob"], board.bestPlayers.Select(p => p.Nickname).Order(StringComparer.Ordinal));
        }

        using (var alice = AtMenuAs(folder, "alice"))
        {
            // Alice's last scene ended with her request waiting; this new one has to read Bob's
            // acceptance from the folder.
            Assert.Equal([("Bob", false, false)], FriendRows(alice));
            Assert.True(Client.Instance!.IsFriend(bobId));
        }
    }
}
