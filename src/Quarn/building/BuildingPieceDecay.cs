namespace Quarn;

/// <summary>Decay of a building part.</summary>
public class BuildingPieceDecay : Decay
{
}
