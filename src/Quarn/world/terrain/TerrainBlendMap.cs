/*
 * Holds a byte layer, so ToByteArray returns one byte per element.
 */
namespace Quarn;

public sealed class TerrainBlendMap : TerrainMap<byte>
{
}
