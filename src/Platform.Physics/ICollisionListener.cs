namespace Platform.Physics;

/// <summary>A component on a body's object that hears when it starts or stops touching another body (once per pair of bodies).</summary>
public interface ICollisionListener
{
    /// <summary>The bodies began touching during the last physics step.</summary>
    void OnCollisionEnter(Collision collision);

    /// <summary>The bodies stopped touching.</summary>
    void OnCollisionExit(Collision collision);
}
