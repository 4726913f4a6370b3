/*
 * Turns the two results of a round into console text and a verdict. Print writes the table, the
 * frame figures when there are any, the failures and then each goal with its mark, while
 * MeetsGoals joins the same five conditions into one bool. The conditions are written out in both
 * methods, so a changed limit has to be changed in both.
 */
using System.Globalization;

namespace Quarn.CrowdRelay;

/// <summary>A round's figures, the server's beside the peer's, and the goals they are held to.</summary>
public static class Report
{
    /// <summary>One server frame at the 30 Hz tick.</summary>
    public const double FrameMilliseconds = 1000.0 / 30;

    public static void Print(int round, RoundResult server, RoundResult peer)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"round {round}                       server          peer"));
        Row("relay median (ms)", server.Times.Quantile(0.5), peer.Times.Quantile(0.5));
        Row("relay p99 (ms)", server.Times.Quantile(0.99), peer.Times.Quantile(0.99));
        // The maximum is exact, but the quantiles above are upper bucket edges, so a median can be
        // higher than the maximum: a lone time of 0.004 ms has a median of 0.01.
        Row("relay max (ms)", server.Times.LongestMilliseconds, peer.Times.LongestMilliseconds);
        Console.WriteLine(string.Create(c, $"  copies delivered            {server.Delivered,8}/{server.Expected,-8} {peer.Delivered,8}/{peer.Expected}"));
        Console.WriteLine(string.Create(c, $"  moves to all / none / some  {server.Moves.Everyone,8}/{server.Moves.Nobody}/{server.Moves.Some,-6} {peer.Moves.Everyone,8}/{peer.Moves.Nobody}/{peer.Moves.Some}"));
        Row("CPU (cores)", server.Cores, peer.Cores);
        Row("RSS before (MB)", server.RssBefore, peer.RssBefore);
        Row("RSS during, max (MB)", server.RssDuring, peer.RssDuring);
        Row("RSS after (MB)", server.RssAfter, peer.RssAfter);
        if (server.Frames is { } frames)
            Console.WriteLine(string.Create(c, $"  server frames               {frames.Frames} in the round, median of the 1 s medians {frames.Median:0.00} ms, longest {frames.Longest:0.00} ms, {frames.Over} over 33 ms"));
        Console.WriteLine(string.Create(c, $"  moves refused by the server {server.Refused}"));
        foreach (var failure in new[] { server.Failure, peer.Failure }.OfType<string>())
            Console.WriteLine("  failure: " + failure);
        var p99 = server.Times.Quantile(0.99);
        Console.WriteLine(string.Create(c, $"  goals: p99 <= {FrameMilliseconds + 10:0.0} ms {Mark(p99 <= FrameMilliseconds + 10)}, no frame over 33 ms {Mark(server.Frames is { Over: 0 })}, CPU <= 1.5 cores {Mark(server.Cores <= 1.5)}, p99 <= 6x the peer's ({p99 / peer.Times.Quantile(0.99):0.0}x) {Mark(p99 <= 6 * peer.Times.Quantile(0.99))}, every relayed move reached every player {Mark(server.Moves.Some == 0)}"));
    }

    /// <summary>
    /// An empty histogram gives NaN, and comparisons with NaN are false, so a round without times
    /// fails here; missing Frames fail too. The first limit is 33.3 + 10 = 43.3 ms. With a p99 of
    /// 30 ms against a peer's 4 ms the ratio is 7.5, and the round fails although 30 is below 43.3.
    /// </summary>
    public static bool MeetsGoals(RoundResult server, RoundResult peer)
    {
        var p99 = server.Times.Quantile(0.99);
        return p99 <= FrameMilliseconds + 10 && server.Frames is { Over: 0 } && server.Cores <= 1.5 && p99 <= 6 * peer.Times.Quantile(0.99) && server.Moves.Some == 0;
    }

    private static string Mark(bool met) => met ? "met" : "NOT met";

    private static void Row(string name, double server, double peer) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-27} {server,10:0.00}    {peer,10:0.00}"));
}
