using Platform.Engine.Scenes;

namespace Quarn;

// deployables that are also usable objects: the component their template carries besides the piece
public sealed partial class PieceCatalogue
{
    public const string CupboardStation = "cupboard", WorkbenchStation = "workbench";

    /// <summary>The station name as given, when it is one the catalogue builds; anything else damages the entry.</summary>
    public static string? StationOf(string? name) => name switch
    {
        null => null,
        CupboardStation or WorkbenchStation => name,
        _ => throw new InvalidDataException("'station' must be \"" + CupboardStation + "\" or \"" + WorkbenchStation + "\"."),
    };

    private static void AddStation(GameObject root, Building.BuildingPiece piece, string? station)
    {
        switch (station)
        {
            case CupboardStation:
                var cupboard = root.AddComponent<Cupboard>();
                cupboard.m_Piece = piece;
                // the storage opens in the cupboard's own window
                cupboard.panelName = "cupboard";
                break;
            case WorkbenchStation:
                root.AddComponent<Workbench>().m_Piece = piece;
                break;
        }
    }
}
