using System.Numerics;

namespace Platform.Physics;

/// <summary>One contact of a character controller's move.</summary>
public readonly struct ControllerColliderHit
{
    internal ControllerColliderHit(CharacterController controller, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Controller = controller;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    /// <summary>The controller that moved.</summary>
    public CharacterController Controller { get; }

    /// <summary>What it touched.</summary>
    public Collider Collider { get; }

    /// <summary>The contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at the contact, pointing toward the controller.</summary>
    public Vector3 Normal { get; }

    /// <summary>The direction of the part of the move that ran into the surface.</summary>
    public Vector3 MoveDirection { get; }

    /// <summary>How far that part of the move was meant to go.</summary>
    public float MoveLength { get; }
}
