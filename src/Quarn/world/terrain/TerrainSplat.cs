namespace Quarn;

/// <summary>The ground texture types of the terrain, as single bits, and their indexes.</summary>
public static class TerrainSplat
{
    public const int COUNT = 8;
    public const int EVERYTHING = -1;
    public const int NOTHING = 0;
    public const int SAND = 1;
    public const int SNOW = 2;
    public const int GRASS = 4;
    public const int FOREST = 8;
    public const int ROCK = 16;
    public const int ROAD = 32;
    public const int CONCRETE = 64;
    public const int GRAVEL = 128;
    public const int SAND_IDX = 0;
    public const int SNOW_IDX = 1;
    public const int GRASS_IDX = 2;
    public const int FOREST_IDX = 3;
    public const int ROCK_IDX = 4;
    public const int ROAD_IDX = 5;
    public const int CONCRETE_IDX = 6;

    // gravel has a bit but no index: asking for it is the caller's error, like any unlisted id
    private static readonly Dictionary<int, int> TypeToIndexTable = new()
    {
        [SAND] = SAND_IDX,
        [SNOW] = SNOW_IDX,
        [GRASS] = GRASS_IDX,
        [FOREST] = FOREST_IDX,
        [ROCK] = ROCK_IDX,
        [ROAD] = ROAD_IDX,
        [CONCRETE] = CONCRETE_IDX,
    };

    [Flags]
    public enum Enum
    {
        Sand = SAND,
        Snow = SNOW,
        Grass = GRASS,
        Forest = FOREST,
        Rock = ROCK,
        Road = ROAD,
        Concrete = CONCRETE,
    }

    /// <summary>The index of a single splat bit; an id without one throws <see cref="KeyNotFoundException"/>.</summary>
    public static int TypeToIndex(int id) =>
        TypeToIndexTable.TryGetValue(id, out var index) ? index : throw new KeyNotFoundException($"No splat index for type {id}.");

    public static int IndexToType(int idx) => 1 << (idx & 31);
}
