namespace Quarn;

// a workbench placed by a player is a building piece too
public partial class Workbench
{
    public Building.BuildingPiece? m_Piece;

    public Building.BuildingPiece? Piece { get => m_Piece; set => m_Piece = value; }
}
