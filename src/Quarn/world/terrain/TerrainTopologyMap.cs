/*
 * TerrainMap with int elements, wide enough for every TerrainTopology.Enum bit.
 */
namespace Quarn;

public sealed class TerrainTopologyMap : TerrainMap<int>
{
}
