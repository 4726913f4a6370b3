/*
 * Groups a player's movement state with his position, direction, velocity and yRotation; a default
 * instance reads as IDLE at the origin, because IDLE is the enum's zero value.
 */
using System.Numerics;

namespace Quarn;

/// <summary>One frame of a player's movement, copied by value.</summary>
public struct Move
{
    public MoveState state;
    public Vector3 position;
    public Vector3 direction;
    public Vector3 velocity;
    public float yRotation;

    public Move(MoveState state, Vector3 position, Vector3 direction, Vector3 velocity, float yRotation)
    {
        this.state = state;
        this.position = position;
        this.direction = direction;
        this.velocity = velocity;
        this.yRotation = yRotation;
    }
}
