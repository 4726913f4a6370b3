using System.Numerics;
using Platform.Engine;
using Platform.Networking;

namespace Quarn;

/// <summary>A networked respawn point: a player who died may ask to come back at one of his bags.</summary>
public partial class SleepingBag : NetworkBehaviour
{
    private static readonly PerEngine<List<SleepingBag>> bags = new();

    static SleepingBag() => NetworkClass<SleepingBag>.Define();

    /// <summary>Where a player rises, in the bag's own space: above it along its up axis.</summary>
    public Vector3 m_SpawnPosOffset = new(0f, 0.3f, 0f);

    public Building.BuildingPiece? m_Piece;

    /// <summary>The bags of the current engine; the client never fills it.</summary>
    public static List<SleepingBag> sleepingBags
    {
        get
        {
            if (GameEngine.Current is not { } engine)
                return new List<SleepingBag>();
            var list = bags.Get(engine);
            if (list is null)
                bags.Set(engine, list = new List<SleepingBag>());
            return list;
        }
    }

    /// <summary>The rising point in the world: the offset turned and scaled by the bag, from its position.</summary>
    public Vector3 SpawnPosOffset => Transform.Position + Transform.TransformVector(m_SpawnPosOffset);
}
