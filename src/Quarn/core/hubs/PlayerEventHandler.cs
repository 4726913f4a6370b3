using System.Numerics;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The event hub of a player: the entity members and the player's own.</summary>
public class PlayerEventHandler : EntityEventHandler
{
    /// <summary>The networked player that owns this hub, set when the object is built.</summary>
    public PlayerManager? manager;

    public readonly Value<Vector3> LastSleepPosition = new(Vector3.Zero);

    public readonly Value<int> Level = new(0);

    /// <summary>Progress toward the next level, 0 to 1.</summary>
    public readonly Value<float> Exp = new(0f);

    public readonly Value<float> Stamina = new(100f);

    /// <summary>Water level; 100 is not thirsty.</summary>
    public readonly Value<float> Thirst = new(100f);

    /// <summary>Food level; 100 is not hungry.</summary>
    public readonly Value<float> Hunger = new(100f);

    public readonly Value<Vector2> MovementInput = new(Vector2.Zero);

    public readonly Value<Vector2> LookInput = new(Vector2.Zero);

    public readonly Value<Vector3> LookDirection = new(Vector3.Zero);

    public readonly Value<bool> ViewLocked = new(false);

    /// <summary>Factor on the movement speed; 1 is normal.</summary>
    public readonly Value<float> MovementSpeedFactor = new(1f);

    /// <summary>The ladders the player is touching, in the order entered.</summary>
    public readonly Queue<Transform> NearLadders = new();

    /// <summary>What the look ray hits this frame; a new record each frame it hits, none once it hits nothing.</summary>
    public readonly Value<RaycastData?> RaycastData = new(null);

    public readonly Value<RaycastData?> AimRaycast = new(null);

    public readonly Attempt InteractOnce = new();

    public readonly Value<bool> InteractContinuously = new(false);

    public readonly Value<bool> IsCloseToAnObject = new(false);

    /// <summary>Equip an item (none to hold nothing); the flag asks for the change without the holster delay.</summary>
    public readonly Attempt<Item?, bool> ChangeEquippedItem = new();

    public readonly Value<Item?> EquippedItem = new(null);

    public readonly Attempt DestroyEquippedItem = new();

    public readonly Attempt<SleepingBag> StartSleeping = new();

    public readonly Activity Sleep = new();

    public readonly Activity Walk = new();

    public readonly Attempt Reload = new();

    public readonly Attempt AttackOnce = new();

    public readonly Attempt AttackContinuously = new();

    public readonly Value<bool> CanShowObjectPreview = new(false);

    public readonly Attempt PlaceObject = new();

    public readonly Value<float> ScrollValue = new(0f);

    public readonly Value<Building.BuildingPiece?> SelectedBuildable = new(null);

    public readonly Activity SelectBuildable = new();

    public readonly Attempt RotateObject = new();

    public readonly Attempt UpgradeObject = new();

    public readonly Attempt PickupObject = new();

    public readonly Attempt DemolishObject = new();

    public readonly Activity Run = new();

    public readonly Activity Crouch = new();

    public readonly Activity Jump = new();

    public readonly Activity Aim = new();

    public readonly Activity Voice = new();

    public readonly Attempt Keylock = new();
}
