using System.Globalization;
using System.Text;
using Platform.Engine.Scenes;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>One row of a server list: name, map line, players, ping, PVE tag and favourite toggle.</summary>
public class ServerBrowserItem : Behaviour, IUiCloneable
{
    public const string HighlightColor = "#AAEE00";
    private const int PlayedLimit = 8_639_999; // under 100 days

    // set on the row template
    public Text? serverName;
    public Text? mapName;
    public Text? playerCount;
    public Text? ping;
    public GameObject? pveTag;
    public Toggle? favourited;
    public Button? button;

    public ServerInfo? serverInfo;

    private Action<Button>? clicked;

    public void CopyFrom(Component source, UiCloneMap map)
    {
        var s = (ServerBrowserItem)source;
        serverName = map.Map(s.serverName);
        mapName = map.Map(s.mapName);
        playerCount = map.Map(s.playerCount);
        ping = map.Map(s.ping);
        pveTag = map.Map(s.pveTag);
        favourited = map.Map(s.favourited);
        button = map.Map(s.button);
    }

    protected override void Awake() => BindControls();

    protected override void Start() => BindControls();

    /// <summary>Wires the row's own controls (listeners are not copied with a template); safe to repeat.</summary>
    private void BindControls()
    {
        favourited?.OnValueChanged.RemoveListener(OnFavouriteToggle);
        favourited?.OnValueChanged.AddListener(OnFavouriteToggle);
        clicked ??= _ => OnClicked();
        button?.OnClick.RemoveListener(clicked);
        button?.OnClick.AddListener(clicked);
    }

    public void Init(ServerInfo s, bool isHistory)
    {
        serverInfo = s;
        if (serverName is not null)
            serverName.Value = s.Name ?? "";
        if (playerCount is not null)
            playerCount.Value = PlayerCountText(s);
        if (ping is not null)
            ping.Value = PingText(s.Ping);
        if (mapName is not null)
            mapName.Value = MapLine(s, isHistory, Math.Epoch.Current);
        favourited?.SetIsOnWithoutNotify(s.Favourite);
        pveTag?.SetActive(s.PVE);
    }

    public static string PlayerCountText(ServerInfo s) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}", s.Players, s.MaxPlayers);

    public static string PingText(int ping) => ping == 0 ? "-" : ping.ToString(CultureInfo.InvariantCulture);

    /// <summary>The map, the wipe age, for history rows how long ago it was played, and the friends there.</summary>
    public static string MapLine(ServerInfo s, bool isHistory, int now)
    {
        var line = new StringBuilder(s.Map ?? "");
        if (s.Wiped > 0)
            line.Append(" / ").Append(((long)now - s.Wiped).FormatSecondsLong()).Append(" old");
        if (isHistory && s.LastTimePlayed != -1)
        {
            var d = (long)now - s.LastTimePlayed;
            if (d is >= 1 and <= PlayedLimit)
                line.Append(" / <color=").Append(HighlightColor).Append(">played ")
                    .Append(d <= 60 ? "a moment" : d.FormatSecondsLong())
                    .Append(" ago</color>");
        }
        if (!string.IsNullOrEmpty(s.Friends))
            // the friends' names are other players' choice: none of them may close the colour or open markup
            line.Append(" / <color=").Append(HighlightColor).Append('>').Append(Markup.Escape(s.Friends)).Append("</color>");
        return line.ToString();
    }

    public void OnClicked()
    {
        if (serverInfo is not null)
            ServerBrowserInfo.Live?.Open(serverInfo);
    }

    public void OnFavouriteToggle(bool favourite)
    {
        if (serverInfo is null)
            return;
        if (favourite)
            serverInfo.AddToFavourites();
        else
            serverInfo.RemoveFromFavourites();
    }
}
