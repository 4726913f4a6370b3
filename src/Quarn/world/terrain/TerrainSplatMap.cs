/*
 * Fixes the element type of TerrainMap to byte, adding no members.
 */
namespace Quarn;

public sealed class TerrainSplatMap : TerrainMap<byte>
{
}
