namespace Quarn;

/// <summary>The vitals of a building piece: its maximum health.</summary>
public class PieceVitals : GenericVitals
{
}
