namespace Platform.Physics;

/// <summary>
/// A component that hears when a trigger and another collider start or stop overlapping. Both
/// objects hear it (and the rigid body's object when the collider sits below it), once per physics step.
/// </summary>
public interface ITriggerListener
{
    /// <summary>The overlap began during the last physics step.</summary>
    void OnTriggerEnter(Collider other);

    /// <summary>The overlap ended (moved apart, disabled or destroyed).</summary>
    void OnTriggerExit(Collider other);
}
