/*
 * Fills the profile panel from the signed-in client. Open shows the panel, then refreshes both the
 * player's details and the friends list beside them.
 */
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>The menu's profile panel of the signed-in player: avatar, nickname, level with progress, and account id.</summary>
public sealed class PlayerBrowserInfo : Behaviour
{
    public GameObject? panel;
    public HttpImage[] avatarHolders = [];
    public Text? nickname;
    public Text? level;
    public Text? userid;
    public Image? progress;
    public FriendsBrowser? friendsBrowser;

    protected override void Start()
    {
        // The avatar is loaded here once, and Refresh does not load it again.
        if (Client.Instance?.AvatarURL is not { Length: > 0 } avatar)
            return;
        foreach (var holder in avatarHolders)
            holder?.Load(avatar);
    }

    public void Open()
    {
        panel?.SetActive(true);
        Refresh();
        friendsBrowser?.Refresh();
    }

    public void Refresh()
    {
        // Without a client or an account id the panel keeps what it showed before.
        if (Client.Instance is not { } client || string.IsNullOrEmpty(client.AccountID))
            return;
        AboutYou.Show(client, nickname, level, progress);
        if (userid is not null)
            userid.Value = "ID: " + client.AccountID;
    }
}
