using System.Text.Json;
using Platform.Engine.Logging;
using Platform.Engine.Resources;

namespace Quarn;

/// <summary>
/// The weather table of <c>resources/world/weather.json</c>: a list of cloud coverage, cloud brightness
/// and fogginess, each from 0 to 1. Entries keep their places, since the index is the server's weather
/// id; an entry that fails a check is logged with its index and kept as refused.
/// </summary>
public static class WeatherTable
{
    public const string ResourcePath = "world/weather.json";

    /// <summary>The shipped table; empty, with an error logged, when the file is missing or not a list of weathers.</summary>
    public static Climate.WeatherState[] Load(ResourceStore? resources, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var text = resources?.LoadText(ResourcePath);
        if (text is null)
        {
            log.Error("[WeatherTable] - No weather table at resources/" + ResourcePath + ".");
            return Array.Empty<Climate.WeatherState>();
        }
        return Parse(text, log);
    }

    /// <summary>Reads a table's text; bad entries are logged and kept as <see cref="Climate.WeatherState.Refused"/>.</summary>
    public static Climate.WeatherState[] Parse(string json, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            using var document = JsonDocument.Parse(json);
            if (!document.RootElement.TryGetProperty("weathers", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException("'weathers' must be a list.");
            var table = new Climate.WeatherState[list.GetArrayLength()];
            var index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                try
                {
                    table[index] = new Climate.WeatherState(
                        JsonChecks.Number(entry, "coverage", 0f, 1f),
                        JsonChecks.Number(entry, "brightness", 0f, 1f),
                        JsonChecks.Number(entry, "fog", 0f, 1f));
                }
                catch (InvalidDataException exception)
                {
                    log.Warning(FormattableString.Invariant($"[WeatherTable] - resources/{ResourcePath}, weather {index}: {exception.Message} It is left out."));
                    table[index] = Climate.WeatherState.Refused;
                }
                index++;
            }
            return table;
        }
        catch (Exception exception) when (exception is JsonException or InvalidDataException)
        {
            log.Error("[WeatherTable] - The weather table is refused: " + exception.Message);
            return Array.Empty<Climate.WeatherState>();
        }
    }
}
