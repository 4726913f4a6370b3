namespace Quarn;

// the gun trap as its window keeps it; the combat code brings the rest
public partial class GunTrap : InteractableObject
{
}
