using System.Numerics;

namespace Quarn;

/// <summary>Spawn lists of trees and rocks, each record picked with a chance in proportion to its weight.</summary>
public sealed class DetailSpawnData
{
    /// <summary>One thing to spawn: its template, its weight, its offset and how much it may turn at random (degrees).</summary>
    public sealed record DetailSpawn(string Object, int SpawnProbability, Vector3 PositionOffset, Vector3 RandomRotation);

    public DetailSpawn[] m_TreeList = [];
    public DetailSpawn[] m_RockList = [];

    public DetailSpawn? GetTreePrefab(Random random) => Pick(m_TreeList, random);

    public DetailSpawn? GetRockPrefab(Random random) => Pick(m_RockList, random);

    public static List<float> GetSpawnProbabilities(IReadOnlyList<DetailSpawn> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        var weights = new List<float>(records.Count);
        foreach (var record in records)
            weights.Add(record.SpawnProbability);
        return weights;
    }

    // a weight of 0 or below is never picked; none when nothing has weight
    private static DetailSpawn? Pick(DetailSpawn[] records, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        long total = 0;
        foreach (var record in records)
            total += System.Math.Max(0, record.SpawnProbability);
        if (total == 0)
            return null;
        var roll = random.NextInt64(total);
        foreach (var record in records)
        {
            roll -= System.Math.Max(0, record.SpawnProbability);
            if (roll < 0)
                return record;
        }
        return null;
    }
}
