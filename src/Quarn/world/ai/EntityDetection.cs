using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn.AI;

/// <summary>
/// A creature's senses: players in its view cone with a clear line, or close by, are seen; the ones
/// seen stay remembered while they remain inside the search sphere.
/// </summary>
[Serializable]
public sealed class EntityDetection
{
    /// <summary>Players sensed without sight when closer than this to the body.</summary>
    public const float SenseDistance = 5f;

    private const int MaxColliders = 64;

    private static readonly Func<Collider, bool> IsPlayer = static collider => collider.GameObject.GetComponent<PlayerEventHandler>() is not null;

    public float m_TargetSearchDelay;
    public Transform? m_Eyes;
    public int m_ViewAngle = 120;
    public int m_ViewRadius = 3;
    public int m_HearRange = 50;
    public int m_SpotMask = PhysicsWorld.AllLayers;
    public int m_ObstacleMask;
    private List<GameObject> m_VisibleTargets = new();
    private readonly List<GameObject> m_StillInRangeTargets = new();
    private Transform? m_Transform;
    private float m_LastTargetFindTime;

    // the search's scratch: colliders found and the list the next sight fills
    private readonly Collider[] colliders = new Collider[MaxColliders];
    private List<GameObject> spareVisible = new();

    public GameObject? LastChasedTarget { get; set; }

    public int ViewRadius => m_ViewRadius;

    public int ViewAngle => m_ViewAngle;

    public int HearRange => m_HearRange;

    public List<GameObject> VisibleTargets => m_VisibleTargets;

    public List<GameObject> StillInRangeTargets => m_StillInRangeTargets;

    public void Initialize(Transform transform) => m_Transform = transform;

    /// <summary>When a search is due, refreshes both lists and writes "Player in sight".</summary>
    public void Update(AIBrain brain)
    {
        ArgumentNullException.ThrowIfNull(brain);
        var now = (float)brain.Engine.Time.TimeSinceStart;
        if (m_TargetSearchDelay == 0f || now - m_LastTargetFindTime < m_TargetSearchDelay)
            return;
        // one sphere query serves both lists of this search
        var count = CollidersInRange();
        var found = spareVisible;
        found.Clear();
        FillVisibleTargets(found, count);
        spareVisible = m_VisibleTargets;
        m_VisibleTargets = found;
        KeepTargetsStillInRange(count);
        Array.Clear(colliders, 0, count);
        m_LastTargetFindTime = now;
        StateData.OverrideValue(HelpStrings.AI.IS_PLAYER_IN_SIGHT, StateData.Box(HasTarget()), brain.WorldState);
    }

    /// <summary>The colliders inside the search sphere on the spot layers.</summary>
    public Collider[] GetCollidersInRange() => Body is { } body ? Physics.OverlapSphere(body.Position, m_ViewRadius, m_SpotMask) : [];

    /// <summary>A new list of the players seen or sensed now.</summary>
    public List<GameObject> GetVisibleTargets()
    {
        var result = new List<GameObject>();
        var count = CollidersInRange();
        FillVisibleTargets(result, count);
        Array.Clear(colliders, 0, count);
        return result;
    }

    /// <summary>Remembers the seen players still in the sphere and forgets the ones that left it.</summary>
    public void GetTargetsStillInRange()
    {
        var count = CollidersInRange();
        KeepTargetsStillInRange(count);
        Array.Clear(colliders, 0, count);
    }

    private void KeepTargetsStillInRange(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var target = colliders[i].GameObject;
            if (m_VisibleTargets.Contains(target) && !m_StillInRangeTargets.Contains(target))
                m_StillInRangeTargets.Add(target);
        }
        for (var i = m_StillInRangeTargets.Count - 1; i >= 0; i--)
            if (!InColliders(m_StillInRangeTargets[i], count))
                m_StillInRangeTargets.RemoveAt(i);
    }

    public bool HasTarget()
    {
        m_StillInRangeTargets.RemoveAll(static target => !EngineObject.IsAlive(target));
        return m_StillInRangeTargets.Count > 0;
    }

    public bool HasVisibleTarget() => m_VisibleTargets.Count > 0;

    /// <summary>The nearest remembered target within the view radius, else the first; call only while <see cref="HasTarget"/>.</summary>
    public Transform GetClosestTarget()
    {
        if (m_StillInRangeTargets.Count < 2)
            return m_StillInRangeTargets[0].Transform;
        var body = Body?.Position ?? Vector3.Zero;
        float best = m_ViewRadius;
        var bestIndex = 0;
        for (var i = 0; i < m_StillInRangeTargets.Count; i++)
        {
            var distance = Vector3.Distance(m_StillInRangeTargets[i].Transform.Position, body);
            if (distance < best)
            {
                best = distance;
                bestIndex = i;
            }
        }
        return m_StillInRangeTargets[bestIndex].Transform;
    }

    private Transform? Body => m_Transform is { IsDestroyed: false } ? m_Transform : null;

    // both lists hold players only, so the search leaves every other collider out before its exact shape test
    private int CollidersInRange() =>
        Body is { } body ? Physics.World.OverlapSphereNonAlloc(body.Position, m_ViewRadius, colliders, m_SpotMask, IsPlayer) : 0;

    private bool InColliders(GameObject target, int count)
    {
        for (var i = 0; i < count; i++)
            if (ReferenceEquals(colliders[i].GameObject, target))
                return true;
        return false;
    }

    private void FillVisibleTargets(List<GameObject> result, int count)
    {
        if (Body is not { } body)
            return;
        var eyes = m_Eyes is { IsDestroyed: false } ? m_Eyes : body;
        for (var i = 0; i < count; i++)
        {
            var collider = colliders[i];
            var position = collider.Transform.Position;
            var aim = position + Vector3.UnitY;
            var toAim = aim - eyes.Position;
            var distance = toAim.Length();
            var direction = distance > 0.00001f ? toAim / distance : Vector3.Zero;
            if (AngleDegrees(direction, eyes.Forward) < m_ViewAngle / 2)
            {
                if (!Physics.Raycast(eyes.Position, direction, out _, distance, m_ObstacleMask))
                    result.Add(collider.GameObject);
            }
            else if (Vector3.Distance(body.Position, position) < SenseDistance)
                result.Add(collider.GameObject);
        }
    }

    private static float AngleDegrees(Vector3 a, Vector3 b)
    {
        var lengths = a.Length() * b.Length();
        if (lengths == 0f)
            return 0f;
        var cos = System.Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }
}
