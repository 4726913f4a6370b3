namespace Quarn;

/// <summary>The biomes of the terrain, as single bits, and their indexes.</summary>
public static class TerrainBiome
{
    public const int COUNT = 4;
    public const int EVERYTHING = -1;
    public const int NOTHING = 0;
    public const int ARID = 1;
    public const int TEMPERATE = 2;
    public const int ARCTIC = 4;
    public const int ARID_IDX = 0;
    public const int TEMPERATE_IDX = 1;
    public const int ARCTIC_IDX = 2;

    private static readonly Dictionary<int, int> TypeToIndexTable = new()
    {
        [ARID] = ARID_IDX,
        [TEMPERATE] = TEMPERATE_IDX,
        [ARCTIC] = ARCTIC_IDX,
    };

    [Flags]
    public enum Enum
    {
        Arid = ARID,
        Temperate = TEMPERATE,
        Arctic = ARCTIC,
    }

    /// <summary>The index of a single biome bit; an id without one throws <see cref="KeyNotFoundException"/>.</summary>
    public static int TypeToIndex(int id) =>
        TypeToIndexTable.TryGetValue(id, out var index) ? index : throw new KeyNotFoundException($"No biome index for type {id}.");

    public static int IndexToType(int idx) => 1 << (idx & 31);
}
