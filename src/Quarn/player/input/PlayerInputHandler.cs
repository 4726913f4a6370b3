using System.Numerics;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// Turns the on-screen joystick's axes into the local player's movement and look input every frame,
/// and offers one operation per control button, each of which starts or stops an activity or asks an
/// attempt on the player's hub. It takes up the local player by itself once he starts.
/// </summary>
public class PlayerInputHandler : Behaviour
{
    public const string Horizontal = "Horizontal", Vertical = "Vertical", TouchX = "Touch X", TouchY = "Touch Y";

    public PlayerManager? Player { get; private set; }

    public PlayerEventHandler? PlayerEvent { get; private set; }

    /// <summary>The attack button is held.</summary>
    public bool attack;

    /// <summary>The run button is held.</summary>
    public bool run;

    private Action? hidePreview;

    /// <summary>Takes up <paramref name="player"/>: an approved placement hides the preview.</summary>
    public void SetPlayer(PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        Player = player;
        PlayerEvent = player.playerEventHandler;
        if (PlayerEvent is { } hub)
            hub.PlaceObject.AddListener(hidePreview ??= () => PlayerEvent?.CanShowObjectPreview.Set(false));
    }

    protected override void Update()
    {
        if (GameController.LocalPlayer is { } local && !ReferenceEquals(local, Player) && EngineObject.IsAlive(local))
            SetPlayer(local);
        if (PlayerEvent is not { } hub || !EngineObject.IsAlive(hub))
            return;
        var input = Engine.Input;
        if (InventoryController.Instance is { IsClosed: false } || hub.ViewLocked.Get())
        {
            hub.MovementInput.Set(Vector2.Zero);
            hub.LookInput.Set(Vector2.Zero);
            return;
        }
        hub.MovementInput.Set(new Vector2(input.GetAxis(Horizontal), input.GetAxis(Vertical)));
        hub.LookInput.Set(new Vector2(input.GetAxis(TouchX), input.GetAxis(TouchY)));
        if (run)
        {
            // holding run walks forward at full input too
            hub.MovementInput.Set(new Vector2(input.GetAxis(Horizontal), 1f));
            if (hub.IsGrounded.Get() && !hub.Run.Active)
                hub.Run.TryStart();
        }
        else if (hub.Run.Active)
        {
            hub.Run.ForceStop();
        }
        if (attack)
            hub.AttackContinuously.Try();
    }

    // --- the buttons ---

    public void InventoryAction() => InventoryController.Instance?.InventoryAction();

    public void InteractAction(bool hold)
    {
        if (PlayerEvent is not { } hub)
            return;
        if (hold)
            hub.InteractOnce.Try();
        hub.InteractContinuously.Set(hold);
    }

    public void JumpAction(bool hold) => Hold(PlayerEvent?.Jump, hold);

    public void RunAction(bool hold) => run = hold;

    public void CrouchAction(bool hold) => Hold(PlayerEvent?.Crouch, hold);

    private static void Hold(Activity? activity, bool hold)
    {
        if (activity is null)
            return;
        if (hold)
            activity.TryStart();
        else
            activity.TryStop();
    }

    public void AttackAction(bool hold)
    {
        if (PlayerEvent is not { } hub)
            return;
        if (hold)
        {
            hub.AttackOnce.Try();
            // with a preview the press places; without one it may open the building selection, and is then its
            if (hub.CanShowObjectPreview.Get())
                hub.PlaceObject.Try();
            else if (hub.SelectBuildable.TryStart())
                return;
        }
        attack = hold;
    }

    public void ReloadAction() => PlayerEvent?.Reload.Try();

    public void PlaceObject()
    {
        if (PlayerEvent is not { } hub)
            return;
        if (hub.CanShowObjectPreview.Get())
            hub.PlaceObject.Try();
        hub.CanShowObjectPreview.Set(true);
    }

    public void RotateObject() => PlayerEvent?.RotateObject.Try();

    public void ExitBuildMode()
    {
        if (PlayerEvent is not { } hub)
            return;
        if (hub.CanShowObjectPreview.Get())
            hub.CanShowObjectPreview.Set(false);
        hub.SelectBuildable.TryStart();
    }

    public void UpgradeObject() => PlayerEvent?.UpgradeObject.Try();

    public void PickupObject() => PlayerEvent?.PickupObject.Try();

    public void DemolishObject() => PlayerEvent?.DemolishObject.Try();

    public void AimAction()
    {
        if (PlayerEvent is not { } hub)
            return;
        if (hub.Aim.Active)
            hub.Aim.ForceStop();
        else
            hub.Aim.TryStart();
    }

    public void KeyAction() => PlayerEvent?.Keylock.Try();

    public void SetCarAccel(float i) => Player?.SetCarAccel(i);

    public void SetCarBrake(float i) => Player?.SetCarBrake(i);

    public void SetCarSteer(float i) => Player?.SetCarSteer(i);

    public void SetHeliThrottle(float i) => Player?.SetHeliThrottle(i);

    public void SetHeliTurn(float i) => Player?.SetHeliTurn(i);

    public void ExitVehicle() => Player?.ExitVehicle();
}
