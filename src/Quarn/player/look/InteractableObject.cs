using Platform.Networking;

namespace Quarn;

/// <summary>
/// The base of every world object a player can use: hooks while it is looked at and when the player
/// interacts. By default interacting asks the server through the player's interaction channel.
/// </summary>
public partial class InteractableObject : NetworkBehaviour
{
    public virtual void OnRaycastStart(PlayerEventHandler player) { }

    public virtual void OnRaycastUpdate(PlayerEventHandler player) { }

    public virtual void OnRaycastEnd(PlayerEventHandler player) { }

    public virtual void OnInteract(PlayerManager player) => SendInteract(player);

    public virtual void OnInteractServer(PlayerManager player) { }

    public virtual void OnInteractHold(PlayerEventHandler player) { }

    public virtual void OnInteractStop(PlayerManager player) { }

    public virtual void OnInventoryUpdated() { }

    public virtual bool CanPickup(out string reason)
    {
        reason = "";
        return true;
    }

    // the player's interaction channel sends the request with this object's network id
    partial void SendInteract(PlayerManager player);
}
