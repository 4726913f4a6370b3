using System.Globalization;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>A tab's counter: the players and servers that its list shows under the current filters.</summary>
public class ServerBrowserCategory : Behaviour
{
    // set on the screen; {0} players, {1} servers
    public Text? serverCountText;
    public string countFormat = "{0} players on {1} servers";
    public ServerBrowserList? browserList;

    /// <summary>The last counts: players and servers, each as a whole number with the culture's group separators.</summary>
    public string[] Tokens { get; private set; } = ["0", "0"];

    public void UpdateCounts()
    {
        if (browserList is null)
            return;
        var servers = browserList.GetSortedServers();
        long players = 0;
        foreach (var server in servers)
            players += server.Players;
        Tokens = [players.ToString("N0", CultureInfo.CurrentCulture), servers.Count.ToString("N0", CultureInfo.CurrentCulture)];
        if (serverCountText is not null)
            serverCountText.Value = string.Format(CultureInfo.CurrentCulture, countFormat, Tokens[0], Tokens[1]);
    }
}
