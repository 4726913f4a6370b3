namespace Quarn;

// Named by the player's event hub; the building code completes it.
public static partial class Building
{
    public partial class BuildingPiece
    {
    }
}
