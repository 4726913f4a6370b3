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

    private Random random = new(0);
    private float sinceChange;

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

    protected override void Update()
    {
        sinceChange += Engine.Time.DeltaTime;
        if (sinceChange >= Interval)
            ChangeNow();
    }
}
