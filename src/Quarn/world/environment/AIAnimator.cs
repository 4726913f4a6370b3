using Platform.Engine.Animation;

namespace Quarn;

/// <summary>Makes a creature's animator flinch when a change of health that hurts is approved.</summary>
public class AIAnimator : EntityBehaviour
{
    /// <summary>The flinch's trigger and the animator layer whose weight follows the damage.</summary>
    public const string GetHitTrigger = "Get Hit";
    public const int HitLayer = 1;

    private Animator? m_Animator;

    protected override void Start()
    {
        Entity?.ChangeHealth.AddListener(OnAttempt_HealthChange);
        m_Animator = GetComponent<Animator>();
    }

    protected override void OnDestroy() => Entity?.ChangeHealth.RemoveListener(OnAttempt_HealthChange);

    public void OnAttempt_HealthChange(HealthEventData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!(data.Delta < 0f) || m_Animator is null)
            return;
        m_Animator.SetLayerWeight(HitLayer, System.Math.Abs(data.Delta) / 100f);
        m_Animator.SetTrigger(GetHitTrigger);
    }
}
