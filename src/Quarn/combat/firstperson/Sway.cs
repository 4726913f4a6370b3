using System.Numerics;

namespace Quarn;

/// <summary>A follower that lags behind an input: each step closes part of the gap to the scaled input.</summary>
public sealed class Sway
{
    public Vector2 Value { get; set; }

    public bool Enabled = true;

    /// <summary>Scale of the input, component by component.</summary>
    public Vector2 Magnitude;

    /// <summary>Share of the gap closed per second.</summary>
    public float LerpSpeed;

    public void CalculateSway(Vector2 input, float deltaTime)
    {
        if (!Enabled)
            return;
        var t = System.Math.Clamp(LerpSpeed * deltaTime, 0f, 1f);
        Value += (input * Magnitude - Value) * t;
    }

    public Sway GetClone() => (Sway)MemberwiseClone();
}
