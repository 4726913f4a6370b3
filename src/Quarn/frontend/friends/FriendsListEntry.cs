/*
 * Shows one friend and passes clicks on to the FriendsBrowser that drew the row. A row is cloned
 * from a template: CopyFrom points the fields at the clone's own widgets, Awake binds the buttons
 * through those fields, and Populate then fills in the friend and the owner. Until Populate has
 * run, clicks do nothing.
 */
using Platform.Backend.Models;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>One row of the friends screen: name, online state, accept button or waiting mark, and remove.</summary>
public sealed class FriendsListEntry : Behaviour, IUiCloneable
{
    public static readonly Color OnlineColor = new(0f, 1f, 0f, 1f);

    // set on the row template
    public Text? nickname;
    public Image? onlineStatus;
    public GameObject? acceptButton;
    public GameObject? acceptingIndicator;
    public Button? removeButton;

    public FriendInfo? friend;
    public FriendsBrowser? browser;

    /// <summary>
    /// Each reference is translated from the template to its counterpart in the clone; copied as it
    /// stands, it would make the row change the template's widgets. The friend and browser are left
    /// to Populate.
    /// </summary>
    public void CopyFrom(Component source, UiCloneMap map)
    {
        var s = (FriendsListEntry)source;
        nickname = map.Map(s.nickname);
        onlineStatus = map.Map(s.onlineStatus);
        acceptButton = map.Map(s.acceptButton);
        acceptingIndicator = map.Map(s.acceptingIndicator);
        removeButton = map.Map(s.removeButton);
    }

    // listeners are not copied with a template: each row binds its own buttons
    protected override void Awake()
    {
        acceptButton?.GetComponent<Button>()?.OnClick.AddListener(_ => AcceptFriend());
        removeButton?.OnClick.AddListener(_ => RemoveFriend());
    }

    public void Populate(FriendsBrowser owner, FriendInfo info)
    {
        if (nickname is not null)
            nickname.Value = Markup.Escape(info.TitleDisplayName);
        // Marks are only switched on here, never off, so Populate expects a fresh clone whose
        // template has them hidden.
        foreach (var tag in info.Tags ?? [])
        {
            if (tag == FriendTags.Requester)
                acceptButton?.SetActive(true);
            else if (tag == FriendTags.Requestee)
                acceptingIndicator?.SetActive(true);
        }
        if (info.Profile?.Statistics is { } statistics && onlineStatus is not null)
        {
            foreach (var statistic in statistics)
            {
                if (statistic?.StatisticName != "timestamp")
                    continue;
                // With the clock at 1000, a value of 911 is 89 seconds old and counts as online,
                // while 910 does not and keeps the template's colour.
                if (owner.time.GetUtcNow().ToUnixTimeSeconds() - statistic.Value <= FriendsBrowser.OnlineSeconds)
                    onlineStatus.Color = OnlineColor;
                break;
            }
        }
        friend = info;
        browser = owner;
    }

    public void AcceptFriend()
    {
        if (browser is not null && friend is not null)
            browser.AcceptFriend(friend);
    }

    public void RemoveFriend()
    {
        if (browser is not null && friend is not null)
            browser.RemoveFriend(friend);
    }
}
