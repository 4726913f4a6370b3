namespace Quarn;

/// <summary>
/// The vitals of a living entity: fall damage on the hub's <see cref="EntityEventHandler.Land"/>, and the
/// hurt sound when its health drops, at most once per <see cref="m_TimeBetweenScreams"/>.
/// </summary>
public class EntityVitals : GenericVitals
{
    /// <summary>Landing speed from which a landing hurts.</summary>
    public float m_MinFallSpeed = 4f;

    /// <summary>Landing speed at which a landing takes 100 health.</summary>
    public float m_MaxFallSpeed = 15f;

    public SoundPlayer? m_HurtAudio;

    public float m_TimeBetweenScreams = 1f;

    public SoundPlayer? m_FallDamageAudio;

    public Platform.Engine.Animation.Animator? m_Animator;

    public float m_GetHitMax = 30f;

    /// <summary>Engine time of the earliest next hurt sound.</summary>
    public float m_NextTimeCanScream;

    private EntityEventHandler? listened;

    /// <summary>Listens to the hub; the health stays what the hub holds until the server says otherwise.</summary>
    protected override void Awake() => Listen();

    /// <summary>Listens to the hub's landings and health once per hub.</summary>
    public void Listen()
    {
        if (Entity is not { } hub || ReferenceEquals(listened, hub))
            return;
        listened = hub;
        hub.Land.AddListener(On_Land);
        hub.Health.AddChangeListener(OnChanged_Health);
    }

    protected override void OnDestroy()
    {
        if (listened is null)
            return;
        listened.Land.RemoveListener(On_Land);
        listened.Health.RemoveChangeListener(OnChanged_Health);
        listened = null;
    }

    /// <summary>The hurt sound when health dropped and the last one played long enough ago.</summary>
    public virtual void OnChanged_Health()
    {
        if (Entity is not { } hub || !(hub.Health.Get() < hub.Health.GetLastValue()))
            return;
        var now = (float)Engine.Time.TimeSinceStart;
        if (!(now > m_NextTimeCanScream))
            return;
        m_HurtAudio?.Play(ItemSelectionMethod.RandomlyButExcludeLast, m_AudioSource);
        m_NextTimeCanScream = now + m_TimeBetweenScreams;
    }

    /// <summary>
    /// The fall rule: a finite landing speed from <see cref="m_MinFallSpeed"/> on takes
    /// speed / <see cref="m_MaxFallSpeed"/> × 100 health as <see cref="ET.DamageType.Fall"/>. Returns whether a change was approved.
    /// </summary>
    public bool TryFallDamage(float landSpeed)
    {
        if (!float.IsFinite(landSpeed) || landSpeed < m_MinFallSpeed || Entity is not { } hub)
            return false;
        return hub.ChangeHealth.Try(new HealthEventData(FallDelta(landSpeed), ET.DamageType.Fall));
    }

    /// <summary>The change of health of a hurting landing at <paramref name="landSpeed"/>.</summary>
    public float FallDelta(float landSpeed) => landSpeed / m_MaxFallSpeed * -100f;

    private void On_Land(float landSpeed)
    {
        TryFallDamage(landSpeed);
        m_FallDamageAudio?.Play(ItemSelectionMethod.Randomly, m_AudioSource);
    }
}
