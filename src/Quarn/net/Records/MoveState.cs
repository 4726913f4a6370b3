namespace Quarn;

/// <summary>Movement states of a player; one byte on the wire.</summary>
public enum MoveState : byte
{
    IDLE = 0,
    WALKING = 1,
    RUNNING = 2,
    CROUCHING = 3,
    AIRBORNE = 4,
    CLIMBING = 5,
    SWIMMING = 6,
    DEAD = 7,
}
