namespace Platform.Physics;

/// <summary>
/// The friction of a surface as data assets name it. Plain data: the solver does not read it yet.
/// </summary>
public sealed class PhysicMaterial
{
    /// <summary>The material's name.</summary>
    public string Name { get; set; } = "";

    /// <summary>Friction while sliding, from 0 (ice) up.</summary>
    public float DynamicFriction { get; set; } = 0.6f;

    /// <summary>Friction that a resting body must overcome to start sliding, from 0 up.</summary>
    public float StaticFriction { get; set; } = 0.6f;
}
