using System.Numerics;

namespace Quarn;

/// <summary>
/// The local player's first-person camera effects: after every frame it sums the running shakes and
/// the head bob into its own object's local offset and angles. The world camera hangs below, so a
/// camera taken elsewhere never jumps with it.
/// </summary>
public class FPCameraController : MonoSingleton<FPCameraController>
{
    /// <summary>Damage above this many points shakes the view.</summary>
    public const float HeavyDamage = 8f;

    public Vector3 m_DefaultPosInfluence = new(0.15f, 0.15f, 0.15f);
    public Vector3 m_DefaultRotInfluence = Vector3.One;
    public PlayerEventHandler? m_Player;
    public TrigonometricBob m_WalkHeadbob = new();
    public TrigonometricBob m_RunHeadbob = new();
    public GenericShake m_DamageShake = new();
    public Vector3 m_PositionAddShake;
    public Vector3 m_RotationAddShake;
    public Vector3 m_PositionAddBob;
    public readonly List<ShakeInstance> m_ShakeInstances = new();

    private PlayerEventHandler? listened;

    protected override void Awake() => Listen();

    /// <summary>Heavy hits shake the view: the hub's approved health changes below -8.</summary>
    public void Listen()
    {
        if (m_Player is not { } hub || ReferenceEquals(listened, hub))
            return;
        listened = hub;
        hub.ChangeHealth.AddListener(OnChangeHealth);
    }

    private void OnChangeHealth(HealthEventData data)
    {
        if (data.Delta < -HeavyDamage)
            m_DamageShake.Shake(MathF.Abs(data.Delta) / 100f);
    }

    public ShakeInstance Shake(ShakeInstance shake)
    {
        ArgumentNullException.ThrowIfNull(shake);
        m_ShakeInstances.Add(shake);
        return shake;
    }

    public ShakeInstance ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime) =>
        ShakeOnce(magnitude, roughness, fadeInTime, fadeOutTime, m_DefaultPosInfluence, m_DefaultRotInfluence);

    public ShakeInstance ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime, Vector3 posInfluence, Vector3 rotInfluence) =>
        Shake(new ShakeInstance(magnitude, roughness, fadeInTime, fadeOutTime) { PositionInfluence = posInfluence, RotationInfluence = rotInfluence });

    public ShakeInstance StartShake(float magnitude, float roughness, float fadeInTime) =>
        StartShake(magnitude, roughness, fadeInTime, m_DefaultPosInfluence, m_DefaultRotInfluence);

    public ShakeInstance StartShake(float magnitude, float roughness, float fadeInTime, Vector3 posInfluence, Vector3 rotInfluence)
    {
        var shake = new ShakeInstance(magnitude, roughness) { PositionInfluence = posInfluence, RotationInfluence = rotInfluence };
        shake.StartFadeIn(fadeInTime);
        return Shake(shake);
    }

    protected override void LateUpdate() => Step(Engine.Time.DeltaTime);

    /// <summary>One camera frame: the shakes advanced twice each, the bobs once, the offset written.</summary>
    public void Step(float dt)
    {
        m_PositionAddShake = Vector3.Zero;
        m_RotationAddShake = Vector3.Zero;
        for (var i = 0; i < m_ShakeInstances.Count;)
        {
            var shake = m_ShakeInstances[i];
            if (shake.CurrentState == ShakeState.Inactive)
            {
                if (shake.DeleteOnInactive)
                    m_ShakeInstances.RemoveAt(i);
                else
                    i++;
                continue;
            }
            m_PositionAddShake += shake.UpdateShake() * shake.PositionInfluence;
            m_RotationAddShake += shake.UpdateShake() * shake.RotationInfluence;
            i++;
        }
        if (m_Player is { } hub)
        {
            var speed = hub.Velocity.Get().Length();
            m_PositionAddBob = hub.Walk.Active ? m_WalkHeadbob.CalculateBob(speed, dt) : m_WalkHeadbob.Cooldown(dt);
            m_PositionAddBob += hub.Run.Active ? m_RunHeadbob.CalculateBob(speed, dt) : m_RunHeadbob.Cooldown(dt);
        }
        Transform.LocalPosition = m_PositionAddShake + m_PositionAddBob;
        Transform.LocalEulerAngles = m_RotationAddShake;
    }
}
