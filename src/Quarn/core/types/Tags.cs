namespace Quarn;

/// <summary>Object tag names that code compares against.</summary>
public static class Tags
{
    public const string LADDER = "Ladder";
    public const string SPAWN_POINT = "Spawn Point";
    public const string GAME_CONTROLLER = "GameController";
    public const string WAYPOINT = "WP";
    public const string BUILDING_PIECE = "BuildingPiece";
}
