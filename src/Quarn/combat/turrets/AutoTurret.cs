using System.Numerics;
using Platform.Engine.Audio;
using Platform.Engine.Mathematics;
using Platform.Engine.Particles;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

/// <summary>
/// A deployable gun that defends a base. The server picks targets and shoots; every copy turns its gun
/// smoothly towards the last aim direction the server sent and shows each shot's flash and impact.
/// </summary>
public partial class AutoTurret : InteractableObject
{
    public const int bulletDamage = 15;

    /// <summary>Heights above the eye that the server's line-of-sight tests try, in turn.</summary>
    public static readonly float[] visibilityOffsets;

    public static readonly uint RpcAimDirectionId, RpcShotEffectsId, RpcShotFxId;

    // the server's targeting state; a client never reads it
    public TargetTrigger? targetTrigger;
    public EntityEventHandler? entityHandler;
    public float nextShotTime, lastShotTime, nextVisCheck, lastTargetSeenTime;
    public bool targetVisible = true;
    public float nextIdleAimTime;
    public Vector3 targetAimDir = Vector3.UnitZ;
    public float nextForcedAimTime;
    public Vector3 lastSentAimDir;
    public int peekIndex;
    public int numConsecutiveMisses;
    public PlayerManager? target;
    public Transform? eyePos;

    /// <summary>The aim direction last received; zero until the first.</summary>
    public Vector3 aimDir;

    /// <summary>Turns about the vertical axis (its world rotation is set).</summary>
    public Transform? gunYaw;

    /// <summary>Tilts the gun (its local rotation is set).</summary>
    public Transform? gunPitch;

    public Transform? centerMuzzle;

    public float sightRange = 30f;

    public float aimCone;

    public Flags flags;

    public Building.BuildingPiece? piece;

    public int m_Capacity = 4;

    public string panelName = "turret";

    public Inventory.ItemContainer? inventory;

    public int visibilityMask;

    public AudioSource? m_AudioSource;

    public SoundPlayer m_FireAudio = new();

    public ParticleSystem? m_MuzzleFlash;

    private readonly ShotFxGate shotFx = new();

    static AutoTurret()
    {
        visibilityOffsets = [0f, 0.15f, -0.15f];
        var net = NetworkClass<AutoTurret>.Define();
        RpcAimDirectionId = net.Rpc(nameof(RpcAimDirection), static (self, r) => self.OnRpcAimDirection(r.ReadVector3()));
        RpcShotEffectsId = net.Rpc(nameof(RpcShotEffects), static (self, _) => self.OnRpcShotEffects());
        RpcShotFxId = net.Rpc(nameof(RpcShotFx), static (self, r) => self.OnRpcShotFx(r.ReadVector3(), r.ReadQuaternion(), r.ReadInt32()));
    }

    [System.Flags]
    public enum Flags
    {
        On = 1,
    }

    /// <summary>The ammunition storage.</summary>
    public ItemHolder[] ItemHolders { get; set; } = [];

    public override bool CanPickup(out string reason)
    {
        reason = "";
        return true;
    }

    /// <summary>Interpolates from <paramref name="to"/> towards <paramref name="from"/> by 2^(-speed × frame time).</summary>
    public Quaternion Lerp(Quaternion from, Quaternion to, float speed) =>
        Quaternion.Lerp(to, from, MathF.Pow(2f, -speed * Engine.Time.DeltaTime));

    protected override void Awake() => ItemHolders = DefenceStorage.Holders(m_Capacity);

    protected override void Update()
    {
        UpdateAiming();
        UpdateServer();
    }

    /// <summary>Turns the gun a frame's share towards the aim direction: the remaining angle halves every 0.2 s.</summary>
    public void UpdateAiming()
    {
        if (aimDir.LengthSquared() < 1e-10f)
            return;
        var look = Rotations.ToEuler(Rotations.LookRotation(aimDir));
        var yawTarget = Rotations.FromEuler(0f, Rotations.Wrap360(look.Y), 0f);
        var pitchTarget = Rotations.FromEuler(Rotations.Wrap360(look.X), 0f, 0f);
        var t = MathF.Pow(2f, -5f * Engine.Time.DeltaTime);
        if (gunYaw is { } yaw && !(Quaternion.Dot(yawTarget, yaw.Rotation) > 0.999999f))
            yaw.Rotation = Quaternion.Lerp(yawTarget, yaw.Rotation, t);
        if (gunPitch is { } pitch && !(Quaternion.Dot(pitchTarget, pitch.LocalRotation) > 0.999999f))
            pitch.LocalRotation = Quaternion.Lerp(pitchTarget, pitch.LocalRotation, t);
    }

    // the server's targeting and shooting; nothing on a client
    partial void UpdateServer();

    // --- remote calls (server to every client) ---

    public void RpcAimDirection(Vector3 dir)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteVector3(dir);
        SendRpc(RpcAimDirectionId, writer);
    }

    public void RpcShotEffects() => SendRpc(RpcShotEffectsId, NetworkWriterPool.Get());

    public void RpcShotFx(Vector3 hitPoint, Quaternion hitRotation, int index) => SendRpc(RpcShotFxId, ShotFx.Write(hitPoint, hitRotation, index));

    public void OnRpcAimDirection(Vector3 dir)
    {
        if (!float.IsFinite(dir.X) || !float.IsFinite(dir.Y) || !float.IsFinite(dir.Z))
        {
            Engine.Log.Warning("[AutoTurret] - Ignored an aim direction that is not finite.");
            return;
        }
        aimDir = dir;
    }

    public void OnRpcShotEffects() => ShotFxGate.PlayShot(m_FireAudio, m_AudioSource, m_MuzzleFlash);

    public void OnRpcShotFx(Vector3 hitPoint, Quaternion hitRotation, int index) =>
        shotFx.ShowImpact(Engine.Time.TimeSinceStart, hitPoint, hitRotation, index, Engine.Log, nameof(AutoTurret));
}
