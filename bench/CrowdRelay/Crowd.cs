using System.Diagnostics;
using System.Numerics;

namespace Quarn.CrowdRelay;

/// <summary>
/// The players of one round: their connections, the thread that sends every player's move at the
/// tick rate (players spread evenly over the tick, as real ones are), and the send time of every move,
/// by player and move number, that the receivers time their copies against.
/// </summary>
public sealed class Crowd : IDisposable
{
    private long[][] sentAt = [];
    private int[][] receipts = [];
    private int[] playerOfNetId = [];

    public Crowd(int players)
    {
        for (var i = 0; i < players; i++)
            Links.Add(new PlayerLink(this, i));
    }

    public List<PlayerLink> Links { get; } = new();

    /// <summary>The ground's height at a place, for players that walk on the world's terrain; none for the relay peer.</summary>
    public Func<float, float, float>? Ground { get; init; }

    /// <summary>
    /// Before the round: every player walks from his spawn to a place of his own within
    /// <paramref name="spread"/> metres of it (spread evenly over the disc), at walking speed, so the
    /// crowd stands around the spawn points as arriving players do, not inside one another.
    /// </summary>
    public void WalkOut(float spread, int rate, byte component)
    {
        const float Speed = 1.2f;
        var goldenAngle = MathF.PI * (3f - MathF.Sqrt(5f));
        foreach (var link in Links)
        {
            var radius = spread * MathF.Sqrt((link.Index + 0.5f) / Links.Count);
            var angle = link.Index * goldenAngle;
            link.Centre = link.Spawn + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * radius;
        }
        var steps = (int)MathF.Ceiling(spread / Speed * rate) + 1;
        for (var step = 1; step <= steps; step++)
        {
            foreach (var link in Links)
            {
                var way = link.Centre - link.Spawn;
                var length = way.Length();
                var fraction = length < 1e-3f ? 1f : MathF.Min(1f, step * Speed / rate / length);
                var velocity = length < 1e-3f || fraction >= 1f ? Vector3.Zero : way / length * Speed;
                link.SendWalk(fraction, velocity, component);
            }
            Thread.Sleep(1000 / rate);
        }
    }

    /// <summary>Moves sent in the round, by every player.</summary>
    public long Sent { get; private set; }

    /// <summary>Makes the players known by their object ids and clears the send times, before a round.</summary>
    public void Prepare(int movesEach)
    {
        playerOfNetId = new int[Links.Max(l => (int)l.NetId) + 1];
        Array.Fill(playerOfNetId, -1);
        foreach (var link in Links)
            playerOfNetId[link.NetId] = link.Index;
        sentAt = Links.Select(_ => new long[movesEach]).ToArray();
        receipts = Links.Select(_ => new int[movesEach]).ToArray();
    }

    public void Stamp(int player, int number) => Volatile.Write(ref sentAt[player][number], Stopwatch.GetTimestamp());

    /// <summary>
    /// A copy of move <paramref name="number"/> of the player with <paramref name="netId"/> arrived: when
    /// the move left, or null when it is not one of the round's.
    /// </summary>
    public long? Arrived(uint netId, int number)
    {
        var players = playerOfNetId;
        if (netId >= players.Length || players[netId] < 0)
            return null;
        var moves = sentAt[players[netId]];
        if ((uint)number >= (uint)moves.Length)
            return null;
        var at = Volatile.Read(ref moves[number]);
        if (at == 0)
            return null;
        Interlocked.Increment(ref receipts[players[netId]][number]);
        return at;
    }

    /// <summary>Of the moves sent: those every other player got, those none got (refused by the server), those only some got (lost).</summary>
    public (long Everyone, long Nobody, long Some) Receipts()
    {
        long everyone = 0, nobody = 0, some = 0;
        foreach (var player in receipts)
            foreach (var count in player)
            {
                if (count == Links.Count - 1)
                    everyone++;
                else if (count == 0)
                    nobody++;
                else
                    some++;
            }
        return (everyone, nobody, some);
    }

    /// <summary>Sends every player's moves at <paramref name="rate"/> a second for <paramref name="seconds"/>, a ping every 2 s.</summary>
    public void Move(double seconds, int rate, byte component)
    {
        var moves = (int)(seconds * rate);
        Prepare(moves);
        var period = Stopwatch.Frequency / (double)rate;
        var start = Stopwatch.GetTimestamp();
        var count = Links.Count;
        var next = new int[count];
        var sent = 0L;
        var thread = new Thread(() =>
        {
            while (true)
            {
                var now = Stopwatch.GetTimestamp() - start;
                var left = false;
                for (var i = 0; i < count; i++)
                {
                    if (next[i] >= moves)
                        continue;
                    left = true;
                    // player i's moves fall at its own place in the tick
                    var due = (next[i] + i / (double)count) * period;
                    if (now < due)
                        continue;
                    var link = Links[i];
                    link.SendMove(next[i], next[i] / (double)rate, component);
                    if (next[i] % (2 * rate) == 0)
                        link.SendPing();
                    next[i]++;
                    sent++;
                }
                if (!left)
                    return;
                Thread.Sleep(1);
            }
        })
        { Name = "crowd moves", Priority = ThreadPriority.AboveNormal };
        thread.Start();
        thread.Join();
        Sent = sent;
    }

    /// <summary>Copies every player should have of the others' moves.</summary>
    public long Expected => Sent * (Links.Count - 1);

    public long Received => Links.Sum(l => l.Received);

    public RelayTimes Times()
    {
        var all = new RelayTimes();
        foreach (var link in Links)
            all.AddAll(link.Times);
        return all;
    }

    public void Dispose()
    {
        foreach (var link in Links)
            link.Dispose();
    }
}
