using System.Numerics;

namespace Quarn.AI.Actions;

/// <summary>An action that walks a list of way points, tagged in the scene or scattered round the creature.</summary>
public class PointBased : Action
{
    /// <summary>Kept with the creature's data; nothing reads it.</summary>
    public bool m_IsUrgent;
    public ET.PointOrder m_PointSequence;
    public bool m_UsePredefinedPoints;
    public string m_PointTag = "";
    public int m_PointAmount = 4;
    public int m_PointMaxRadius = 10;
    protected int m_CurrentIndex;
    protected List<Vector3> m_PointPositions = new();

    public List<Vector3> PointPositions => m_PointPositions;

    public int CurrentIndex => m_CurrentIndex;

    public override void OnStart(AIBrain agent)
    {
        ArgumentNullException.ThrowIfNull(agent);
        if (m_UsePredefinedPoints)
        {
            ScriptUtilities.GetTransformsPositionsByTag(m_PointTag, out var points);
            m_PointPositions = points;
            if (points.Count == 0)
                agent.Engine.Log.Error("No waypoints with tag " + m_PointTag + " have been setup");
            return;
        }
        var around = agent.Settings?.Transform ?? agent.Transform;
        m_PointPositions = ScriptUtilities.GetRandomPositionsAroundTransform(around, m_PointAmount, m_PointMaxRadius, 5);
    }

    /// <summary>Moves to a different point, in sequence or at random; with fewer than two points the index stays.</summary>
    public void ChangePatrolPoint()
    {
        var count = m_PointPositions.Count;
        if (count < 2)
            return;
        while (true)
        {
            var next = m_PointSequence switch
            {
                ET.PointOrder.Random => EngineRandom.Range(0, count),
                ET.PointOrder.Sequenced => (m_CurrentIndex + 1) % count,
                _ => 0,
            };
            if (next != m_CurrentIndex)
            {
                m_CurrentIndex = next;
                return;
            }
            // an unknown order always picks 0; from 0 it would draw 0 for ever
            if (m_PointSequence is not (ET.PointOrder.Random or ET.PointOrder.Sequenced))
                return;
        }
    }

    public override bool CanActivate(AIBrain brain) => m_PointPositions.Count > 0;

    protected override void OnCopied() => m_PointPositions = new List<Vector3>(m_PointPositions);
}
