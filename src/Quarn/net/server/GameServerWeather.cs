using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// The server's weather: every <see cref="Interval"/> seconds the clock's weather moves to a usable
/// entry of the table, drawn with the world's seed, and every client is told at once.
/// </summary>
public sealed class GameServerWeather : Behaviour
{
    /// <summary>Seconds between two weather changes by default.</summary>
    public const float DefaultInterval = 240f;

    /// <summary>Seconds after a player's ready that his time is sent once more, so his client measures the day's length at once.</summary>
    public const float FollowUpSeconds = 1f;

    private Random random = new(0);
    private float sinceChange;
    private readonly List<(PlayerManager Player, double At)> followUps = new();

    public WorldClock? Clock { get; set; }

    public GameController? Hub { get; set; }

    public Climate.WeatherState[] Table { get; set; } = Array.Empty<Climate.WeatherState>();

    public float Interval { get; set; } = DefaultInterval;

    /// <summary>Draws the weathers from <paramref name="seed"/>.</summary>
    public void Seed(uint seed) => random = new Random(unchecked((int)seed));

    /// <summary>Moves the weather to the next drawn entry and sends the time and weather to every client; false with no usable entry.</summary>
    public bool ChangeNow()
    {
        sinceChange = 0f;
        if (Clock is null)
            return false;
        var usable = 0;
        foreach (var state in Table)
            if (state.IsFinite)
                usable++;
        if (usable == 0)
            return false;
        var pick = random.Next(usable);
        for (var i = 0; i < Table.Length; i++)
        {
            if (!Table[i].IsFinite)
                continue;
            if (pick-- == 0)
            {
                Clock.Weather = i;
                break;
            }
        }
        if (Hub is not null)
        {
            var now = Clock.Now;
            Hub.RpcSyncTime(now.Year, now.Month, now.Day, now.Hour, now.Weather);
        }
        return true;
    }

    /// <summary>Sends <paramref name="player"/> the time again <see cref="FollowUpSeconds"/> from now.</summary>
    public void FollowUp(PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        followUps.Add((player, Engine.Time.TimeSinceStart + FollowUpSeconds));
    }

    protected override void Update()
    {
        for (var i = followUps.Count - 1; i >= 0; i--)
        {
            var (player, at) = followUps[i];
            if (Engine.Time.TimeSinceStart < at)
                continue;
            followUps.RemoveAt(i);
            if (Clock is not null && EngineObject.IsAlive(player) && player.connectionToClient is { IsOpen: true })
            {
                var now = Clock.Now;
                player.TargetSyncTime(now.Year, now.Month, now.Day, now.Hour, now.Weather);
            }
        }
        sinceChange += Engine.Time.DeltaTime;
        if (sinceChange >= Interval)
            ChangeNow();
    }
}
