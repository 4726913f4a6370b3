using Platform.Backend;
using Platform.Backend.Models;
using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// What the game knows about the signed-in account for the whole run: the id and session ticket that
/// authenticate a game server connection, the profile shown in the menus, friends, server texts, the
/// coin balance and the region. The first one created is kept across scene loads; later ones destroy
/// themselves. The session ticket is a credential: nothing here logs or shows it.
/// </summary>
public sealed class Client : Behaviour
{
    /// <summary>The protocol version sent in every <see cref="LoginMsg"/>.</summary>
    public const int version = 16;

    private static readonly PerEngine<Client> Live = new();

    /// <summary>The live session data of the current engine, or null before the start-up scene made it.</summary>
    public static Client? Instance => Live.Value;

    public string? AccountID { get; set; }

    public string? SessionTicket { get; set; }

    public string? Nickname { get; set; }

    public int Level { get; set; } = 1;

    /// <summary>Percent towards the next level.</summary>
    public int Progress { get; set; }

    public string? AvatarURL { get; set; }

    public LoginType LoginType { get; set; } = LoginType.None;

    /// <summary>Backend account ids of the player's friends; null until the friend list arrived.</summary>
    public List<string>? Friends { get; set; }

    public string? Info { get; set; }

    public string? PveInfo { get; set; }

    public int Coins { get; set; }

    /// <summary>Country code of the player's first backend location, such as "RU".</summary>
    public string Region { get; set; } = "";

    public float TickInterval { get; set; } = 60f;

    protected override void Awake()
    {
        if (Live.Get(Engine) is { } existing && existing != this && EngineObject.IsAlive(existing.GameObject))
        {
            // a reloaded start-up scene brings a second one; the first keeps the data
            Engine.Scene.DestroyImmediate(GameObject);
            return;
        }
        if (GameObject.Transform.Parent is null)
            SceneLoader.Of(Engine).KeepAcrossLoads(GameObject);
        Live.Set(Engine, this);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Live.Get(Engine), this))
            Live.Set(Engine, null);
    }

    /// <summary>Stores the sign-in's credentials once: later calls change nothing while an id or a ticket is held.</summary>
    public void SetAuthData(string id, string ticket, string avatar, LoginType lt)
    {
        if (!string.IsNullOrEmpty(AccountID) || !string.IsNullOrEmpty(SessionTicket))
            return;
        AccountID = id;
        SessionTicket = ticket;
        AvatarURL = avatar;
        LoginType = lt;
    }

    public void SetName(string nick) => Nickname = nick;

    public void SetLevel(int lvl, int pgs)
    {
        Level = lvl;
        Progress = pgs;
    }

    public void SetInfo(string inf) => Info = inf;

    public void SetPveInfo(string inf) => PveInfo = inf;

    public void SetLoginType(LoginType lt) => LoginType = lt;

    public void SetFriends(List<string>? friends) => Friends = friends;

    /// <summary>Replaces the friend list with the records' account ids, in their order.</summary>
    public void SetFriends(IReadOnlyList<FriendInfo>? friends)
    {
        var ids = new List<string>(friends?.Count ?? 0);
        if (friends is not null)
            foreach (var friend in friends)
                if (friend is not null)
                    ids.Add(friend.FriendAccountId);
        Friends = ids;
    }

    /// <summary>Whether <paramref name="userid"/> is a friend (exact comparison); false before the list arrived.</summary>
    public bool IsFriend(string? userid) => Friends is not null && userid is not null && Friends.Contains(userid);

    /// <summary>Tells the player why the server is about to kick him.</summary>
    public static void KickReason(string reason) =>
        MessageManager.Show("NOTICE", "You will be kicked from the server\nReason: " + reason, false);

    /// <summary>Refreshes the account's time stamp on the backend; the answer is ignored, a failure logged.</summary>
    public void Tick()
    {
        var backend = Engine.GetService<IBackendClient>();
        if (backend is null)
        {
            Engine.Log.Warning("[Client] - No backend client to refresh the time stamp with.");
            return;
        }
        var log = Engine.Log;
        backend.ExecuteCloudScript(
            new CloudScriptRequest { FunctionName = "UpdateTimestamp", GenerateEventStreamEntry = false },
            static _ => { },
            error => log.Error(error.Report));
    }
}
