using System.Globalization;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>One row of the players list: name, level, the id when shown, and the chat mute, voice mute and report controls.</summary>
public sealed class PlayerListEntry : Behaviour, IUiCloneable
{
    // set on the row template
    public Text? nickname;
    public Text? level;
    public Text? identificator;
    public GameObject? control;
    public Toggle? chatToggle;
    public Toggle? voiceToggle;
    public Button? reportButton;
    public Color friendColor = new(0.35f, 0.85f, 1f);

    /// <summary>The row's user id; empty on the local player's own row.</summary>
    public string playerId = "";

    public PlayersList? playersList;

    /// <summary>The name as the list gave it, before escaping for display.</summary>
    public string nick = "";

    public void CopyFrom(Component source, UiCloneMap map)
    {
        var s = (PlayerListEntry)source;
        nickname = map.Map(s.nickname);
        level = map.Map(s.level);
        identificator = map.Map(s.identificator);
        control = map.Map(s.control);
        chatToggle = map.Map(s.chatToggle);
        voiceToggle = map.Map(s.voiceToggle);
        reportButton = map.Map(s.reportButton);
        friendColor = s.friendColor;
    }

    // listeners are not copied with a template: each row binds its own controls
    protected override void Awake()
    {
        chatToggle?.OnValueChanged.AddListener(MuteChat);
        voiceToggle?.OnValueChanged.AddListener(MuteVoice);
        reportButton?.OnClick.AddListener(_ => ReportPlayer());
    }

    public void Populate(PlayersList pl, int lvl, string nick, string pid)
    {
        ArgumentNullException.ThrowIfNull(pl);
        this.nick = nick ?? "";
        if (level is not null)
            level.Value = lvl.ToString(CultureInfo.InvariantCulture);
        if (nickname is not null)
        {
            nickname.Value = Markup.Escape(this.nick);
            if (Client.Instance?.IsFriend(pid) ?? false)
                nickname.Color = friendColor;
        }
        if (SettingsManager.ShowPlayersID && identificator is not null)
        {
            identificator.Value = "[ID:" + Markup.Escape(pid) + "]";
            identificator.GameObject.SetActive(true);
        }
        if (IsOwnRow(pid, this.nick))
        {
            control?.SetActive(false);
            playerId = "";
        }
        else
        {
            playerId = pid ?? "";
        }
        playersList = pl;
    }

    public void MuteChat(bool mute) => playersList?.MuteChat(playerId, mute);

    public void MuteVoice(bool mute) => playersList?.MuteVoice(playerId, mute);

    public void ReportPlayer() => playersList?.ReportPlayer(playerId, nick);

    // by user id, so a namesake can still be muted and reported; by name only while the id is unknown
    private static bool IsOwnRow(string? pid, string nick)
    {
        if (GameController.LocalPlayer is not { } local)
            return false;
        return local.userID.Length > 0 ? local.userID == pid : local.GameObject.Name == nick;
    }
}
