using System.Text.Json;
using Platform.Engine.Logging;
using Platform.Engine.Rendering;
using Platform.Engine.Resources;

namespace Quarn;

/// <summary>
/// The world's trees and rocks from <c>resources/world/flora.json</c>: the tree kinds (the terrain's
/// prototypes, in order), how many trees and rocks the world's seed scatters and how far they keep
/// from the places players start at. Checked when read; a file that fails a check is refused whole
/// with one line naming the file and the member, and the world has no trees or rocks.
/// </summary>
public sealed class FloraData
{
    public const string ResourcePath = "world/flora.json";

    /// <summary>One kind of tree: its trunk and crown colours, its height and its crown's width.</summary>
    public sealed record TreeKind(string Name, Color Trunk, Color Crown, float Height, float CrownWidth);

    public IReadOnlyList<TreeKind> TreeKinds { get; init; } = [];

    public int TreeCount { get; init; }

    public int RockCount { get; init; }

    public Color RockColor { get; init; }

    public float RockMinSize { get; init; }

    public float RockMaxSize { get; init; }

    /// <summary>How far trees and rocks keep from spawn points, vehicles and ladders.</summary>
    public float ClearRadius { get; init; }

    /// <summary>The lowest ground a tree or rock stands on (above the shore).</summary>
    public float LowestGround { get; init; }

    public static readonly FloraData None = new();

    public static FloraData Load(ResourceStore? resources, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var text = resources?.LoadText(ResourcePath);
        if (text is null)
        {
            log.Error("[FloraData] - No flora file at resources/" + ResourcePath + "; the world has no trees or rocks.");
            return None;
        }
        try
        {
            return Parse(text);
        }
        catch (InvalidDataException exception)
        {
            log.Error("[FloraData] - resources/" + ResourcePath + " refused: " + exception.Message + " The world has no trees or rocks.");
            return None;
        }
    }

    /// <summary>Reads a flora file's text; throws <see cref="InvalidDataException"/> naming the member that fails.</summary>
    public static FloraData Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("the file must hold an object.");
            var kinds = new List<TreeKind>();
            if (!root.TryGetProperty("treeKinds", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException("'treeKinds' must be a list.");
            foreach (var kind in list.EnumerateArray())
            {
                if (kind.ValueKind != JsonValueKind.Object)
                    throw new InvalidDataException("a tree kind must be an object.");
                var name = kind.TryGetProperty("name", out var named) && named.ValueKind == JsonValueKind.String ? named.GetString() : null;
                if (string.IsNullOrWhiteSpace(name))
                    throw new InvalidDataException("a tree kind's 'name' must be a text.");
                kinds.Add(new TreeKind(name, JsonChecks.Colour(kind, "trunk"), JsonChecks.Colour(kind, "crown"),
                    JsonChecks.Number(kind, "height", 1f, 40f), JsonChecks.Number(kind, "crownWidth", 0.5f, 20f)));
            }
            var trees = (int)JsonChecks.Number(root, "trees", 0f, 2000f);
            if (trees > 0 && kinds.Count == 0)
                throw new InvalidDataException("'trees' needs at least one tree kind.");
            var min = JsonChecks.Number(root, "rockMinSize", 0.2f, 10f);
            var max = JsonChecks.Number(root, "rockMaxSize", 0.2f, 10f);
            if (max < min)
                throw new InvalidDataException("'rockMaxSize' must not be below 'rockMinSize'.");
            return new FloraData
            {
                TreeKinds = kinds,
                TreeCount = trees,
                RockCount = (int)JsonChecks.Number(root, "rocks", 0f, 500f),
                RockColor = JsonChecks.Colour(root, "rockColor"),
                RockMinSize = min,
                RockMaxSize = max,
                ClearRadius = JsonChecks.Number(root, "clearRadius", 0f, 100f),
                LowestGround = JsonChecks.Number(root, "lowestGround", -100f, 100f),
            };
        }
        catch (JsonException exception)
        {
            throw new InvalidDataException("not JSON: " + exception.Message);
        }
    }
}
