/*
 * Keeps a byte layer whose arrays start empty until something fills them.
 */
namespace Quarn;

public sealed class TerrainBiomeMap : TerrainMap<byte>
{
}
