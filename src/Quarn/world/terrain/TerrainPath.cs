namespace Quarn;

/// <summary>A terrain extension that carries no data of its own yet.</summary>
public sealed class TerrainPath : TerrainExtension
{
}
