using Platform.Engine;
using Platform.Engine.Logging;
using Platform.Engine.Resources;

namespace Quarn;

/// <summary>
/// The lucky wheel's rules (<c>resources/stations/lucky-wheel.json</c>): the seconds between spins and of a
/// spin, the number on each segment in turning order, and the number each betting holder bets on. A winning
/// bet pays bet × (number + 1). A bad file gives one line and the built-in rules.
/// </summary>
public sealed class LuckyWheelData
{
    public const string ResourcePath = "stations/lucky-wheel.json";
    public const string FileName = "lucky-wheel.json";
    public const int MaxNumber = 1000, MaxSegments = 360, MaxHolders = 16;

    private const string LogTag = "[LuckyWheel] - ";

    public float Interval { get; private init; } = 45f;

    public float SpinSeconds { get; private init; } = 8f;

    // every number returns less than its stake on average: a share of segments × (number + 1) below 1
    public IReadOnlyList<int> Segments { get; private init; } = [1, 3, 1, 5, 1, 3, 1, 10, 1, 3, 1, 5, 1, 3, 1, 20, 1, 3, 1, 5, 1, 3, 1, 10, 5];

    public IReadOnlyList<int> Holders { get; private init; } = [1, 3, 5, 10, 20];

    /// <summary>What a bet on <paramref name="number"/> pays, saturating.</summary>
    public static long Payout(int bet, int number) => System.Math.Max(0L, bet) * (System.Math.Max(0L, number) + 1L);

    /// <summary>The rules loaded once per engine.</summary>
    public static LuckyWheelData Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetService<LuckyWheelData>() is { } data)
            return data;
        data = Parse((engine.GetService<ResourceStore>() ?? new ResourceStore(engine.Log)).LoadText(ResourcePath), engine.Log);
        engine.SetService(data);
        return data;
    }

    public static LuckyWheelData Parse(string? json, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        using var document = DataFileReader.Open(json, json is null ? ResourcePath : FileName, LogTag, log);
        if (document is null)
            return new LuckyWheelData();
        var top = document.RootElement;
        try
        {
            return new LuckyWheelData
            {
                Interval = DataFileReader.Number(top, "interval", 10f, 3600f),
                SpinSeconds = DataFileReader.Number(top, "spinSeconds", 1f, 30f),
                Segments = Numbers(top, "segments", MaxSegments),
                Holders = Numbers(top, "holders", MaxHolders),
            };
        }
        catch (InvalidDataException exception)
        {
            log.Error(LogTag + FileName + ": " + exception.Message + "; the built-in rules are used.");
            return new LuckyWheelData();
        }
    }

    private static int[] Numbers(System.Text.Json.JsonElement top, string name, int most)
    {
        if (!DataFileReader.TryList(top, name, out var list))
            throw new InvalidDataException("'" + name + "' must be a list");
        var numbers = new List<int>();
        foreach (var entry in list)
        {
            if (entry.ValueKind != System.Text.Json.JsonValueKind.Number || !entry.TryGetInt32(out var number) || number < 0 || number > MaxNumber)
                throw new InvalidDataException(FormattableString.Invariant($"'{name}' must hold whole numbers from 0 to {MaxNumber}"));
            numbers.Add(number);
        }
        if (numbers.Count == 0 || numbers.Count > most)
            throw new InvalidDataException(FormattableString.Invariant($"'{name}' must hold 1 to {most} numbers"));
        return [.. numbers];
    }
}
