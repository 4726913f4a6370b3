using System.Text.Json;
using Platform.Engine;
using Platform.Engine.Logging;
using Platform.Engine.Resources;

namespace Quarn;

/// <summary>
/// The model each item is drawn from in its icon: the held model of its weapon entry when it has one,
/// else its own in <c>items/item-models.json</c> (logs, a cartridge, a stone...), as parts of the same
/// shape, place, turn, size and colour the weapons use. A bad entry gives one line naming file and item.
/// </summary>
public static class ItemModels
{
    public const string FilePath = "items/item-models.json";

    public const int MaxParts = 32;

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly PerEngine<IReadOnlyDictionary<string, IReadOnlyList<PartEntry>>> loaded = new();

    /// <summary>The models of <paramref name="engine"/>'s items by short name, loaded on first use.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<PartEntry>> Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (loaded.Get(engine) is { } known)
            return known;
        var models = new Dictionary<string, IReadOnlyList<PartEntry>>(StringComparer.Ordinal);
        if (engine.GetService<ResourceStore>() is { } resources)
            foreach (var (item, parts) in Load(resources.LoadText(FilePath), engine.Log))
                models[item] = parts;
        foreach (var entry in WeaponCatalog.Of(engine).Entries)
            if (!entry.Damaged && entry.Item.Length > 0 && entry.Held.Parts.Count > 0)
                models[entry.Item] = Turned(entry.Held);
        loaded.Set(engine, models);
        return models;
    }

    /// <summary>The models of the file's text, item by item; entries that are not usable are left out with a line each.</summary>
    public static IEnumerable<(string Item, IReadOnlyList<PartEntry> Parts)> Load(string? text, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (text is null)
        {
            log.Warning("[ItemModels] - " + FilePath + " is missing; items without a weapon model keep their badges.");
            yield break;
        }
        Dictionary<string, List<PartEntry>?>? file;
        try
        {
            file = JsonSerializer.Deserialize<ModelsFile>(text, Options)?.Models;
        }
        catch (JsonException e)
        {
            log.Error("[ItemModels] - " + FilePath + " could not be read: " + e.Message);
            yield break;
        }
        foreach (var (item, parts) in file ?? [])
        {
            if (parts is not { Count: > 0 and <= MaxParts } || parts.Exists(p => !IsUsable(p)))
            {
                log.Warning("[ItemModels] - " + FilePath + ": the model of '" + item + "' is left out (1 to " + MaxParts + " parts of finite numbers, a known shape and an RRGGBB colour).");
                continue;
            }
            yield return (item, parts);
        }
    }

    private static bool IsUsable(PartEntry part) =>
        part is not null && Enum.TryParse<Platform.Engine.Rendering.PrimitiveKind>(part.Shape, out var kind) && kind != Platform.Engine.Rendering.PrimitiveKind.None
        && Finite3(part.Position) && Finite3(part.Rotation) && Finite3(part.Scale) && WeaponFiles.ParseColor(part.Color) is not null;

    private static bool Finite3(float[]? values) => values is { Length: 3 } && Array.TrueForAll(values, float.IsFinite);

    // the held model's own turn applied to its parts, so the icon shows it as it is held
    private static IReadOnlyList<PartEntry> Turned(ModelEntry held)
    {
        if (held.Rotation is not { Length: 3 } turn || (turn[0] == 0f && turn[1] == 0f && turn[2] == 0f))
            return held.Parts;
        var rotation = Platform.Engine.Mathematics.Rotations.FromEuler(turn[0], turn[1], turn[2]);
        return held.Parts.Select(p =>
        {
            var at = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(p.Position[0], p.Position[1], p.Position[2]), rotation);
            var own = Platform.Engine.Mathematics.Rotations.FromEuler(p.Rotation[0], p.Rotation[1], p.Rotation[2]);
            var euler = Platform.Engine.Mathematics.Rotations.ToEuler(rotation * own);
            return new PartEntry { Shape = p.Shape, Scale = p.Scale, Color = p.Color, Position = [at.X, at.Y, at.Z], Rotation = [euler.X, euler.Y, euler.Z] };
        }).ToArray();
    }

    private sealed class ModelsFile
    {
        public Dictionary<string, List<PartEntry>?>? Models { get; set; }
    }
}
