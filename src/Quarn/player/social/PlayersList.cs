using System.Globalization;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Networking.Serialization;
using Platform.Ui;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// Who is on the server: the server's last list (ids, names, levels), the server's name and capacity,
/// the chat and voice mutes of this session, and the pause menu's rows built from them. The chat relay
/// asks it whom to drop and the team rows whom to show online.
/// </summary>
public partial class PlayersList : NetworkBehaviour
{
    public static readonly uint RpcUpdateListId;

    /// <summary>The level from which a player without a team may found one.</summary>
    public const int CreateTeamLevel = 10;

    /// <summary>The most rows drawn: a list longer than any server holds draws its start, not thousands of rows.</summary>
    public const int MaxRows = 300;

    private static readonly PerEngine<PlayersList> current = new();

    public ChatManager? chatManager;

    /// <summary>Whose pause canvas tells whether the rows are on screen.</summary>
    public PauseManager? pauseManager;

    public RectTransform? playersListParent;

    /// <summary>The row template.</summary>
    public PlayerListEntry? playerListEntry;

    public PlayerReportWindow? playerReportWindow;

    public Text? serverTitle;

    public Text? serverPlayers;

    public TeamManager? teamManager;

    public GameObject? createTeamButton;

    /// <summary>The server's capacity; 0 until told.</summary>
    public int maxPlayers;

    public int playersCount;

    /// <summary>User ids whose chat lines are dropped.</summary>
    public List<string> chatMuted = new();

    /// <summary>User ids whose voice is muted here.</summary>
    public List<string> voiceMuted = new();

    public string?[]? playerIds;

    public string?[]? nicknames;

    public int[]? levels;

    /// <summary>The server's flag per player of the last list; kept, not shown.</summary>
    public bool[]? playerFlags;

    static PlayersList()
    {
        var net = NetworkClass<PlayersList>.Define();
        RpcUpdateListId = net.Rpc(nameof(RpcUpdateList), static (self, r) =>
            self.UpdateList(r.ReadArray<string?>(), r.ReadArray<string?>(), r.ReadArray<bool>(), r.ReadArray<int>()));
    }

    /// <summary>The players list of <paramref name="engine"/>'s scene, if it has one.</summary>
    public static PlayersList? Of(GameEngine? engine) => engine is null ? null : current.Get(engine);

    protected override void Awake() => current.Set(Engine, this);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current.Get(Engine), this))
            current.Set(Engine, null);
    }

    /// <summary>Server: the list to every client.</summary>
    public void RpcUpdateList(string?[]? pids, string?[]? nicks, bool[]? flags, int[]? lvls)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteArray(pids);
        writer.WriteArray(nicks);
        writer.WriteArray(flags);
        writer.WriteArray(lvls);
        SendRpc(RpcUpdateListId, writer);
    }

    /// <summary>Rebuilds the rows from the last list; nothing before a list arrived.</summary>
    public void RedrawList()
    {
        if (playerIds is null || nicknames is null || levels is null)
            return;
        if (playersListParent is not null && playerListEntry is not null)
        {
            for (var i = playersListParent.Transform.ChildCount - 1; i >= 0; i--)
                Engine.Scene.DestroyImmediate(playersListParent.Transform.GetChild(i).GameObject);
            var rows = 0;
            for (var i = 0; i < playersCount; i++)
            {
                if (playerIds[i] is not { } id || nicknames[i] is not { } nick)
                    continue;
                if (rows++ == MaxRows)
                {
                    Engine.Log.Warning("[PlayersList] - A list of " + playersCount + " players: only the first " + MaxRows + " rows are drawn.");
                    break;
                }
                var row = UiCloner.Clone(playerListEntry.GameObject, playersListParent.Transform).GetComponent<PlayerListEntry>()!;
                row.GameObject.SetActive(true);
                row.Populate(this, levels[i], nick, id);
                row.chatToggle?.SetIsOnWithoutNotify(chatMuted.Contains(id));
                row.voiceToggle?.SetIsOnWithoutNotify(voiceMuted.Contains(id));
            }
        }
        ShowCount();
        if (GameController.LocalPlayer is { } local && createTeamButton is not null)
            createTeamButton.SetActive(local.playerEventHandler?.Level.Get() >= CreateTeamLevel && local.team?.team is null);
    }

    /// <summary>The server's name and capacity, as the player's server call tells them.</summary>
    public void UpdateServerInfo(string serverName, int maxPlayers)
    {
        if (serverTitle is not null)
            serverTitle.Value = Markup.Escape(serverName);
        this.maxPlayers = maxPlayers;
        ShowCount();
    }

    public void MuteChat(string playerId, bool mute) => SetMuted(chatMuted, playerId, mute);

    /// <summary>Mutes the voice of <paramref name="playerId"/> here; the id is recorded even when voice chat cannot mute him.</summary>
    public void MuteVoice(string playerId, bool mute)
    {
        if (string.IsNullOrEmpty(playerId))
            return;
        if (GameController.VoiceManager is not { } voice || GameController.LocalPlayer?.userID == playerId)
            Engine.Log.Error("[Error] Player mute error");
        else
            voice.GetPlayerState(playerId).IsLocallyMuted = mute;
        SetMuted(voiceMuted, playerId, mute);
    }

    public bool IsVoiceMuted(string id) => voiceMuted.Contains(id);

    /// <summary>
    /// Whether a chat line from <paramref name="sender"/> is dropped: the sender is a muted id, or the
    /// name of a muted id in the last list (the server names senders by display name).
    /// </summary>
    public bool IsChatMuted(string sender)
    {
        if (chatMuted.Contains(sender))
            return true;
        if (playerIds is null || nicknames is null)
            return false;
        for (var i = 0; i < playerIds.Length; i++)
            if (nicknames[i] == sender && playerIds[i] is { } id && chatMuted.Contains(id))
                return true;
        return false;
    }

    /// <summary>Whether the last list names <paramref name="id"/>; false before any list.</summary>
    public bool IsOnline(string id)
    {
        if (playerIds is null)
            return false;
        foreach (var pid in playerIds)
            if (pid == id)
                return true;
        return false;
    }

    /// <summary>Opens the report window for one player.</summary>
    public void ReportPlayer(string id, string nick) => playerReportWindow?.Open(id, nick);

    /// <summary>Takes a list as the server sends it: four arrays of one length, else nothing changes.</summary>
    public void UpdateList(string?[]? pids, string?[]? nicks, bool[]? flags, int[]? lvls)
    {
        if (pids is null || nicks is null || flags is null || lvls is null
            || nicks.Length != pids.Length || flags.Length != pids.Length || lvls.Length != pids.Length)
        {
            Engine.Log.Warning("[PlayersList] - RpcUpdateList with a missing array or arrays of unequal length ignored.");
            return;
        }
        (playerIds, nicknames, playerFlags, levels, playersCount) = (pids, nicks, flags, lvls, pids.Length);
        if (pauseManager is { IsPaused: true })
            RedrawList();
        teamManager?.RedrawList(false);
    }

    private void ShowCount()
    {
        if (serverPlayers is not null)
            serverPlayers.Value = playersCount.ToString(CultureInfo.InvariantCulture) + "/" + maxPlayers.ToString(CultureInfo.InvariantCulture);
    }

    private static void SetMuted(List<string> muted, string playerId, bool mute)
    {
        if (mute && !muted.Contains(playerId))
            muted.Add(playerId);
        else if (!mute)
            muted.Remove(playerId);
    }
}
