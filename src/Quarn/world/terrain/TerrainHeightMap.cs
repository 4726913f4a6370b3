/*
 * Stores signed 16-bit elements, so 100 of them serialise to 200 bytes.
 */
namespace Quarn;

public sealed class TerrainHeightMap : TerrainMap<short>
{
}
