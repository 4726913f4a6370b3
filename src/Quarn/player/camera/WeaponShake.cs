/*
 * Each kick becomes a new one-shot ShakeInstance added to the camera controller's list, so
 * overlapping kicks sum; without a controller nothing happens.
 */
using System.Numerics;

namespace Quarn;

/// <summary>The settings of a weapon's kick when it fires or swings.</summary>
public sealed class WeaponShake
{
    public float m_Magnitude = 15f;
    public float m_Roughness = 3f;
    public Vector3 m_PositionInfluence = new(0.01f, 0.01f, 0.01f);
    public Vector3 m_RotationInfluence = new(0.8f, 0.5f, 0.5f);
    public float m_FadeInTime = 0.2f;
    public float m_FadeOutTime = 0.3f;

    /// <summary>
    /// IsWeapon fixes the x noise at -1, so with these defaults the pitch at fade level 1 is -1 *
    /// 15 * 0.8 = -12 degrees.
    /// </summary>
    public ShakeInstance GetShakeInstance() => new(m_Magnitude, m_Roughness, m_FadeInTime, m_FadeOutTime)
    {
        PositionInfluence = m_PositionInfluence,
        RotationInfluence = m_RotationInfluence,
        IsWeapon = true,
    };

    public void Shake() => FPCameraController.Instance?.Shake(GetShakeInstance());
}
