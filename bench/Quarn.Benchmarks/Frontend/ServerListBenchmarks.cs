using BenchmarkDotNet.Attributes;

namespace Quarn.Benchmarks.Frontend;

/// <summary>
/// One rebuild of a server tab: filtering and sorting a large list, as happens at most every half
/// second while pings arrive and at once on every sort or filter change.
/// </summary>
[MemoryDiagnoser]
public class ServerListBenchmarks
{
    private readonly List<ServerInfo> servers = new();

    [Params(200, 2000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        for (var i = 0; i < Count; i++)
        {
            servers.Add(new ServerInfo
            {
                Name = $"Tolvaran EU {random.Next(1, 500)} | Vanilla {i}",
                IpAddress = "10.0.0.1",
                Ping = random.Next(0, 300),
                Players = random.Next(0, 100),
                MaxPlayers = 100,
                PVE = i % 5 == 0,
            });
        }
    }

    [Benchmark]
    public int SortByPing() => ServerBrowserList.Sort(servers, "", true, true, false, "pingDesc").Count;

    [Benchmark]
    public int SortByNaturalName() => ServerBrowserList.Sort(servers, "", true, true, false, "servername").Count;

    [Benchmark]
    public int SearchTwoWordsNotFull() => ServerBrowserList.Sort(servers, "eu vanilla", false, true, false, "players").Count;
}
