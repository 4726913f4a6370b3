using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// The local player's look ray: every frame a short ray from the centre of the view finds what he
/// looks at and publishes it on his hub, calls the looked-at interactable's hooks, and answers the
/// interact and key buttons with it. A second ray of its own reach feeds weapons and tools.
/// </summary>
public class RaycastManager : Behaviour
{
    /// <summary>Reach of <see cref="HitPoint"/>.</summary>
    public const float HitPointReach = 1024f;

    /// <summary>The layers a plain ray meets: all but the one that asks to be ignored by rays (2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public PlayerManager? player;

    /// <summary>The camera whose view centre the rays start from; the world camera when not set.</summary>
    public Camera? m_WorldCamera;

    public float m_RayLength = 1.5f;

    /// <summary>Reach of the aim ray; 0 or less switches it off.</summary>
    public float m_AimRayLength = 1.5f;

    public float m_TooCloseThreeshold = 1f;

    /// <summary>Everything but the local player's own body.</summary>
    public int m_LayerMask = Layers.LocalPlayerRayMask;

    public int m_AimLayerMask = Layers.LocalPlayerRayMask;

    /// <summary>Invites a player (by user id) into the team; the team channel sets it.</summary>
    public Action<string>? teamInvite;

    /// <summary>Uses the key lock of a looked-at object; the building code sets it.</summary>
    public Action<RaycastData, PlayerManager>? keyLock;

    private PlayerEventHandler? started;

    private PlayerEventHandler? Hub => player?.playerEventHandler;

    private Camera? ViewCamera => m_WorldCamera ?? GameController.WorldCamera?.m_Camera;

    protected override void Update()
    {
        if (player is not { isLocalPlayer: true })
            return;
        Begin();
        Cast();
    }

    /// <summary>Registers the approvers and the listeners that clear the look; once per hub.</summary>
    public void Begin()
    {
        if (Hub is { } hub && !ReferenceEquals(started, hub))
            Listen(hub);
    }

    // apart from Begin, which runs every frame: the listeners' closure over the hub is made on entry
    // to the method that declares it, so there it would be made every frame
    private void Listen(PlayerEventHandler hub)
    {
        started = hub;
        hub.InteractOnce.SetTryer(Try_InteractOnce);
        hub.Keylock.SetTryer(Try_Keylock);
        hub.Sleep.AddStartListener(() => hub.RaycastData.Set(null));
        hub.Death.AddListener(() => hub.RaycastData.Set(null));
    }

    /// <summary>One frame: both rays cast, the records published, the hooks called.</summary>
    public void Cast()
    {
        if (ViewCamera is not { } camera || Hub is not { } hub)
            return;
        var ray = camera.ViewportCentreRay();
        var previous = hub.RaycastData.Get();
        var world = PhysicsWorld.For(Engine);
        if (world.Raycast(ray.Origin, ray.Direction, out var hit, m_RayLength, m_LayerMask, QueryTriggers.Ignore))
        {
            // a new record each frame: listeners compare by reference and hear every frame with a hit
            var data = new RaycastData(hit);
            hub.RaycastData.Set(data);
            if (previous is not null && data.InteractableObject is { } looked && !ReferenceEquals(looked, previous.InteractableObject))
                looked.OnRaycastStart(hub);
            else
                data.InteractableObject?.OnRaycastUpdate(hub);
        }
        else if (previous is not null)
        {
            previous.InteractableObject?.OnRaycastEnd(hub);
            hub.RaycastData.Set(null);
        }
        hub.AimRaycast.Set(m_AimRayLength > 0f && world.Raycast(ray.Origin, ray.Direction, out var aim, m_AimRayLength, m_AimLayerMask, QueryTriggers.Ignore)
            ? new RaycastData(aim)
            : null);
        hub.IsCloseToAnObject.Set(hub.RaycastData.Get() is { } current && current.HitInfo.Distance < m_TooCloseThreeshold);
    }

    public bool Try_InteractOnce()
    {
        if (Hub?.RaycastData.Get() is not { } data || player is null)
            return true;
        if (data.InteractableObject is { } interactable)
            interactable.OnInteract(player);
        else if (data.PlayerObject is { } other)
            teamInvite?.Invoke(other.userID);
        return true;
    }

    public bool Try_Keylock()
    {
        if (Hub?.RaycastData.Get() is { } data && player is not null)
            keyLock?.Invoke(data, player);
        return true;
    }

    /// <summary>The world point in the middle of the view within 1024 units, or zero.</summary>
    public Vector3 HitPoint()
    {
        if (ViewCamera is not { } camera)
            return Vector3.Zero;
        var ray = camera.ViewportCentreRay();
        return PhysicsWorld.For(Engine).Raycast(ray.Origin, ray.Direction, out var hit, HitPointReach, DefaultRaycastLayers, QueryTriggers.Ignore)
            ? hit.Point
            : Vector3.Zero;
    }

    public void SetAimRayLength(float length) => m_AimRayLength = length;
}
