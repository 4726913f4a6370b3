using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn.AI;

/// <summary>
/// Turns a creature smoothly toward where its agent steers, or toward a rotation an action asks for,
/// and switches its walk and run animations.
/// </summary>
[Serializable]
public sealed class EntityMovement
{
    public float m_WalkSpeed = 1.5f;
    public float m_RunSpeed = 4f;
    public int m_TerrainLayer = PhysicsWorld.AllLayers;
    private Vector3 m_CurrentDestination;
    private ET.AIMovementState m_MovementState;
    private AIBrain? m_Brain;
    private NavigationAgent? m_Agent;

    /// <summary>A pending turn request; the identity rotation means none.</summary>
    public Quaternion targetRotation = Quaternion.Identity;
    public Quaternion lookRotation = Quaternion.Identity;
    public Quaternion currentRotation = Quaternion.Identity;
    public Quaternion previousRotation = Quaternion.Identity;

    public Vector3 CurrentDestination { get => m_CurrentDestination; set => m_CurrentDestination = value; }

    public ET.AIMovementState MovementState => m_MovementState;

    public NavigationAgent? Agent => m_Agent;

    public void Initialize(AIBrain brain)
    {
        ArgumentNullException.ThrowIfNull(brain);
        m_Brain = brain;
        m_Agent = brain.GetComponent<NavigationAgent>();
        if (m_Agent is not null)
            m_Agent.updateRotation = false;
        previousRotation = lookRotation = currentRotation = brain.Transform.Rotation;
    }

    /// <summary>Keeps the agent near the body and turns the body.</summary>
    public void Update(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var body = transform.Position;
        var turnRate = 2f;
        if (m_Agent is { } agent)
        {
            var drift = agent.nextPosition - body;
            if (drift.Length() > agent.radius)
                agent.nextPosition = body + 0.9f * drift;
            var steer = agent.steeringTarget - body;
            steer.Y = 0f;
            if (steer.LengthSquared() >= 1e-10f && steer.Length() > 0.1f)
            {
                if (Quaternion.Dot(targetRotation, Quaternion.Identity) > 0.999999f)
                    lookRotation = Rotations.LookRotation(steer, Vector3.UnitY);
                else
                {
                    lookRotation = targetRotation;
                    targetRotation = Quaternion.Identity;
                    turnRate = 5f;
                }
            }
        }
        var seconds = m_Brain?.Engine.Time.DeltaTime ?? 0f;
        // a body already facing its look keeps still: setting a transform moves its colliders too
        if (previousRotation == lookRotation && transform.Rotation == lookRotation)
            return;
        currentRotation = MathUtil.Slerp(previousRotation, lookRotation, turnRate * seconds);
        transform.Rotation = currentRotation;
        previousRotation = transform.Rotation;
    }

    public void ChangeMovementState(float speed, string animName, bool animValue, ET.AIMovementState newState)
    {
        if (m_Agent is not null)
            m_Agent.speed = speed;
        m_Brain?.AnimToggleBool(animName, animValue);
        m_MovementState = newState;
    }

    /// <summary>Whether the agent is within its stopping distance; with <paramref name="isStop"/> the creature then stands.</summary>
    public bool ReachedDestination(bool isStop)
    {
        if (m_Agent is not { } agent || agent.remainingDistance > agent.stoppingDistance)
            return false;
        if (isStop)
        {
            m_Brain?.AnimToggleBool(m_MovementState == ET.AIMovementState.Running ? HelpStrings.AI.ANIMATOR_PARAM_RUN : HelpStrings.AI.ANIMATOR_PARAM_WALK, false);
            m_MovementState = ET.AIMovementState.Idle;
        }
        return true;
    }

    public bool GroundSample(Vector3 origin, out Platform.Physics.RaycastHit hit) =>
        Physics.Raycast(origin + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out hit, 1f, m_TerrainLayer);

    public void UpdateTargetRotation(Quaternion rot) => targetRotation = rot;
}
