using System.Numerics;
using Platform.Engine.Mathematics;

namespace Quarn;

/// <summary>
/// A pose of a held model (position and Euler angles in degrees) and where the blend towards it stands;
/// a pose taken over continues from the previous pose's blend, so the model never jumps.
/// </summary>
public sealed class TransformOffset
{
    public float m_LerpSpeed = 5f;

    public Vector3 m_Position;

    public Vector3 m_Rotation;

    public Vector3 m_CurrentPosition;

    public Vector3 m_CurrentRotation;

    public Vector3 CurrentPosition => m_CurrentPosition;

    public Vector3 CurrentRotation => m_CurrentRotation;

    /// <summary>One step of the blend; each angle goes the shorter way round.</summary>
    public void Update(float deltaTime, out Vector3 position, out Quaternion rotation)
    {
        var t = System.Math.Clamp(m_LerpSpeed * deltaTime, 0f, 1f);
        m_CurrentPosition = Vector3.Lerp(m_CurrentPosition, m_Position, t);
        m_CurrentRotation = new Vector3(
            m_CurrentRotation.X + MathUtil.DeltaAngle(m_CurrentRotation.X, m_Rotation.X) * t,
            m_CurrentRotation.Y + MathUtil.DeltaAngle(m_CurrentRotation.Y, m_Rotation.Y) * t,
            m_CurrentRotation.Z + MathUtil.DeltaAngle(m_CurrentRotation.Z, m_Rotation.Z) * t);
        position = m_CurrentPosition;
        rotation = Rotations.FromEuler(m_CurrentRotation);
    }

    public void Reset()
    {
        m_CurrentPosition = Vector3.Zero;
        m_CurrentRotation = Vector3.Zero;
    }

    public void ContinueFrom(Vector3 position, Vector3 rotation)
    {
        m_CurrentPosition = position;
        m_CurrentRotation = rotation;
    }

    public void ContinueFrom(TransformOffset state)
    {
        ArgumentNullException.ThrowIfNull(state);
        ContinueFrom(state.m_CurrentPosition, state.m_CurrentRotation);
    }

    public TransformOffset GetClone() => (TransformOffset)MemberwiseClone();
}
