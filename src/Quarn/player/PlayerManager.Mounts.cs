namespace Quarn;

// What mounting and leaving a vehicle or a seat switch on the local player's screen and body.
public partial class PlayerManager
{
    // the hotbar's strip goes while he drives: his hands are on the wheel
    partial void SetHotbarActive(bool active)
    {
        if (isLocalPlayer)
            InventoryController.Instance?.hotbar?.SetActive(active);
    }

    // on foot again, his own controller moves him
    partial void SetMovementEnabled()
    {
        if (isLocalPlayer && characterController is { } controller)
            controller.Enabled = true;
    }
}
