using Platform.Engine.Logging;
using Platform.Engine.Resources;

namespace Quarn;

/// <summary>
/// The server's metabolism numbers from <c>resources/player/metabolism.json</c>: how fast hunger and
/// thirst fall, what empty stats and cold cost, when health regenerates, and the temperatures the body
/// moves toward. A missing or refused number logs one line naming the file and the entry and keeps its
/// built-in value.
/// </summary>
public sealed class MetabolismData
{
    public const string ResourcePath = "player/metabolism.json";

    private const string Tag = "[Metabolism] - ";

    /// <summary>Hunger and thirst points lost per second while not running.</summary>
    public float HungerPerSecond { get; private set; } = 0.04f;
    public float ThirstPerSecond { get; private set; } = 0.06f;

    /// <summary>How many times faster both fall while running.</summary>
    public float RunningFactor { get; private set; } = 2f;

    /// <summary>Health taken every <see cref="EmptyDamagePeriod"/> seconds while hunger or thirst is 0.</summary>
    public float EmptyDamage { get; private set; } = 1f;
    public float EmptyDamagePeriod { get; private set; } = 5f;

    /// <summary>Health regenerates while hunger and thirst are both at or above this.</summary>
    public float RegenAbove { get; private set; } = 60f;
    public float RegenPerSecond { get; private set; } = 0.1f;

    /// <summary>Seconds without regeneration after any damage.</summary>
    public float RegenPause { get; private set; } = 10f;

    public float DayTemperature { get; private set; } = 20f;
    public float NightTemperature { get; private set; } = 3f;
    public float WaterTemperature { get; private set; } = -2f;

    /// <summary>What a burning campfire within <see cref="FireRadius"/> metres warms the body toward.</summary>
    public float FireTemperature { get; private set; } = 30f;
    public float FireRadius { get; private set; } = 4f;

    /// <summary>Degrees per second the body moves toward its surroundings' temperature.</summary>
    public float TemperaturePerSecond { get; private set; } = 0.5f;

    /// <summary>Below this body temperature the cold takes <see cref="ColdDamage"/> every <see cref="ColdDamagePeriod"/> seconds.</summary>
    public float ColdBelow { get; private set; } = 0f;
    public float ColdDamage { get; private set; } = 1f;
    public float ColdDamagePeriod { get; private set; } = 5f;

    /// <summary>Reads the shipped file; the built-in numbers, with an error logged, for whatever is missing or refused.</summary>
    public static MetabolismData Load(ResourceStore? resources, EngineLog log) =>
        DataNumbers.LoadText(resources, ResourcePath, Tag, "metabolism", log) is { } text ? Parse(text, log) : new MetabolismData();

    public static MetabolismData Parse(string json, EngineLog log) =>
        DataNumbers.Parse(json, ResourcePath, Tag, log, new MetabolismData(), static (data, numbers) =>
        {
            data.HungerPerSecond = numbers.Read("hungerPerSecond", 0f, 10f, data.HungerPerSecond);
            data.ThirstPerSecond = numbers.Read("thirstPerSecond", 0f, 10f, data.ThirstPerSecond);
            data.RunningFactor = numbers.Read("runningFactor", 1f, 10f, data.RunningFactor);
            data.EmptyDamage = numbers.Read("emptyDamage", 0f, 100f, data.EmptyDamage);
            data.EmptyDamagePeriod = numbers.Read("emptyDamagePeriod", 0.1f, 3600f, data.EmptyDamagePeriod);
            data.RegenAbove = numbers.Read("regenAbove", 0f, 100f, data.RegenAbove);
            data.RegenPerSecond = numbers.Read("regenPerSecond", 0f, 100f, data.RegenPerSecond);
            data.RegenPause = numbers.Read("regenPause", 0f, 3600f, data.RegenPause);
            data.DayTemperature = numbers.Read("dayTemperature", -100f, 100f, data.DayTemperature);
            data.NightTemperature = numbers.Read("nightTemperature", -100f, 100f, data.NightTemperature);
            data.WaterTemperature = numbers.Read("waterTemperature", -100f, 100f, data.WaterTemperature);
            data.FireTemperature = numbers.Read("fireTemperature", -100f, 100f, data.FireTemperature);
            data.FireRadius = numbers.Read("fireRadius", 0f, 100f, data.FireRadius);
            data.TemperaturePerSecond = numbers.Read("temperaturePerSecond", 0f, 100f, data.TemperaturePerSecond);
            data.ColdBelow = numbers.Read("coldBelow", -100f, 100f, data.ColdBelow);
            data.ColdDamage = numbers.Read("coldDamage", 0f, 100f, data.ColdDamage);
            data.ColdDamagePeriod = numbers.Read("coldDamagePeriod", 0.1f, 3600f, data.ColdDamagePeriod);
        });
}
