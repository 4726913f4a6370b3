using System.Numerics;

namespace Quarn;

/// <summary>The settings of a shake that something in the world starts (a heavy hit, a placed piece).</summary>
public sealed class GenericShake
{
    public float m_Magnitude = 15f;
    public float m_MinMagnitudeScale = 0.5f;
    public float m_Roughness = 3f;
    public Vector3 m_PositionInfluence = new(0.01f, 0.01f, 0.01f);
    public Vector3 m_RotationInfluence = new(0.8f, 0.5f, 0.5f);
    public float m_FadeInTime = 0.2f;
    public float m_FadeOutTime = 0.3f;

    /// <summary>A one-shot shake, at least <see cref="m_MinMagnitudeScale"/> strong.</summary>
    public ShakeInstance GetShakeInstance(float scale) => new(m_Magnitude, m_Roughness, m_FadeInTime, m_FadeOutTime)
    {
        PositionInfluence = m_PositionInfluence,
        RotationInfluence = m_RotationInfluence,
        ScaleMagnitude = MathF.Max(scale, m_MinMagnitudeScale),
    };

    public void Shake(float scale) => FPCameraController.Instance?.Shake(GetShakeInstance(scale));
}
