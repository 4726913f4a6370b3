using System.Numerics;

namespace Platform.Engine.Particles;

/// <summary>One live particle, in world space.</summary>
/// <param name="Position">Where it is.</param>
/// <param name="Velocity">Units per second.</param>
/// <param name="Color">Red, green, blue, alpha in 0..1, after the colour-over-lifetime ramp.</param>
/// <param name="Size">Billboard width in units.</param>
/// <param name="Age">Seconds since it was emitted.</param>
/// <param name="Lifetime">Seconds it lives in all.</param>
public readonly record struct Particle(Vector3 Position, Vector3 Velocity, Vector4 Color, float Size, float Age, float Lifetime)
{
    /// <summary>Age ÷ lifetime, 0..1.</summary>
    public float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
