using System.Numerics;

namespace Platform.Physics;

/// <summary>What a <see cref="FirstPersonMover"/> asks of the component that drives it, once per step each.</summary>
public interface IFirstPersonDriver
{
    /// <summary>Sets the mover's <see cref="FirstPersonMover.MoveDirection"/>, jump and crouch requests and speed from input.</summary>
    void HandleInput(FirstPersonMover mover);

    /// <summary>The horizontal world velocity wanted on the ground now (usually <see cref="FirstPersonMover.CalcDesiredVelocity"/>).</summary>
    Vector3 CalcDesiredVelocity(FirstPersonMover mover);

    /// <summary>Drives an animator from the step's outcome.</summary>
    void Animate(FirstPersonMover mover);
}
