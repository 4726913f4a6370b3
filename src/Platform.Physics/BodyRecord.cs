using System.Numerics;
using Jitter2.Dynamics;
using Platform.Engine.Scenes;

namespace Platform.Physics;

/// <summary>One Jitter2 body and what owns it: a rigid body component, or a lone static collider.</summary>
internal sealed class BodyRecord
{
    public BodyRecord(RigidBody body, GameObject anchor, Rigidbody? rigidbody, Collider? ownCollider)
    {
        Body = body;
        Anchor = anchor;
        Rigidbody = rigidbody;
        OwnCollider = ownCollider;
    }

    public RigidBody Body { get; }

    /// <summary>The object whose transform is the body's frame.</summary>
    public GameObject Anchor { get; }

    public Rigidbody? Rigidbody { get; }

    /// <summary>For a static (or controller) body: the one collider it holds.</summary>
    public Collider? OwnCollider { get; }

    public List<Collider> Colliders { get; } = new();

    /// <summary>Centre of mass in the anchor's space; the Jitter2 body sits there.</summary>
    public Vector3 CenterOfMass;

    /// <summary>The anchor's pose as last pushed to or read from the body.</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation;

    /// <summary>The anchor's transform and its <see cref="Transform.WorldVersion"/> when its pose was last found pushed.</summary>
    public Transform? SyncedTransform;
    public long SyncedVersion;

    /// <summary>Whether Jitter2 moves this body (not kinematic, not static).</summary>
    /// <summary>Puts the body where its anchor is and remembers that pose as the one pushed.</summary>
    public void PushPose(Vector3 anchorPosition, Quaternion anchorRotation)
    {
        // a refused pose is not remembered as pushed: the next usable one goes through
        if (!PhysicsWorld.PlaceBody(this, anchorPosition, anchorRotation))
            return;
        SyncedPosition = anchorPosition;
        SyncedRotation = anchorRotation;
    }

    /// <summary>Like <see cref="PushPose"/>, for a kinematic body just before a physics step (<see cref="PhysicsWorld.PlaceBodyForStep"/>).</summary>
    public void PushPoseForStep(Vector3 anchorPosition, Quaternion anchorRotation)
    {
        if (!PhysicsWorld.PlaceBodyForStep(this, anchorPosition, anchorRotation))
            return;
        SyncedPosition = anchorPosition;
        SyncedRotation = anchorRotation;
    }

    /// <summary>Whether the last pose offered to the body was refused (and said so).</summary>
    public bool PoseRefused;

    public bool IsDynamic => Body.MotionType == MotionType.Dynamic;

    /// <summary>The first live collider, reported as "the other" in collision events.</summary>
    public Collider? FirstLiveCollider
    {
        get
        {
            foreach (var collider in Colliders)
            {
                if (collider.IsLive)
                    return collider;
            }
            return null;
        }
    }
}
