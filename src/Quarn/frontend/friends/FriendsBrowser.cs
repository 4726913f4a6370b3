/*
 * Keeps the signed-in player's friends list in step with the backend. Start reads it once for the
 * badge alone, while Refresh reads it with statistics and redraws the rows. Sending, accepting and
 * removing go through Request, which calls a cloud function and then Refresh, so a change shows up
 * by reading the list again. Both reads replace friends and hand the same list to Client. Backend
 * answers can come after the screen is gone, so each callback first checks that this component is
 * still alive.
 */
using System.Text.Json.Nodes;
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// The menu's friends screen: the backend's friends with their online state, a badge while someone asks
/// to become a friend, and the requests that send, accept, decline and remove.
/// </summary>
public sealed class FriendsBrowser : Behaviour
{
    /// <summary>A friend counts as online this many seconds after his last sign of life.</summary>
    public const int OnlineSeconds = 89;

    public RectTransform? friendsListParent;
    public GameObject? friendListEntry;
    public GameObject? loading;
    public GameObject? friendIndicator;
    public Text? errorText;
    public GameObject? addFriendWindow;
    public InputField? searchField;

    /// <summary>
    /// Null until the first answer arrives, then replaced whole by each read. Open requests are in
    /// it too, told apart by their tags.
    /// </summary>
    public List<FriendInfo>? friends;

    /// <summary>The clock of the online test.</summary>
    public TimeProvider time = TimeProvider.System;

    private readonly List<GameObject> rows = new();

    private IBackendClient? Backend => Engine.GetService<IBackendClient>();

    protected override void Start()
    {
        if (Backend is not { } backend)
            return;
        // No statistics are asked for, because the badge needs only the tags; the rows, which need
        // the time of the last sign of life, wait for Refresh.
        backend.GetFriendsList(new FriendsListRequest(), result =>
        {
            if (!EngineObject.IsAlive(this))
                return;
            friends = Listed(result);
            CheckNewFriends();
            Client.Instance?.SetFriends(friends);
        }, Failed);
    }

    public void Refresh()
    {
        if (Backend is not { } backend)
            return;
        // Hidden again by DisplayFriends on success and by Failed on an error.
        loading?.SetActive(true);
        // the old rows stay until the answer: an error must not leave an empty list that reads as no friends
        backend.GetFriendsList(new FriendsListRequest { IncludeStatistics = true }, result =>
        {
            if (!EngineObject.IsAlive(this))
                return;
            friends = Listed(result);
            DisplayFriends();
            // Drawing the rows counts as seeing the requests, so the badge goes off even when a
            // requester is among them.
            friendIndicator?.SetActive(false);
            Client.Instance?.SetFriends(friends);
        }, Failed);
    }

    public void TryAddFriend()
    {
        var search = searchField?.Value ?? "";
        if (search.Length == 0)
            return;
        var own = Client.Instance?.Nickname ?? "";
        // Case is ignored, so a player called "Alex" is stopped for "ALEX" too. Without a client
        // the own name is empty and cannot match, because an empty search has already returned.
        if (search.ToLowerInvariant() == own.ToLowerInvariant())
        {
            ShowError("friends.error.self", "You cannot add yourself as a friend");
            return;
        }
        if (IsFriend(search))
        {
            ShowError("friends.error.exist", "The player you searched for is already on your friend list");
            return;
        }
        if (Backend is not { } backend)
            return;
        // Locked while the lookup runs, so the field keeps the name that was sent; both answers
        // unlock it.
        if (searchField is not null)
            searchField.Interactable = false;
        backend.GetAccountInfo(new AccountInfoRequest { TitleDisplayName = search }, result =>
        {
            if (!EngineObject.IsAlive(this))
                return;
            // The cloud functions take an account id, so the typed name had to be looked up first.
            // The add window closes only once the request itself succeeds, in Request.
            AddFriend(result.AccountInfo.AccountId);
            if (searchField is not null)
                searchField.Interactable = true;
        }, _ =>
        {
            if (!EngineObject.IsAlive(this))
                return;
            ShowError("friends.error.notfound", "The player you searched for was not found");
            if (searchField is not null)
                searchField.Interactable = true;
        });
    }

    public void AddFriend(string id) => Request(CloudFunctionNames.SendFriendRequest, id);

    public void AcceptFriend(FriendInfo friend) => Request(CloudFunctionNames.AcceptFriendRequest, friend.FriendAccountId);

    public void RemoveFriend(FriendInfo friend)
    {
        if (Dialogs.ConfirmDialogUI.Instance is not { } dialog)
            return;
        var message = string.Format(System.Globalization.CultureInfo.CurrentCulture,
            Translate.Get("remove.friend.descr", "Are you sure to remove {0} as your friend?"), Markup.Escape(friend.TitleDisplayName));
        // Only the positive button sends anything. Removing a friend and declining a request share
        // the same cloud function.
        dialog.SetTitle(Translate.Get("title.confirm", "CONFIRM"))
            .SetMessage(message)
            .SetNegativeButtonText("NO")
            .SetPositiveButtonText("YES")
            .OnPositiveButtonClicked(() => Request(CloudFunctionNames.DenyFriendRequest, friend.FriendAccountId))
            .Show();
    }

    /// <summary>Whether a friend has exactly this title display name.</summary>
    public bool IsFriend(string nickname)
    {
        // Before the first answer the result is false, and TryAddFriend goes on to the account
        // lookup. Someone with an open request is on the list and counts as well.
        if (friends is null)
            return false;
        foreach (var friend in friends)
            if (friend.TitleDisplayName == nickname)
                return true;
        return false;
    }

    public void CheckNewFriends()
    {
        var waiting = false;
        // A friend without tags gives null here, which is not true, so he does not light the
        // badge.
        foreach (var friend in friends ?? [])
            if (friend.Tags?.Contains(FriendTags.Requester) == true)
                waiting = true;
        friendIndicator?.SetActive(waiting);
    }

    public void DisplayFriends()
    {
        loading?.SetActive(false);
        // A row may already have been destroyed elsewhere, so only living ones are destroyed;
        // clearing the list then keeps dead objects out of Rows.
        foreach (var row in rows)
            if (EngineObject.IsAlive(row))
                Engine.Scene.Destroy(row);
        rows.Clear();
        foreach (var friend in friends ?? [])
            DrawPlayerListEntry(friend);
    }

    public void DrawPlayerListEntry(FriendInfo friend)
    {
        if (friendListEntry is null || friendsListParent is null)
            return;
        var row = UiCloner.Clone(friendListEntry, friendsListParent);
        row.SetActive(true);
        row.GetComponent<FriendsListEntry>()?.Populate(this, friend);
        rows.Add(row);
    }

    /// <summary>The rows drawn by the last list read, in the backend's order.</summary>
    public IReadOnlyList<GameObject> Rows => rows;

    private void Request(string function, string friendId)
    {
        if (Backend is not { } backend)
            return;
        backend.ExecuteCloudScript(new CloudScriptRequest
        {
            FunctionName = function,
            FunctionParameter = new JsonObject { ["friendId"] = friendId },
            GenerateEventStreamEntry = false,
        }, _ =>
        {
            if (!EngineObject.IsAlive(this))
                return;
            Refresh();
            addFriendWindow?.SetActive(false);
        }, Failed);
    }

    private void ShowError(string key, string english)
    {
        if (errorText is null)
            return;
        errorText.Value = Translate.Get(key, english);
        errorText.GameObject.SetActive(true);
    }

    /// <summary>
    /// Shared by the list reads and the cloud functions. It leaves friends and the drawn rows as
    /// they were.
    /// </summary>
    private void Failed(BackendError error)
    {
        if (!EngineObject.IsAlive(this))
            return;
        loading?.SetActive(false);
        Engine.Log.Error(error.Report);
    }

    /// <summary>
    /// A missing list becomes an empty one and null entries are dropped, so the loops over friends
    /// need no null check per friend.
    /// </summary>
    private static List<FriendInfo> Listed(FriendsListResult result) => result.Friends?.Where(f => f is not null).ToList() ?? new List<FriendInfo>();
}
