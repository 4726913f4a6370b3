/*
 * Gives the trap its storage and its remote calls, while UpdateServer, run on each Update, does
 * the sensing and shooting. Awake builds ItemHolders from m_Capacity, and UpdateServer takes its
 * rounds from there. A shot sends RpcShotEffects once, then RpcShotFx for each pellet that hits;
 * the matching OnRpc methods play them where they arrive.
 */
using System.Numerics;
using Platform.Engine.Audio;
using Platform.Engine.Particles;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

/// <summary>
/// A deployable shotgun that fires at whoever comes close. It never turns; the server decides the shots
/// and every copy shows their flash and impacts.
/// </summary>
public partial class GunTrap : InteractableObject
{
    public static readonly uint RpcShotEffectsId, RpcShotFxId;

    public TargetTrigger? trigger;

    /// <summary>
    /// Pellets start here; when null they start at the eyes, which in turn fall back to the trap's
    /// own position.
    /// </summary>
    public Transform? muzzlePos;

    public Transform? eyeTransform;

    /// <summary>
    /// The first flies straight and the rest share a ring: with 6, five pellets sit 72 degrees
    /// apart.
    /// </summary>
    public int numPellets = 6;

    /// <summary>
    /// In degrees; ring pellets tilt by a quarter of it, so 30 gives 7.5.
    /// </summary>
    public int aimCone = 30;

    public float sensorRadius = 1.25f;

    public int visibilityMask;

    public EntityEventHandler? entityHandler;

    /// <summary>For the server.</summary>
    public Building.BuildingPiece? piece;

    public int m_Capacity = 1;

    public string panelName = "container";

    public Inventory.ItemContainer? inventory;

    public AudioSource? m_AudioSource;

    public SoundPlayer m_FireAudio = new();

    public ParticleSystem? m_MuzzleFlash;

    /// <summary>
    /// Held per trap, so one trap's impacts don't use up another's allowance per second.
    /// </summary>
    private readonly ShotFxGate shotFx = new();

    static GunTrap()
    {
        var net = NetworkClass<GunTrap>.Define();
        RpcShotEffectsId = net.Rpc(nameof(RpcShotEffects), static (self, _) => self.OnRpcShotEffects());
        // The reads must keep the order in which ShotFx.Write wrote the values.
        RpcShotFxId = net.Rpc(nameof(RpcShotFx), static (self, r) => self.OnRpcShotFx(r.ReadVector3(), r.ReadQuaternion(), r.ReadInt32()));
    }

    /// <summary>The ammunition storage.</summary>
    public ItemHolder[] ItemHolders { get; set; } = [];

    public override bool CanPickup(out string reason)
    {
        reason = "";
        return true;
    }

    protected override void Awake() => ItemHolders = DefenceStorage.Holders(m_Capacity);

    protected override void Update() => UpdateServer();

    // the server's sensing and shooting; nothing on a client
    partial void UpdateServer();

    public void RpcShotEffects() => SendRpc(RpcShotEffectsId, NetworkWriterPool.Get());

    public void RpcShotFx(Vector3 hitPoint, Quaternion hitRotation, int index) => SendRpc(RpcShotFxId, ShotFx.Write(hitPoint, hitRotation, index));

    public void OnRpcShotEffects() => ShotFxGate.PlayShot(m_FireAudio, m_AudioSource, m_MuzzleFlash);

    public void OnRpcShotFx(Vector3 hitPoint, Quaternion hitRotation, int index) =>
        shotFx.ShowImpact(Engine.Time.TimeSinceStart, hitPoint, hitRotation, index, Engine.Log, nameof(GunTrap));
}
