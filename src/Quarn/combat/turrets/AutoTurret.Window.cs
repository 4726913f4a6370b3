namespace Quarn;

// the turret as its window keeps it; the combat code brings the rest
public partial class AutoTurret : InteractableObject
{
}
