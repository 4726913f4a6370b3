/*
 * Drives a creature's strikes on one player: CanActivate stores the closest detected target,
 * OnUpdate triggers the attack animation and requests a turn, and StillValid and IsDone report
 * whether to go on. Until CanActivate has stored a target, OnUpdate does nothing and StillValid
 * returns false. Damage is not dealt here; a strike only sets the animator trigger.
 */
using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;

namespace Quarn.AI.Actions;

/// <summary>Strikes the closest target at most once per interval, turned toward it.</summary>
public class Attack : Action
{
    public float m_MinAttackDistance = 1.5f;
    public float m_AttackInterval = 0.8f;
    private bool m_HasKilledPlayer;
    private GameObject? m_Target;
    private float m_NextTimeCanAttack;

    /// <summary>The player attacked; taken from the detection when the attack can start.</summary>
    public GameObject? Target => m_Target;

    public bool HasKilledPlayer => m_HasKilledPlayer;

    /// <summary>When the next strike may come.</summary>
    public float NextTimeCanAttack => m_NextTimeCanAttack;

    public override void OnStart(AIBrain agent)
    {
        Define(ET.ActionRepeatType.Single, interruptable: false, priority: 10, HelpStrings.AI.CAN_ATTACK_PLAYER, true, HelpStrings.AI.IS_PLAYER_DEAD, true);
    }

    public override void OnUpdate(AIBrain agent)
    {
        ArgumentNullException.ThrowIfNull(agent);
        if (m_Target is null)
            return;
        // A target without a PlayerManager counts as living for as long as its object exists.
        if (!EngineObject.IsAlive(m_Target) || m_Target.GetComponent<PlayerManager>() is { IsAlive: false })
        {
            m_HasKilledPlayer = true;
            return;
        }
        var now = Now(agent);
        if (now > m_NextTimeCanAttack)
        {
            agent.AnimSetTrigger(HelpStrings.AI.ANIMATOR_PARAM_ATTACK);
            // A strike at 10.0 with the default 0.8 blocks the next until the clock is past 10.8.
            m_NextTimeCanAttack = now + m_AttackInterval;
        }
        RotateTowards(agent, m_Target.Transform, 0f);
    }

    /// <summary>Asks the creature's movement to face the target horizontally; a target straight above or below changes nothing.</summary>
    public static void RotateTowards(AIBrain brain, Transform target, float rotationSpeed)
    {
        ArgumentNullException.ThrowIfNull(brain);
        ArgumentNullException.ThrowIfNull(target);
        var toTarget = target.Position - brain.Transform.Position;
        var length = toTarget.Length();
        var direction = length > 0.00001f ? toTarget / length : Vector3.Zero;
        var flat = new Vector3(direction.X, 0f, direction.Z);
        // A zero flat vector gives no heading, so any earlier turn request is left as it stands.
        if (flat.LengthSquared() < 1e-10f || brain.Settings is not { } settings)
            return;
        // EntityMovement.Update uses this request once, at its faster turn rate, then resets it to
        // identity, so OnUpdate has to ask again each time.
        settings.Movement.targetRotation = Rotations.LookRotation(flat, Vector3.UnitY);
    }

    public override bool CanActivate(AIBrain brain)
    {
        ArgumentNullException.ThrowIfNull(brain);
        if (brain.Settings?.Detection is not { } detection || !detection.HasTarget())
            return false;
        m_Target = detection.GetClosestTarget().GameObject;
        return true;
    }

    public override bool StillValid(AIBrain brain)
    {
        ArgumentNullException.ThrowIfNull(brain);
        if (m_Target is null)
            return false;
        var inReach = brain.Settings?.Detection.HasTarget() == true && EngineObject.IsAlive(m_Target)
            && Vector3.Distance(m_Target.Transform.Position, brain.Transform.Position) < m_MinAttackDistance;
        // Losing reach does not end the action mid-strike: it stays valid until the interval since
        // the last strike has run out.
        return inReach || !(Now(brain) > m_NextTimeCanAttack);
    }

    public override void Activate(AIBrain brain)
    {
    }

    /// <summary>
    /// Even after the kill is noted, the last strike's interval must pass first.
    /// </summary>
    public override bool IsDone(AIBrain brain) => m_HasKilledPlayer && Now(brain) > m_NextTimeCanAttack;

    internal static float Now(AIBrain brain) => (float)brain.Engine.Time.TimeSinceStart;
}
