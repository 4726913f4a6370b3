namespace Quarn;

/// <summary>The base of the terrain's layer maps, whatever their element type.</summary>
public abstract class TerrainMap : TerrainExtension
{
}
