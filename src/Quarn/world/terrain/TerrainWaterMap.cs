/*
 * Fixes the element type of TerrainMap to short, adding no members.
 */
namespace Quarn;

public sealed class TerrainWaterMap : TerrainMap<short>
{
}
