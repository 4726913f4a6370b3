using System.Text.Json;
using Platform.Engine.Logging;
using Platform.Engine.Rendering;
using Platform.Engine.Resources;
using static Quarn.JsonChecks;

namespace Quarn;

/// <summary>
/// The game world's data, read from <c>resources/world/world.json</c> by client and server alike: the
/// terrain's seed and size, the ground colours, the water plane, the sun, ambient light and fog, and
/// the spawn points. Every member is checked when it is read; a file that fails a check is refused whole.
/// </summary>
public sealed class WorldData
{
    /// <summary>The resource path of the world file.</summary>
    public const string ResourcePath = "world/world.json";

    /// <summary>The most cells along one side; more would make a mesh too large to draw.</summary>
    public const int MaxCells = 250;

    public uint Seed { get; init; }

    /// <summary>Cells along each side of the square terrain.</summary>
    public int Cells { get; init; }

    public float CellSize { get; init; }

    /// <summary>The height from the lowest to the highest possible ground.</summary>
    public float HeightAmplitude { get; init; }

    /// <summary>Ground colours by height: the first band whose <see cref="GroundBand.Below"/> exceeds the height.</summary>
    public required IReadOnlyList<GroundBand> Ground { get; init; }

    /// <summary>Slope (0 flat, 1 upright) from which the steep colour replaces the band's.</summary>
    public float SteepSlope { get; init; }

    public Color SteepColor { get; init; }

    /// <summary>The painted layer of steep ground.</summary>
    public int SteepLayer { get; init; }

    /// <summary>The terrain's painted layers by texture path, in layer order; none when the file names none.</summary>
    public IReadOnlyList<string> TerrainLayers { get; init; } = [];

    public float WaterHeight { get; init; }

    /// <summary>Feet deeper than this under the water's surface make the controller swim.</summary>
    public float SwimDepth { get; init; }

    public Color WaterColor { get; init; }

    /// <summary>Sun elevation above the horizon, degrees.</summary>
    public float SunPitch { get; init; }

    /// <summary>Sun compass direction, degrees.</summary>
    public float SunYaw { get; init; }

    public Color SunColor { get; init; }

    public float SunIntensity { get; init; }

    public Color Ambient { get; init; }

    public Color FogColor { get; init; }

    public float FogDensity { get; init; }

    public required IReadOnlyList<SpawnPoint> SpawnPoints { get; init; }

    /// <summary>The ladders of the world; none when the file lists none.</summary>
    public IReadOnlyList<WorldLadder> Ladders { get; init; } = [];

    /// <summary>The vehicles the server parks when it starts; none when the file lists none.</summary>
    public IReadOnlyList<WorldVehicle> Vehicles { get; init; } = [];

    /// <summary>The length of a side of the terrain.</summary>
    public float Size => Cells * CellSize;

    /// <summary>The colour of ground at <paramref name="height"/> with <paramref name="slope"/> (0 flat, 1 upright).</summary>
    public Color GroundColor(float height, float slope) => GroundAt(height, slope).Color;

    /// <summary>The painted layer of ground at <paramref name="height"/> with <paramref name="slope"/>, chosen as <see cref="GroundColor"/> chooses.</summary>
    public int GroundLayer(float height, float slope) => GroundAt(height, slope).Layer;

    // steep ground above the water, else the first band whose top is above the height, else the highest band
    private (Color Color, int Layer) GroundAt(float height, float slope)
    {
        if (slope >= SteepSlope && height > WaterHeight)
            return (SteepColor, SteepLayer);
        foreach (var band in Ground)
            if (height < band.Below)
                return (band.Color, band.Layer);
        return (Ground[^1].Color, Ground[^1].Layer);
    }

    /// <summary>Reads the shipped world file; null, with an error logged, when it is missing or fails a check.</summary>
    public static WorldData? Load(ResourceStore? resources, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var text = resources?.LoadText(ResourcePath);
        if (text is null)
        {
            log.Error("[WorldData] - No world file at resources/" + ResourcePath + ".");
            return null;
        }
        try
        {
            return Parse(text);
        }
        catch (InvalidDataException exception)
        {
            log.Error("[WorldData] - The world file is refused: " + exception.Message);
            return null;
        }
    }

    /// <summary>Reads a world file's text; throws <see cref="InvalidDataException"/> naming the member that fails.</summary>
    public static WorldData Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException exception)
        {
            throw new InvalidDataException("not JSON: " + exception.Message);
        }
        using (document)
        {
            var root = Object(document.RootElement, "the file");
            var cells = (int)Number(root, "cells", 2, MaxCells);
            if (Number(root, "cells", 2, MaxCells) != cells)
                throw new InvalidDataException("'cells' must be a whole number.");
            var cellSize = Number(root, "cellSize", 0.1f, 50f);
            var layers = new List<string>();
            if (root.TryGetProperty("layers", out _))
            {
                foreach (var layer in Array(root, "layers"))
                {
                    var item = Object(layer, "a terrain layer");
                    layers.Add(item.TryGetProperty("texture", out var texture) && texture.ValueKind == JsonValueKind.String && texture.GetString() is { Length: > 0 } path
                        ? path
                        : throw new InvalidDataException("a terrain layer's 'texture' must be a resource path."));
                }
            }
            var ground = new List<GroundBand>();
            foreach (var band in Array(root, "ground"))
            {
                var item = Object(band, "a ground band");
                ground.Add(new GroundBand(Number(item, "below", -1000f, 10000f), Colour(item, "color"), LayerOf(item, layers.Count)));
            }
            if (ground.Count == 0)
                throw new InvalidDataException("'ground' needs at least one band.");
            for (var i = 1; i < ground.Count; i++)
                if (ground[i].Below <= ground[i - 1].Below)
                    throw new InvalidDataException("the ground bands must rise in height.");
            var size = cells * cellSize;
            var spawns = new List<SpawnPoint>();
            foreach (var point in Array(root, "spawnPoints"))
            {
                var item = Object(point, "a spawn point");
                spawns.Add(SpawnPoint.At(Number(item, "x", 0f, size), Number(item, "z", 0f, size), Number(item, "yaw", -360f, 360f)));
            }
            if (spawns.Count == 0)
                throw new InvalidDataException("'spawnPoints' needs at least one point.");
            var ladders = new List<WorldLadder>();
            if (root.TryGetProperty("ladders", out _))
            {
                foreach (var ladder in Array(root, "ladders"))
                {
                    var item = Object(ladder, "a ladder");
                    ladders.Add(new WorldLadder(Number(item, "x", 0f, size), Number(item, "z", 0f, size), Number(item, "yaw", -360f, 360f),
                        Number(item, "height", 1f, 50f)));
                }
            }
            var vehicles = new List<WorldVehicle>();
            if (root.TryGetProperty("vehicles", out _))
            {
                foreach (var vehicle in Array(root, "vehicles"))
                {
                    var item = Object(vehicle, "a vehicle");
                    var kind = item.TryGetProperty("kind", out var named) && named.ValueKind == JsonValueKind.String ? named.GetString() : null;
                    var type = kind switch
                    {
                        "car" => VehicleManager.VehicleType.Car,
                        "helicopter" => VehicleManager.VehicleType.Helicopter,
                        _ => throw new InvalidDataException("a vehicle's 'kind' must be \"car\" or \"helicopter\"."),
                    };
                    vehicles.Add(new WorldVehicle(type, Number(item, "x", 0f, size), Number(item, "z", 0f, size), Number(item, "yaw", -360f, 360f)));
                }
            }
            var steep = Member(root, "steep");
            var water = Member(root, "water");
            var sun = Member(root, "sun");
            var fog = Member(root, "fog");
            return new WorldData
            {
                Seed = root.TryGetProperty("seed", out var seed) && seed.ValueKind == JsonValueKind.Number && seed.TryGetUInt32(out var exact)
                    ? exact
                    : throw new InvalidDataException("'seed' must be a whole number from 0 to 4294967295."),
                Cells = cells,
                CellSize = cellSize,
                HeightAmplitude = Number(root, "heightAmplitude", 0f, 500f),
                Ground = ground,
                SteepSlope = Number(steep, "slope", 0f, 1f),
                SteepColor = Colour(steep, "color"),
                SteepLayer = LayerOf(steep, layers.Count),
                TerrainLayers = layers,
                WaterHeight = Number(water, "height", -100f, 100f),
                SwimDepth = Number(water, "swimDepth", -10f, 0f),
                WaterColor = Colour(water, "color"),
                SunPitch = Number(sun, "pitch", -90f, 90f),
                SunYaw = Number(sun, "yaw", -360f, 360f),
                SunColor = Colour(sun, "color"),
                SunIntensity = Number(sun, "intensity", 0f, 8f),
                Ambient = Colour(root, "ambient"),
                FogColor = Colour(fog, "color"),
                FogDensity = Number(fog, "density", 0f, 1f),
                SpawnPoints = spawns,
                Ladders = ladders,
                Vehicles = vehicles,
            };
        }
    }

    // a band without layers, or without its own 'layer', paints the first layer
    private static int LayerOf(JsonElement item, int layers)
    {
        if (!item.TryGetProperty("layer", out _))
            return 0;
        var layer = Number(item, "layer", 0f, System.Math.Max(0, layers - 1));
        return layer == (int)layer ? (int)layer : throw new InvalidDataException("'layer' must be a whole number.");
    }

    private static JsonElement Object(JsonElement element, string what) =>
        element.ValueKind == JsonValueKind.Object ? element : throw new InvalidDataException(what + " must be an object.");

    private static JsonElement Member(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out var value)
            ? Object(value, "'" + name + "'")
            : throw new InvalidDataException("'" + name + "' is missing.");

    private static JsonElement.ArrayEnumerator Array(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Array
            ? value.EnumerateArray()
            : throw new InvalidDataException("'" + name + "' must be a list.");
}
