/*
 * Fixes the element type of TerrainMap to bool, adding no members.
 */
namespace Quarn;

public sealed class TerrainPlacementMap : TerrainMap<bool>
{
}
