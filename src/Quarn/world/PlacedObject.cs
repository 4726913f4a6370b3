namespace Quarn;

/// <summary>
/// One object the stand-in places near the first spawn point: its template, where it stands in the spawn
/// point's frame (metres to the right and ahead), its turn, and for containers the loot table that fills
/// them and how many seconds after it is emptied (or gone) it is filled again (0: never), for pickups the item
/// and amount and whether walking over takes it.
/// </summary>
public sealed record PlacedObject(string Template, float Right, float Ahead, float Yaw, string? LootTable = null, string? Item = null, int Amount = 1, bool WalkOver = false, float Respawn = 0f);
