/*
 * Supplies the template of a destroyed building piece from the piece itself.
 */
namespace Quarn;

public partial class EntityDeathHandler
{
    partial void DestroyedObjectOf(Building.BuildingPiece buildingPiece, ref string? template) => template = buildingPiece.GetDestroyedObject();
}
