using Platform.Engine.Scenes;

namespace Quarn;

// deployables that are also usable objects: the component their template carries besides the piece
public sealed partial class PieceCatalogue
{
    public const string CupboardStation = "cupboard", WorkbenchStation = "workbench", CampfireStation = "campfire", FurnaceStation = "furnace",
        StorageStation = "storage", SleepingBagStation = "sleepingbag", VendingStation = "vending";

    /// <summary>The holders of a placed wooden box, as many as the world's boxes have.</summary>
    public const int StorageCapacity = 8;

    private static readonly string[] Stations = [CupboardStation, WorkbenchStation, CampfireStation, FurnaceStation, StorageStation, SleepingBagStation, VendingStation];

    /// <summary>The station name as given, when it is one the catalogue builds; anything else damages the entry.</summary>
    public static string? StationOf(string? name) => name is null || Array.IndexOf(Stations, name) >= 0
        ? name
        : throw new InvalidDataException("'station' must be one of \"" + string.Join("\", \"", Stations) + "\".");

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
            case CampfireStation:
                ItemWorldTemplates.AddFire(root, SmeltingStationType.Campfire);
                break;
            case FurnaceStation:
                ItemWorldTemplates.AddFire(root, SmeltingStationType.Furnace);
                break;
            case StorageStation:
                // looted in the same window and with the same room as the boxes the world places
                var loot = root.AddComponent<LootObject>();
                loot.panelName = "loot";
                loot.m_Capacity = StorageCapacity;
                break;
            case SleepingBagStation:
                root.AddComponent<SleepingBag>().m_Piece = piece;
                break;
            case VendingStation:
                // owned by the placer's account (the building rules set it), stocked by him alone
                ItemWorldTemplates.AddVendingFront(root);
                break;
        }
    }
}
