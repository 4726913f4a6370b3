/*
 * Stores one byte per element; Push and Pop bracket buffered edits.
 */
namespace Quarn;

public sealed class TerrainAlphaMap : TerrainMap<byte>
{
}
