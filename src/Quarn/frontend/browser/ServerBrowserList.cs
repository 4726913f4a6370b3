using System.Globalization;
using System.Text;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// One tab of the browser: its own copies of the servers handed to it, filtered by the search words
/// and switches, sorted by the chosen order, shown through a <see cref="Quarn.VirtualScroll"/>.
/// </summary>
public class ServerBrowserList : Behaviour, VirtualScroll.IDataSource
{
    public enum QueryType
    {
        Official = 0,
        Friends = 1,
        History = 2,
        Favourites = 3,
        None = 4,
    }

    private const float RebuildInterval = 0.5f;
    private const int NaturalWidth = 5;

    // set on the screen
    public ServerBrowser? serverBrowser;
    public ServerBrowserCategory? categoryButton;
    public VirtualScroll? VirtualScroll;
    public QueryType queryType;

    public bool isDirty;
    public string? sortOrder;
    public string searchFilter = "";
    public bool showFull = true;
    public bool showEmpty = true;
    public bool pveOnly;
    public RealTimeSince timeSinceRebuild;
    public readonly List<ServerInfo> serverList = new();
    public List<ServerInfo> serverListSortedFiltered = new();

    public void Clear()
    {
        serverList.Clear();
        isDirty = true;
    }

    public void Refresh()
    {
        Clear();
        categoryButton?.UpdateCounts();
    }

    public void AddServer(ServerInfo server)
    {
        if (string.IsNullOrEmpty(server.Name) || server.IpAddress is null)
            return;
        isDirty = true;
        serverList.Add(new ServerInfo(server, serverBrowser));
        categoryButton?.UpdateCounts();
    }

    /// <summary>An entry changed in place: the rows are rebuilt by the timer, or when the tab is shown.</summary>
    public void MarkChanged()
    {
        isDirty = true;
        categoryButton?.UpdateCounts();
    }

    public void SearchFilter(string? searchtext, bool showFull, bool showEmpty, bool pveOnly)
    {
        searchFilter = searchtext ?? "";
        this.showFull = showFull;
        this.showEmpty = showEmpty;
        this.pveOnly = pveOnly;
        isDirty = true;
        categoryButton?.UpdateCounts();
        Rebuild();
    }

    public void OrderBy(string? strBy)
    {
        sortOrder = strBy;
        isDirty = true;
        // an order may filter too ("wipe" keeps only servers with a wipe time), so the counts follow it
        categoryButton?.UpdateCounts();
        Rebuild();
    }

    public void Rebuild()
    {
        isDirty = false;
        serverListSortedFiltered = GetSortedServers();
        VirtualScroll?.FullRebuild();
    }

    protected override void Update()
    {
        if (isDirty && timeSinceRebuild > RebuildInterval)
        {
            timeSinceRebuild = 0f;
            Rebuild();
        }
    }

    protected override void OnEnable() => Rebuild();

    public int GetItemCount() => serverListSortedFiltered.Count;

    public void SetItemData(int index, GameObject row)
    {
        if (index >= 0 && index < serverListSortedFiltered.Count && row.GetComponent<ServerBrowserItem>() is { } item)
            item.Init(serverListSortedFiltered[index], queryType == QueryType.History);
    }

    public List<ServerInfo> GetSortedServers() =>
        Sort(serverList, searchFilter, showFull, showEmpty, pveOnly, sortOrder);

    /// <summary>
    /// The servers that pass the search words and switches, in <paramref name="order"/>; equal keys
    /// keep their order of arrival. Servers whose ping gave no answer come after the others in
    /// every ping order, so that unreachable servers never head the list.
    /// </summary>
    public static List<ServerInfo> Sort(IEnumerable<ServerInfo> servers, string? search, bool showFull, bool showEmpty, bool pveOnly, string? order)
    {
        var result = servers;
        if (!string.IsNullOrEmpty(search))
        {
            foreach (var part in search.Split(' '))
                result = result.Where(s => (s.Name ?? "").Contains(part, CompareOptions.IgnoreCase));
        }
        if (!showFull)
            result = result.Where(s => s.Players < s.MaxPlayers);
        if (!showEmpty)
            result = result.Where(s => s.Players > 0);
        if (pveOnly)
            result = result.Where(s => s.PVE);

        var names = StringComparer.Create(CultureInfo.CurrentCulture, ignoreCase: false);
        result = order switch
        {
            "ping" => result.OrderBy(s => s.Ping == 0).ThenByDescending(s => s.Ping),
            "wipe" => result.Where(s => s.Wiped > 0).OrderBy(s => s.Wiped),
            "wipeDesc" => result.Where(s => s.Wiped > 0).OrderByDescending(s => s.Wiped),
            "played" => result.Where(s => s.LastTimePlayed != 0).OrderBy(s => s.LastTimePlayed),
            "playedDesc" => result.Where(s => s.LastTimePlayed != 0).OrderByDescending(s => s.LastTimePlayed),
            "servername" => result.OrderBy(s => PadNumbers(s.Name), names),
            "servernameDesc" => result.OrderByDescending(s => PadNumbers(s.Name), names),
            "players" => result.OrderByDescending(s => s.Players),
            "playersDesc" => result.OrderBy(s => s.Players),
            _ => result.OrderBy(s => s.Ping == 0).ThenBy(s => s.Ping),
        };
        return result.ToList();
    }

    /// <summary>The natural-order key of a name: every run of digits padded with zeros to five places.</summary>
    public static string PadNumbers(string? input)
    {
        if (string.IsNullOrEmpty(input))
            return "";
        var key = new StringBuilder(input.Length + 8);
        var i = 0;
        while (i < input.Length)
        {
            if (!char.IsAsciiDigit(input[i]))
            {
                key.Append(input[i++]);
                continue;
            }
            var start = i;
            while (i < input.Length && char.IsAsciiDigit(input[i]))
                i++;
            var run = i - start;
            if (run < NaturalWidth)
                key.Append('0', NaturalWidth - run);
            key.Append(input, start, run);
        }
        return key.ToString();
    }
}
