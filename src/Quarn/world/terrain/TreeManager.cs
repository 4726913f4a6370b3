using Platform.Engine.Terrain;
using Platform.Networking;

namespace Quarn;

/// <summary>
/// Gives every terrain tree of a prototype with a creator its gatherable object, hides a used-up tree
/// by its terrain index on every client, and puts the terrain's first trees back when it goes.
/// </summary>
public sealed class TreeManager : NetworkBehaviour
{
    public static readonly uint RpcDestroyId, RpcRegrowId;

    public TreeCreator[] m_TreeCreators = [];
    public ActiveTerrain? m_Terrain;
    public List<MineableObject?> m_Trees = new();
    public TreeInstance[] m_InitialTrees = [];

    // server: the trees used up so far, told again to each client that becomes ready
    private readonly RemovedIndices removed = new();

    static TreeManager()
    {
        var net = NetworkClass<TreeManager>.Define();
        RpcDestroyId = net.Rpc(nameof(RpcDestroy), static (self, r) => self.HideTree(r.ReadInt32()));
        RpcRegrowId = net.Rpc(nameof(RpcRegrow), static (self, r) => self.ShowTree(r.ReadInt32()));
    }

    /// <summary>Server: raised with the number of each tree used up.</summary>
    public event Action<int>? TreeRemoved;

    /// <summary>The trees used up on this server, in index order.</summary>
    public IReadOnlyCollection<int> Removed => removed.Items;

    /// <summary>The first creator serving <paramref name="prototypeIndex"/>, or none.</summary>
    public TreeCreator? GetTreeCreator(int prototypeIndex)
    {
        foreach (var creator in m_TreeCreators)
            if (creator.PrototypeIndex == prototypeIndex)
                return creator;
        return null;
    }

    protected override void Awake()
    {
        m_Terrain = GetComponent<ActiveTerrain>();
        if (m_Terrain is null)
            return;
        m_InitialTrees = m_Terrain.TreeInstances;
        for (var i = 0; i < m_InitialTrees.Length; i++)
        {
            if (GetTreeCreator(m_InitialTrees[i].PrototypeIndex) is { } creator)
                m_Trees.Add(creator.CreateTree(this, m_Terrain, m_InitialTrees[i], i));
        }
    }

    // the terrain's data never keeps what play removed
    protected override void OnDestroy()
    {
        if (m_Terrain is not null && !m_Terrain.IsDestroyed)
            m_Terrain.TreeInstances = m_InitialTrees;
    }

    /// <summary>Server: every client hides tree <paramref name="index"/>; clients that join later hear it too.</summary>
    public void RpcDestroy(int index)
    {
        if (isServer && m_Terrain is not null && (uint)index < (uint)m_Terrain.TreeInstanceCount)
        {
            removed.Add(index);
            TreeRemoved?.Invoke(index);
        }
        SendRpc(RpcDestroyId, RemovedIndices.Written(index));
    }

    /// <summary>
    /// Server: used-up tree <paramref name="index"/> grows again where it stood: the terrain shows it, a
    /// new gatherable object is spawned for it, and every client shows it before the spawn arrives.
    /// False when the tree was not used up.
    /// </summary>
    public bool RpcRegrow(int index)
    {
        if (!isServer || m_Terrain is null || (uint)index >= (uint)m_InitialTrees.Length || !removed.Remove(index)
            || Engine.GetService<NetworkServer>() is not { Active: true } server)
            return false;
        ShowTree(index);
        SendRpc(RpcRegrowId, RemovedIndices.Written(index));
        if (GetTreeCreator(m_InitialTrees[index].PrototypeIndex)?.CreateTree(this, m_Terrain, m_InitialTrees[index], index) is { } tree)
        {
            if (index < m_Trees.Count)
                m_Trees[index] = tree;
            server.Spawn(tree.GameObject);
        }
        return true;
    }

    /// <summary>Tree <paramref name="index"/> shows on the terrain again as it first stood; a number the terrain does not have is refused with a warning.</summary>
    public void ShowTree(int index)
    {
        if (m_Terrain is null)
            return;
        if ((uint)index >= (uint)m_InitialTrees.Length || (uint)index >= (uint)m_Terrain.TreeInstanceCount)
        {
            Engine.Log.Warning("[TreeManager] - RpcRegrow for tree " + index + " ignored: the terrain has " + m_Terrain.TreeInstanceCount + " trees.");
            return;
        }
        m_Terrain.SetTreeInstance(index, m_InitialTrees[index]);
    }

    public override void OnStartServer() =>
        removed.Start(Engine.GetService<NetworkServer>(), (connection, index) => SendTargetRpc(connection, RpcDestroyId, RemovedIndices.Written(index)));

    public override void OnStopServer() => removed.Stop();

    /// <summary>
    /// A client's answer to <see cref="RpcDestroy"/>: tree <paramref name="index"/> vanishes from the terrain;
    /// a number the terrain does not have is refused with a warning, a tree hidden already is passed over.
    /// The relay to the tree's own object is the server's business: on a client it would only log an error.
    /// </summary>
    public void HideTree(int index)
    {
        if (m_Terrain is null)
            return;
        if ((uint)index >= (uint)m_Terrain.TreeInstanceCount)
        {
            Engine.Log.Warning("[TreeManager] - RpcDestroy for tree " + index + " ignored: the terrain has " + m_Terrain.TreeInstanceCount + " trees.");
            return;
        }
        var tree = m_Terrain.GetTreeInstance(index);
        if (tree.WidthScale == 0f && tree.HeightScale == 0f)
            return; // hidden already: the server tells a newcomer every removal again
        tree.WidthScale = 0f;
        tree.HeightScale = 0f;
        m_Terrain.SetTreeInstance(index, tree);
    }
}
