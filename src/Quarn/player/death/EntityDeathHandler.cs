using Platform.Engine.Animation;
using Platform.Engine.Audio;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// Shows the death of a mortal entity other than a player (a creature, a building piece): its sound, its
/// ragdoll or death animation, the parts of the living switched off, and the remains left where it stood.
/// </summary>
public partial class EntityDeathHandler : EntityBehaviour
{
    /// <summary>The animator trigger of the death animation.</summary>
    public const string DieTrigger = "Die";

    public static readonly uint RpcOnDeathId;

    public AudioSource? m_AudioSource;

    public SoundPlayer m_DeathAudio = new();

    public SoundPlayer m_HitAudio = new();

    public SoundPlayer m_CriticalHitAudio = new();

    public Collider[] m_CollidersToEnable = [];

    public GameObject[] m_ObjectsToDisable = [];

    public Behaviour[] m_BehavioursToDisable = [];

    public Collider[] m_CollidersToDisable = [];

    public bool m_EnableRagdoll;

    public Ragdoll? m_Ragdoll;

    public bool m_EnableDeathAnim;

    public Animator? m_Animator;

    /// <summary>The template of the remains, by its registered name; none for no remains of its own.</summary>
    public string? m_DestroyedObject;

    public bool m_DestroyOnDeath;

    public float m_DestroyTimer;

    public bool notifyHit;

    /// <summary>For a building piece: the piece, whose current grade gives the remains when <see cref="m_DestroyedObject"/> is not set.</summary>
    public Building.BuildingPiece? piece;

    private bool _death;

    static EntityDeathHandler()
    {
        var net = NetworkClass<EntityDeathHandler>.Define();
        net.SyncVar(static s => s._death, static (s, v) => s._death = v);
        RpcOnDeathId = net.Rpc(nameof(RpcOnDeath), static (self, _) => self.OnRpcOnDeath());
    }

    /// <summary>True once the entity is dead; written by the server only.</summary>
    public bool death { get => _death; set => SetSyncVar(ref _death, value, 0); }

    /// <summary>The remains spawned by the last death on this copy, if any.</summary>
    public GameObject? Remains { get; private set; }

    protected override void Awake()
    {
        if (m_EnableRagdoll && m_Ragdoll is null)
            Engine.Log.Error(PlayerDeathHandler.NoRagdollError + " (" + GameObject.Name + ")");
    }

    /// <summary>An entity already dead when it reaches this client is shown dead at once, without the sound and the remains.</summary>
    public override void OnStartClient()
    {
        if (death)
            ShowDead();
    }

    /// <summary>Server: the death to every copy.</summary>
    public void RpcOnDeath() => SendRpc(RpcOnDeathId, Platform.Networking.Serialization.NetworkWriterPool.Get());

    public void OnHit(bool isHeadshot)
    {
        m_HitAudio.Play(ItemSelectionMethod.Randomly, m_AudioSource);
        if (isHeadshot)
            m_CriticalHitAudio.Play(ItemSelectionMethod.Randomly, m_AudioSource);
    }

    public static bool IsHitShot(ET.DamageType type) => PlayerDeathHandler.IsHitShot(type);

    private void OnRpcOnDeath()
    {
        m_DeathAudio.Play(ItemSelectionMethod.Randomly, m_AudioSource);
        ShowDead();
        if (RemainsTemplate() is { Length: > 0 } template && Engine.Prefabs.Instantiate(template, null, active: false) is { } remains)
        {
            remains.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            remains.SetActive(true);
            Remains = remains;
        }
    }

    /// <summary>The dead state: ragdoll or death animation, the parts of the living off, the colliders of the dead on.</summary>
    public void ShowDead()
    {
        if (m_EnableRagdoll && m_Ragdoll is not null)
            m_Ragdoll.Enable();
        if (m_EnableDeathAnim && m_Animator is not null)
            m_Animator.SetTrigger(DieTrigger);
        LivingParts.Switch(m_ObjectsToDisable, m_BehavioursToDisable, m_CollidersToDisable, false);
        foreach (var collider in m_CollidersToEnable)
            collider.Enabled = true;
    }

    private string? RemainsTemplate()
    {
        if (!string.IsNullOrEmpty(m_DestroyedObject))
            return m_DestroyedObject;
        string? template = null;
        if (piece is not null)
            DestroyedObjectOf(piece, ref template);
        return template;
    }

    // the building code gives the remains of a piece's current grade
    partial void DestroyedObjectOf(Building.BuildingPiece buildingPiece, ref string? template);
}
