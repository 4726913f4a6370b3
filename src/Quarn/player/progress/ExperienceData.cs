using System.Text.Json;
using Platform.Engine.Logging;
using Platform.Engine.Resources;

namespace Quarn;

/// <summary>
/// The server's experience numbers from <c>resources/player/experience.json</c>: the experience each level
/// needs to reach the next (the last entry repeats beyond the list), and what gathering, crafting,
/// building and kills give. A missing or refused entry logs one line naming the file and the entry and
/// keeps its built-in value.
/// </summary>
public sealed class ExperienceData
{
    public const string ResourcePath = "player/experience.json";

    private const string Tag = "[Experience] - ";

    private static readonly int[] BuiltInLevels = [10, 25, 45, 70, 100, 130, 160, 190, 220, 250];

    /// <summary>Entry n − 1: the experience level n needs to reach level n + 1.</summary>
    public IReadOnlyList<int> Levels { get; private set; } = BuiltInLevels;

    /// <summary>Per point of wood, stone or meat taken from a resource.</summary>
    public float GatherPerPoint { get; private set; } = 0.05f;

    /// <summary>Per second of the crafted recipe's time, once its result is handed over.</summary>
    public float CraftPerSecond { get; private set; } = 0.5f;

    public float BuildPerPiece { get; private set; } = 5f;

    public float KillPlayer { get; private set; } = 30f;

    public float KillCreature { get; private set; } = 10f;

    /// <summary>The experience <paramref name="level"/> needs to reach the next.</summary>
    public int Needed(int level) => Levels[System.Math.Clamp(level - 1, 0, Levels.Count - 1)];

    /// <summary>The experience from level 1 to <paramref name="level"/>.</summary>
    public int TotalTo(int level)
    {
        var total = 0;
        for (var l = 1; l < level; l++)
            total += Needed(l);
        return total;
    }

    public static ExperienceData Load(ResourceStore? resources, EngineLog log) =>
        DataNumbers.LoadText(resources, ResourcePath, Tag, "experience", log) is { } text ? Parse(text, log) : new ExperienceData();

    public static ExperienceData Parse(string json, EngineLog log) =>
        DataNumbers.Parse(json, ResourcePath, Tag, log, new ExperienceData(), static (data, numbers) =>
        {
            data.Levels = ReadLevels(numbers) ?? BuiltInLevels;
            data.GatherPerPoint = numbers.Read("gatherPerPoint", 0f, 1000f, data.GatherPerPoint);
            data.CraftPerSecond = numbers.Read("craftPerSecond", 0f, 1000f, data.CraftPerSecond);
            data.BuildPerPiece = numbers.Read("buildPerPiece", 0f, 100000f, data.BuildPerPiece);
            data.KillPlayer = numbers.Read("killPlayer", 0f, 100000f, data.KillPlayer);
            data.KillCreature = numbers.Read("killCreature", 0f, 100000f, data.KillCreature);
        });

    private static int[]? ReadLevels(DataNumbers numbers)
    {
        if (numbers.Root.TryGetProperty("levels", out var list) && list.ValueKind == JsonValueKind.Array && list.GetArrayLength() > 0)
        {
            var levels = new List<int>();
            foreach (var entry in list.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Number || !entry.TryGetInt32(out var needed) || needed < 1 || needed > 1_000_000)
                {
                    levels.Clear();
                    break;
                }
                levels.Add(needed);
            }
            if (levels.Count > 0)
                return [.. levels];
        }
        numbers.Refuse("levels", "it must be a list of whole numbers from 1 to 1000000", "the built-in levels are used");
        return null;
    }
}
