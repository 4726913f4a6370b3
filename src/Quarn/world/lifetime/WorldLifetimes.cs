/*
 * Turns optional JSON text into one immutable set of durations in seconds and a radius. Load
 * fetches the text and hands it to Parse, which starts from an instance holding the property
 * defaults and reads each value against it. Failure is contained at two levels: a rejected number
 * costs only itself, while unusable text yields the defaults whole. WorldRegrowth takes its
 * delays, clear radius and retry wait from such an instance.
 */
using System.Text.Json;
using Platform.Engine.Logging;
using Platform.Engine.Resources;

namespace Quarn;

/// <summary>
/// How long the world's used-up and left things last, from <c>resources/world/lifetimes.json</c>: when felled
/// trees and used-up rocks grow back (once nobody and nothing built stands within the clear radius, else
/// tried again a while later) and when dropped pickups vanish. A bad value is logged and its default kept.
/// </summary>
public sealed record WorldLifetimes
{
    public const string ResourcePath = "world/lifetimes.json";

    public float TreeRegrowSeconds { get; init; } = 1800f;

    public float RockRegrowSeconds { get; init; } = 2400f;

    /// <summary>
    /// Zero turns the clearance test off: WorldRegrowth then treats no place as crowded.
    /// </summary>
    public float RegrowClearRadius { get; init; } = 8f;

    public float RegrowRetrySeconds { get; init; } = 30f;

    public float DroppedPickupSeconds { get; init; } = 600f;

    public static WorldLifetimes Load(ResourceStore? resources, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var text = resources?.LoadText(ResourcePath);
        // A missing file gives the defaults without a log entry.
        return text is null ? new WorldLifetimes() : Parse(text, log);
    }

    public static WorldLifetimes Parse(string json, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(log);
        var lifetimes = new WorldLifetimes();
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            // Valid JSON such as [] parses without a JsonException, so it has to be turned away
            // here.
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Error("[WorldLifetimes] - resources/" + ResourcePath + " is not an object; the defaults are kept.");
                return lifetimes;
            }
            // The minimum is 1 for durations, so a crowded place waits at least a second between
            // tries, and 0 for the radius. With treeRegrowSeconds at 0.5, a rejected value is
            // logged and 1800 stays, while the other values are still read.
            float Read(string name, float fallback, float min)
            {
                try
                {
                    return JsonChecks.Number(root, name, min, 1e7f, fallback);
                }
                catch (InvalidDataException exception)
                {
                    log.Warning("[WorldLifetimes] - resources/" + ResourcePath + ": " + exception.Message + " The default is kept.");
                    return fallback;
                }
            }
            return new WorldLifetimes
            {
                TreeRegrowSeconds = Read("treeRegrowSeconds", lifetimes.TreeRegrowSeconds, 1f),
                RockRegrowSeconds = Read("rockRegrowSeconds", lifetimes.RockRegrowSeconds, 1f),
                RegrowClearRadius = Read("regrowClearRadius", lifetimes.RegrowClearRadius, 0f),
                RegrowRetrySeconds = Read("regrowRetrySeconds", lifetimes.RegrowRetrySeconds, 1f),
                DroppedPickupSeconds = Read("droppedPickupSeconds", lifetimes.DroppedPickupSeconds, 1f),
            };
        }
        catch (JsonException exception)
        {
            log.Error("[WorldLifetimes] - resources/" + ResourcePath + " is not JSON: " + exception.Message);
            return lifetimes;
        }
    }
}
