/*
 * Holds a byte layer; FromByteArray rejects input longer than its element count.
 */
namespace Quarn;

public sealed class TerrainDistanceMap : TerrainMap<byte>
{
}
