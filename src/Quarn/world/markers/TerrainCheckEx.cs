namespace Quarn;

/// <summary>The home of helpers for <see cref="TerrainCheck"/>; it has none yet.</summary>
public static class TerrainCheckEx
{
}
