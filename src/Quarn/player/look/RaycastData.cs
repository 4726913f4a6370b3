using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// What the look or aim ray hit in one frame: the object, the enabled interactable on it or its
/// ancestors, the hit player, and the hit record. Made new for every hit and never changed.
/// </summary>
public sealed partial class RaycastData
{
    public RaycastData(Platform.Physics.RaycastHit hit)
    {
        var collider = hit.Collider;
        HitObject = collider.GameObject;
        var interactable = collider.GameObject.GetComponent<InteractableObject>() ?? collider.GameObject.GetComponentInParent<InteractableObject>();
        // the one found first decides: a disabled one is no interactable, and no ancestor is asked instead
        InteractableObject = interactable is { Enabled: true } ? interactable : null;
        PlayerObject = collider.GameObject.GetComponent<PlayerManager>();
        // the lock itself or a part of the piece it is mounted on, such as a door's leaf or frame
        LockObject = collider.GameObject.GetComponentInParent<Lock>() ?? InteractableObject?.GameObject.GetComponentInChildren<Lock>(includeInactive: true);
        HitInfo = hit;
    }

    public bool ObjectIsInteractable => InteractableObject is not null;

    public GameObject HitObject { get; }

    public InteractableObject? InteractableObject { get; }

    public PlayerManager? PlayerObject { get; }

    /// <summary>The lock looked at, or the lock of the object looked at (a door's, with or without a mounted lock).</summary>
    public Lock? LockObject { get; }

    public Platform.Physics.RaycastHit HitInfo { get; }

    public static implicit operator bool(RaycastData? data) => data is not null;
}
