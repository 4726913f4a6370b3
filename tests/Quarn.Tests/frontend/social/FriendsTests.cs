/*
 * Tests the friends screen: the marks on a row, online status, adding, accepting and removing
 * friends, the request badge and a failed read. Opened starts the menu with scripted friends,
 * replaces the clock with a fixed one and opens the screen, so its rows are built from known data
 * at a known time. Actions go through the fields and buttons of the screen, and their effect is
 * read from the rows, the windows and the backend's recorded calls. Answers arrive in later
 * frames, so the tests run a few frames before checking them.
 */
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Ui.Widgets;
using Quarn.Testing;

namespace Quarn.Tests.Frontend.Social;

[Collection(FrontEndCollection.Name)]
public class FriendsTests
{
    /// <summary>
    /// A fixed time makes the limit between online and offline exact to the second.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The last sign of life travels as a "timestamp" statistic in Unix seconds, here Now minus
    /// secondsAgo. Without secondsAgo the friend has no profile at all, which is a case the rows
    /// must also cope with.
    /// </summary>
    private static FriendInfo Friend(string id, string name, string[]? tags = null, long? secondsAgo = null) => new()
    {
        FriendAccountId = id,
        TitleDisplayName = name,
        Tags = tags,
        Profile = secondsAgo is { } ago
            ? new PlayerProfile { AccountId = id, Statistics = [new StatisticValue { StatisticName = "timestamp", Value = (int)(Now.ToUnixTimeSeconds() - ago) }] }
            : null,
    };

    /// <summary>The menu with the friends screen open and its list read once more.</summary>
    private static FrontEndScene Opened(params FriendInfo[] friends)
    {
        var scene = new FrontEndScene();
        scene.Backend.Friends.AddRange(friends);
        scene.AtMenu();
        // The menu has already read the list once by now. The clock is replaced before the press,
        // so the read that fills the visible rows uses the fixed time.
        scene.Social.Friends.time = new ManualTimeProvider(Now);
        scene.Press("Friends");
        scene.Frames(2);
        return scene;
    }

    /// <summary>
    /// The index follows the order in which the friends were given to Opened.
    /// </summary>
    private static FriendsListEntry Row(FrontEndScene scene, int index) =>
        scene.Social.Friends.Rows[index].GetComponent<FriendsListEntry>()!;

    [Theory]
    [InlineData(null, false, false)]
    [InlineData(new[] { FriendTags.Requester }, true, false)]
    [InlineData(new[] { FriendTags.Requestee }, false, true)]
    [InlineData(new[] { FriendTags.Requester, FriendTags.Requestee }, true, true)] // both tags show both
    public void TagsShowTheAcceptButtonAndTheWaitingMark(string[]? tags, bool accept, bool waiting)
    {
        using var scene = Opened(Friend("F1", "Mira", tags));

        var row = Row(scene, 0);
        Assert.Equal("Mira", row.nickname!.Value);
        Assert.Equal(accept, row.acceptButton!.ActiveSelf);
        Assert.Equal(waiting, row.acceptingIndicator!.ActiveSelf);
    }

    /// <summary>
    /// The limit lies between the two cases: 89 seconds ago still counts as online, 90 does not.
    /// </summary>
    [Theory]
    [InlineData(89, true)]
    [InlineData(90, false)] // the template's colour stays
    public void AFriendSeenWithin89SecondsIsOnline(long secondsAgo, bool online)
    {
        using var scene = Opened(Friend("F1", "Mira", secondsAgo: secondsAgo));

        var status = Row(scene, 0).onlineStatus!;
        Assert.Equal(online, status.Color == FriendsListEntry.OnlineColor);
        // The statistics must be asked for together with the friends, since the online state is
        // worked out from them.
        Assert.Contains("friends+statistics", scene.Backend.Calls);
    }

    [Theory]
    [InlineData("rOOK", "You cannot add yourself as a friend", false)] // the own name in any case is refused here
    [InlineData("Mira", "The player you searched for is already on your friend list", false)]
    [InlineData("mIRA", null, true)] // a friend's name in other case is not caught and goes to the backend
    [InlineData("Nobody", "The player you searched for was not found", true)]
    public void AddingAFriendChecksTheNameFirst(string typed, string? error, bool askedBackend)
    {
        using var scene = Opened(Friend("F1", "Mira"));
        var friends = scene.Social.Friends;
        // The backend knows "Mira" too, so her refusal in the exact spelling comes from the local
        // check; the recorded calls confirm that no account was looked up.
        scene.Backend.AccountsByName["Mira"] = "F1";

        friends.searchField!.Value = typed;
        friends.TryAddFriend();
        scene.Frames(2);

        Assert.Equal(askedBackend, scene.Backend.Calls.Contains("account:" + typed));
        Assert.Equal(error is not null, friends.errorText!.GameObject.ActiveSelf);
        if (error is not null)
            Assert.Equal(error, friends.errorText.Value);
        // Whichever way the attempt ends, the search field must accept input again, or the player
        // could not try another name.
        Assert.True(friends.searchField.Interactable);
    }

    [Fact]
    public void AFoundPlayerGetsARequestAndTheListIsReadAgain()
    {
        using var scene = Opened();
        var friends = scene.Social.Friends;
        scene.Backend.AccountsByName["Kest"] = "K1";
        // The window is opened by hand, so that its closing after the request can be seen.
        friends.addFriendWindow!.SetActive(true);

        friends.searchField!.Value = "Kest";
        friends.TryAddFriend();
        scene.Frames(4);

        // The request carries the account id the lookup returned, not the typed name.
        Assert.Contains("script:SendFriendRequest:{\"friendId\":\"K1\"}", scene.Backend.Calls);
        // The list read has to be the last call. Before the request it would miss the new entry.
        Assert.Equal("friends+statistics", scene.Backend.Calls[^1]);
        Assert.False(friends.addFriendWindow.ActiveSelf);
    }

    [Fact]
    public void AnErrorKeepsTheRowsAndHidesTheLoadingMark()
    {
        using var scene = Opened(Friend("F1", "Mira"), Friend("F2", "Kest"));
        var friends = scene.Social.Friends;
        scene.Backend.FriendsError = new BackendError(BackendErrorCode.ServiceUnavailable, "ServiceUnavailable", "down");
        // The harness is told about the error text before Refresh brings it up.
        scene.Harness.ExpectError("down");

        friends.Refresh();
        // The loading mark appears within the Refresh call itself, before a frame has passed, and
        // goes away once the error arrives.
        Assert.True(friends.loading!.ActiveSelf);
        scene.Frames(2);

        Assert.Equal(["Mira", "Kest"], friends.Rows.Select(r => r.GetComponent<FriendsListEntry>()!.nickname!.Value));
        Assert.False(friends.loading.ActiveSelf);
    }

    [Fact]
    public void TheBadgeShowsAfterTheFirstReadAndTheFirstRefreshHidesIt()
    {
        // Built without Opened, because that helper opens the friends screen and the badge would
        // already be hidden.
        using var scene = new FrontEndScene();
        scene.Backend.Friends.Add(Friend("F1", "Tovi", [FriendTags.Requester]));
        scene.AtMenu();
        var friends = scene.Social.Friends;
        Assert.True(scene.IsShown(friends.friendIndicator));
        // The first read also fills the client's list of friend ids, without the screen being
        // opened.
        Assert.Equal(["F1"], Client.Instance!.Friends);

        scene.Press("Friends");
        scene.Frames(2);

        Assert.False(friends.friendIndicator!.ActiveSelf); // even though the request still waits
    }

    [Fact]
    public void AcceptAndRemoveSendTheirRequestsForTheRowsFriend()
    {
        using var scene = Opened(Friend("F1", "<b>Tovi</b>", [FriendTags.Requester]));
        var row = Row(scene, 0);
        // The opening bracket of a tag is replaced by a similar character, so a player's name
        // cannot act as rich text markup. The closing bracket alone is harmless to the display and
        // stays.
        Assert.Equal("\u2039b>Tovi\u2039/b>", row.nickname!.Value);

        var accept = row.acceptButton!.GetComponent<Button>()!;
        accept.OnClick.Invoke(accept);
        // Removing opens a dialog first; the request is sent after its positive button is pressed.
        row.removeButton!.OnClick.Invoke(row.removeButton);
        var dialog = Dialogs.ConfirmDialogUI.Instance!;
        scene.Harness.Seconds(0.5); // the dialog's buttons answer once it has faded in
        Assert.Equal("Are you sure to remove \u2039b>Tovi\u2039/b> as your friend?", dialog.uiMessageText!.Value);
        dialog.uiPositiveButton!.OnClick.Invoke(dialog.uiPositiveButton);
        scene.Frames(2);

        Assert.Contains("script:AcceptFriendRequest:{\"friendId\":\"F1\"}", scene.Backend.Calls);
        // Removing a friend goes through the same DenyFriendRequest script call that its name ties
        // to refusals, with the id of the row's friend.
        Assert.Contains("script:DenyFriendRequest:{\"friendId\":\"F1\"}", scene.Backend.Calls);
    }
}
