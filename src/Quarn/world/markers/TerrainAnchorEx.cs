namespace Quarn;

/// <summary>The home of helpers for <see cref="TerrainAnchor"/>; it has none yet.</summary>
public static class TerrainAnchorEx
{
}
