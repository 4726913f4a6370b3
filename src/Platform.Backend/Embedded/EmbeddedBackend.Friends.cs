/*
 * Keeps the friend relations between accounts and lists them for the signed-in player. One record
 * stands for a pair: From asked, To was asked, and Accepted turns the request into a friendship.
 * The send, accept and deny handlers are called by ExecuteCloudScript, change the list they got
 * from files.Friends, save it and answer with a small state object. GetFriendsList leaves the
 * relations alone but writes the caller's timestamp to the accounts.
 */
using System.Text.Json.Nodes;
using Platform.Backend.Models;

namespace Platform.Backend.Embedded;

public sealed partial class EmbeddedBackend
{
    /// <inheritdoc/>
    public void GetFriendsList(FriendsListRequest request, Action<FriendsListResult> onResult, Action<BackendError> onError) =>
        Run(request, onResult, onError, r =>
        {
            var accounts = files.Accounts.Get();
            var me = SignedIn(accounts);
            // reading the list is the sign of life that friends see as "online"
            me.SetStatistic("timestamp", UnixNow);
            files.Accounts.Save(accounts);

            var friends = new List<FriendInfo>();
            foreach (var relation in files.Friends.Get())
            {
                if (relation.From != me.Id && relation.To != me.Id)
                    continue;
                var otherId = relation.From == me.Id ? relation.To : relation.From;
                // A relation whose other account cannot be found is left out of the answer but
                // stays stored.
                var other = accounts.Find(a => a.Id == otherId);
                if (other is null)
                    continue;
                // Tags describe the other account: if A asked B, A's list shows B as Requestee and
                // B's list shows A as Requester. An accepted relation has null tags.
                string[]? tags = relation.Accepted ? null
                    : relation.From == me.Id ? [FriendTags.Requestee] : [FriendTags.Requester];
                friends.Add(new FriendInfo
                {
                    FriendAccountId = other.Id,
                    TitleDisplayName = other.DisplayName,
                    Tags = tags,
                    Profile = r.IncludeStatistics ? Profile(other, name: true, avatar: true, locations: false, statistics: true) : null,
                });
            }
            return new FriendsListResult { Friends = friends };
        });

    private JsonObject SendFriendRequest(AccountRecord me, string friendId, List<AccountRecord> accounts)
    {
        if (friendId == me.Id)
            throw Fail(BackendErrorCode.CloudFunctionFailed, "You cannot add yourself as a friend.");
        if (!accounts.Exists(a => a.Id == friendId))
            throw Fail(BackendErrorCode.AccountNotFound, "The player was not found.");
        var relations = files.Friends.Get();
        var relation = relations.Find(f => f.Joins(me.Id, friendId));
        if (relation is null)
        {
            relations.Add(new FriendRelation { From = me.Id, To = friendId });
        }
        else if (relation.Accepted)
        {
            throw Fail(BackendErrorCode.CloudFunctionFailed, "This player is already your friend.");
        }
        else if (relation.From == me.Id)
        {
            // Asking again while the first request waits changes nothing, so this returns before
            // the save.
            return State("pending");
        }
        else
        {
            // both asked each other: that is agreement
            relation.Accepted = true;
        }
        files.Friends.Save(relations);
        // A newly added request leaves relation null, which does not equal true and so reads as
        // pending; only a mutual request arrives here with Accepted set.
        return State(relation?.Accepted == true ? "accepted" : "pending");
    }

    private JsonObject AcceptFriendRequest(AccountRecord me, string friendId)
    {
        var relations = files.Friends.Get();
        // Direction matters: only the side that was asked can accept, so a sender cannot confirm
        // their own request.
        var relation = relations.Find(f => !f.Accepted && f.From == friendId && f.To == me.Id)
            ?? throw Fail(BackendErrorCode.CloudFunctionFailed, "This player has not asked to be your friend.");
        relation.Accepted = true;
        files.Friends.Save(relations);
        return State("accepted");
    }

    private JsonObject DenyFriendRequest(AccountRecord me, string friendId)
    {
        var relations = files.Friends.Get();
        // Accepted is not checked, so the same call refuses a request and ends a friendship.
        if (relations.RemoveAll(f => f.Joins(me.Id, friendId)) == 0)
            throw Fail(BackendErrorCode.CloudFunctionFailed, "This player is neither your friend nor waiting for an answer.");
        files.Friends.Save(relations);
        return State("removed");
    }

    private static JsonObject State(string state) => new() { ["state"] = state };
}
