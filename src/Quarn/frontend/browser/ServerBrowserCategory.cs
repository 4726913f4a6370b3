using System.Globalization;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>A tab's counter: the players and servers that its list shows under the current filters.</summary>
public class ServerBrowserCategory : Behaviour
{
    // set on the screen: a translated label whose text places {0} the players and {1} the servers
    public LocalizeText? serverCountText;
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
        serverCountText?.SetTokens(Tokens[0], Tokens[1]);
    }
}
