using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Networking;

namespace Quarn;

/// <summary>
/// A gatherable world object (a tree, a rock, a carcass): the gathering tool's target on the client. The
/// server keeps its health and, when it is used up, raises <see cref="Destroyed"/>, tells the clients
/// to show the destroyed form and removes the object.
/// </summary>
public partial class MineableObject : InteractableObject
{
    public static readonly uint RpcDestroyObjectId;

    /// <summary>Raised where the resource is used up (the server); terrain trees listen to it.</summary>
    public Message Destroyed = new();

    /// <summary>The kind of tool that gathers it.</summary>
    public FPTool.ToolPurpose m_RequiredToolPurpose = FPTool.ToolPurpose.CutWood;

    /// <summary>0 to 1: how much of each strike it shrugs off.</summary>
    public float m_Resistance = 0.5f;
    public float m_CurrentHealth = 100f;

    /// <summary>The template shown when the resource is used up, if any.</summary>
    public string? m_DestroyedObject;

    /// <summary>Where the destroyed form is placed, in the resource's own space.</summary>
    public Vector3 m_DestroyedObjectOffset;

    // a resource is used up once: a repeated call from the wire makes no second copy
    private bool formShown;

    static MineableObject()
    {
        var net = NetworkClass<MineableObject>.Define();
        RpcDestroyObjectId = net.Rpc(nameof(RpcDestroyObject), static (self, _) => self.ShowDestroyedForm());
    }

    public float Health => m_CurrentHealth;

    public string? DestroyedObject => m_DestroyedObject;

    public Vector3 DestroyedObjectOffset => m_DestroyedObjectOffset;

    public List<float> GetLootProbabilities() => new();

    /// <summary>Server: removes the resource's networked object everywhere.</summary>
    public void DestroyNow()
    {
        if (Engine.GetService<NetworkServer>() is { Active: true } server && isServer)
            server.Destroy(GameObject);
    }

    /// <summary>Server: every client shows the destroyed form.</summary>
    public void RpcDestroyObject() => SendRpc(RpcDestroyObjectId, Platform.Networking.Serialization.NetworkWriterPool.Get());

    /// <summary>A copy of the destroyed form at the resource, its offset turned and scaled with it; none without a form.</summary>
    protected GameObject? ShowDestroyedForm()
    {
        if (formShown || string.IsNullOrEmpty(m_DestroyedObject) || !Engine.Prefabs.Contains(m_DestroyedObject))
            return null;
        formShown = true;
        var place = Transform.Position + Transform.TransformVector(m_DestroyedObjectOffset);
        var copy = Engine.Prefabs.Instantiate(m_DestroyedObject, null, active: false);
        if (copy is null)
            return null;
        copy.Transform.SetPositionAndRotation(place, Transform.Rotation);
        copy.SetActive(true);
        return copy;
    }
}
