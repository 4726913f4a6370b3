using System.Numerics;
using Platform.Engine.Scenes;

namespace Platform.Physics;

/// <summary>What a collision event tells the receiver about the other body.</summary>
public sealed class Collision
{
    internal Collision(Collider collider, Vector3 relativeVelocity)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>A collider of the other body.</summary>
    public Collider Collider { get; }

    /// <summary>The other body's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other body's velocity relative to the receiver's when the event was made.</summary>
    public Vector3 RelativeVelocity { get; }
}
