using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Engine.Terrain;
using Platform.Networking;

namespace Quarn;

/// <summary>
/// Makes the gatherable tree object of every terrain tree of one prototype and hides that tree in the
/// terrain once its object is used up.
/// </summary>
[Serializable]
public sealed class TreeCreator
{
    public int m_PrototypeIndex;

    /// <summary>The template of the gatherable tree (a <see cref="MineableObject"/>).</summary>
    public string? m_Prefab;

    public Vector3 m_PositionOffset;

    /// <summary>Euler angles, degrees.</summary>
    public Vector3 m_RotationOffset;

    public TreeManager? treeManager;

    public int PrototypeIndex => m_PrototypeIndex;

    /// <summary>The gatherable object of tree <paramref name="treeIndex"/> under the terrain's "Trees", or none without a template.</summary>
    public MineableObject? CreateTree(TreeManager manager, ActiveTerrain terrain, TreeInstance instance, int treeIndex)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(terrain);
        if (string.IsNullOrEmpty(m_Prefab) || !terrain.Engine.Prefabs.Contains(m_Prefab))
        {
            terrain.Engine.Log.Error("[TreeCreator] - This tree creator has no tree prefab assigned! | Prototype Index: " + m_PrototypeIndex);
            return null;
        }
        var holder = Holder(terrain);
        var copy = terrain.Engine.Prefabs.Instantiate(m_Prefab, holder, active: false);
        if (copy?.GetComponent<MineableObject>() is not { } tree)
        {
            terrain.Engine.Log.Error("[TreeCreator] - Template '" + m_Prefab + "' has no MineableObject | Prototype Index: " + m_PrototypeIndex);
            return null;
        }
        // the terrain's own position is not added: the world keeps its terrain at the origin
        var size = terrain.Size;
        var place = new Vector3(instance.Position.X * size.X, instance.Position.Y * size.Y, instance.Position.Z * size.Z) + m_PositionOffset;
        copy.Transform.SetPositionAndRotation(place, Platform.Engine.Mathematics.Rotations.FromEuler(m_RotationOffset.X, m_RotationOffset.Y, m_RotationOffset.Z));
        if (copy.GetComponent<NetworkIdentity>() is { } identity)
            identity.SceneId = SceneIds.Tree(treeIndex);
        tree.Destroyed.AddListener(() => On_TreeDestroyed(terrain, instance, treeIndex));
        copy.SetActive(true);
        treeManager = manager;
        return tree;
    }

    /// <summary>Where the tree's object was used up: the terrain hides the tree and every client is told.</summary>
    public void On_TreeDestroyed(ActiveTerrain terrain, TreeInstance instance, int treeIndex)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        instance.WidthScale = 0f;
        instance.HeightScale = 0f;
        terrain.SetTreeInstance(treeIndex, instance);
        treeManager?.RpcDestroy(treeIndex);
    }

    private static Transform Holder(ActiveTerrain terrain)
    {
        var root = terrain.Transform;
        if (root.Find("Trees") is { } direct)
            return direct;
        if (FindDeep(root, "Trees") is { } deeper)
            return deeper;
        var holder = new GameObject(terrain.Engine, "Trees");
        holder.Transform.Position = root.Position;
        holder.Transform.SetParent(root, true);
        return holder.Transform;
    }

    private static Transform? FindDeep(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Find(name) is { } found)
                return found;
            if (FindDeep(child, name) is { } deeper)
                return deeper;
        }
        return null;
    }
}
