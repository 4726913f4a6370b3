namespace Quarn;

/// <summary>The home of helpers for <see cref="TerrainFilter"/>; it has none yet.</summary>
public static class TerrainFilterEx
{
}
