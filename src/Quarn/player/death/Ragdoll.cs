using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn;

/// <summary>The physics body of a dead character: its bones follow the body while alive and fall freely once enabled.</summary>
public partial class Ragdoll : Behaviour
{
    public Rigidbody? m_Pelvis;

    /// <summary>The bones' layer while alive.</summary>
    public string m_NormalLayer = "Hitbox";

    /// <summary>The bones' layer once the ragdoll takes over.</summary>
    public string m_RagdollLayer = "Default";

    public BoneToReparent[] m_BonesToReparent = [];

    public bool m_AutoAssignHitboxes = true;

    public Rigidbody[] m_Bones = [];

    /// <summary>The bones' own drawing, shown only once the ragdoll takes over; while alive the body model is drawn.</summary>
    public MeshRenderer[] m_Renderers = [];

    /// <summary>Colliders the bones never push (the character's own capsule); the bones never push each other either.</summary>
    public Collider[] m_KeepClearOf = [];

    /// <summary>Whether <see cref="Enable"/> ran.</summary>
    public bool IsEnabled { get; private set; }

    /// <summary>Physics takes the bones over, on the ragdoll layer; then the listed bones move to their new parents.</summary>
    public void Enable()
    {
        var layer = LayerOf(m_RagdollLayer);
        foreach (var bone in m_Bones)
        {
            bone.IsKinematic = false;
            bone.GameObject.Layer = layer;
        }
        foreach (var entry in m_BonesToReparent)
            entry.Reparent();
        foreach (var renderer in m_Renderers)
            renderer.Enabled = true;
        IsEnabled = true;
    }

    // the bones ride inside the capsule while alive, and their joints hold them together once dead
    protected override void Start()
    {
        var world = PhysicsWorld.For(Engine);
        var colliders = new List<Collider>();
        foreach (var bone in m_Bones)
            colliders.AddRange(bone.GameObject.GetComponents<Collider>());
        for (var i = 0; i < colliders.Count; i++)
        {
            foreach (var other in m_KeepClearOf)
                world.IgnoreCollision(colliders[i], other);
            for (var j = i + 1; j < colliders.Count; j++)
                world.IgnoreCollision(colliders[i], colliders[j]);
        }
    }

    /// <summary>The number of the layer named so; the engine's default layer until the layers table names it.</summary>
    public static int LayerOf(string name)
    {
        var layer = 0;
        NamedLayer(name, ref layer);
        return layer;
    }

    static partial void NamedLayer(string name, ref int layer);

    /// <summary>A bone that changes parent when the ragdoll takes over.</summary>
    [Serializable]
    public sealed class BoneToReparent
    {
        public Transform? m_Bone;

        public Transform? m_NewParent;

        /// <summary>Puts the bone under its new parent where it is in the world.</summary>
        public void Reparent() => m_Bone?.SetParent(m_NewParent, true);
    }
}
