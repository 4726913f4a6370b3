/*
 * Gives each kind of ground its own bit, so one int can hold several: Field with Beach is 1 + 16 =
 * 17.
 */
namespace Quarn;

/// <summary>The kinds of ground that the topology layer marks.</summary>
public static class TerrainTopology
{
    [Flags]
    public enum Enum
    {
        Field = 1,
        Cliff = 2,
        Summit = 4,
        Beachside = 8,
        Beach = 16,
        Forest = 32,
        Forestside = 64,
        Ocean = 128,
        Oceanside = 256,
        Decor = 512,
        Monument = 1024,
        Road = 2048,
        Roadside = 4096,
        Swamp = 8192,
        River = 16384,
        Riverside = 32768,
        Lake = 65536,
        Lakeside = 131072,
        Offshore = 262144,
        Powerline = 524288,
        Plain = 1048576,
        Building = 2097152,
        Cliffside = 4194304,
        Mountain = 8388608,
        Clutter = 16777216,
        Alt = 33554432,
        Tier0 = 67108864,
        Tier1 = 134217728,
        Tier2 = 268435456,
        Mainland = 536870912,
        /// <summary>
        /// Bit 30 is the highest used; a kind on the sign bit would make masks negative and fail
        /// the &gt; 0 test in TerrainPlacement.ShouldTopology.
        /// </summary>
        Hilltop = 1073741824,
    }
}
