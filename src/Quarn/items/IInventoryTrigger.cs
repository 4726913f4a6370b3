namespace Quarn;

/// <summary>Marks an object that opens an inventory window when used (stations, loot, turrets); the crosshair reads it.</summary>
public interface IInventoryTrigger
{
}
