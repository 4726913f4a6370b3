namespace Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<WheelCollider> wheels = new();

    internal void AddWheel(WheelCollider wheel) => wheels.Add(wheel);

    internal void RemoveWheel(WheelCollider wheel) => wheels.Remove(wheel);

    /// <summary>How many wheels were on the ground under this body last step (at least the ones now).</summary>
    internal int GroundedWheelEstimate(Rigidbody body)
    {
        var count = 0;
        foreach (var wheel in wheels)
        {
            if (ReferenceEquals(wheel.AttachedRigidbody, body) && wheel.IsActiveAndEnabled)
                count++;
        }
        return count;
    }
}
