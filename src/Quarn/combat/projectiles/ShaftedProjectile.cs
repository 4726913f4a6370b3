using System.Collections;
using System.Numerics;
using Platform.Engine.Audio;
using Platform.Engine.Mathematics;
using Platform.Engine.Randomness;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Networking.Serialization;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// An arrow, a thrown spear or a rocket: a networked object the server spawns and flies. A client's copy is
/// kinematic and shows only the end state: it stays where it was spawned until the server tells where it
/// stuck (<see cref="RpcAttachToTarget"/>, or <see cref="done"/> for those who join later). The flight and
/// damage fields are the server's data.
/// </summary>
public class ShaftedProjectile : NetworkBehaviour
{
    public const string AlreadyLaunched = "Already launched this projectile!";

    public static readonly uint RpcAttachToTargetId;

    /// <summary>The short name of the item the projectile stands for.</summary>
    public string m_ObjectName = "";

    public Transform? m_Model, m_Pivot;

    public int m_Mask = RaycastManager.DefaultRaycastLayers;

    public float m_MaxDistance = 2f;

    public FPWeaponBase? m_WeaponLaunched;

    public Collider? m_Collider;

    public Rigidbody? m_Rigidbody;

    /// <summary>Metres per second.</summary>
    public float m_LaunchSpeed = 50f;

    public float m_MaxDamage = 100f, m_MaxDamageRadius = 4f, m_MinDamageRadius = 1f;

    public AnimationCurve m_DamageCurve = new(new Keyframe(0f, 1f), new Keyframe(0.8f, 0.5f), new Keyframe(1f, 0f));

    public ET.DamageType m_DamageType = ET.DamageType.Generic;

    public float m_PenetrationThreeshold = 20f, m_PenetrationOffset = 0.2f;

    /// <summary>The largest random tilt of a stuck shaft about x and y, degrees.</summary>
    public Vector2 m_RandomRotation;

    public float m_TwangDuration = 1f;

    /// <summary>Degrees.</summary>
    public float m_TwangRange = 18f;

    public AudioSource? m_AudioSource;

    public SoundPlayer m_HitAudio = new(), m_TwangAudio = new();

    public SoundType m_PenetrationType = SoundType.ArrowPenetration;

    /// <summary>The template of a rocket's explosion.</summary>
    public string? explosion;

    public UnparentOnDestroy? smokeEffect;

    public float timerAmount = 10f;

    /// <summary>Switched on, then the others off, when the projectile sticks.</summary>
    public Behaviour[] m_BehavioursToEnable = [], m_BehavioursToDisable = [];

    public bool isRocket, attachToTarget;

    public (Vector3 Min, Vector3 Max) m_Bounds;

    public EntityEventHandler? m_EntityThatLaunched;

    public bool m_Launched;

    private bool _done;
    private bool warnedBadAttach;

    static ShaftedProjectile()
    {
        var net = NetworkClass<ShaftedProjectile>.Define();
        net.SyncVar(static s => s._done, static (s, v) => s._done = v);
        RpcAttachToTargetId = net.Rpc(nameof(RpcAttachToTarget), static (self, r) => self.OnRpcAttachToTarget(r.ReadVector3(), r.ReadVector3()));
    }

    /// <summary>Whether the projectile has stuck; a copy spawned with it set shows the stuck set-up at once.</summary>
    public bool done { get => _done; set => SetSyncVar(ref _done, value, 0); }

    protected override void Awake()
    {
        // the pose alone comes from the server: no copy of the body may move it
        if (m_Rigidbody is not null)
            m_Rigidbody.IsKinematic = true;
    }

    public override void OnStartClient()
    {
        if (_done)
            ApplyStuckSetUp();
    }

    /// <summary>Server: every client places the projectile where it stuck and shows it stuck.</summary>
    public void RpcAttachToTarget(Vector3 position, Vector3 angles)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteVector3(position);
        writer.WriteVector3(angles);
        SendRpc(RpcAttachToTargetId, writer);
    }

    private void OnRpcAttachToTarget(Vector3 position, Vector3 angles)
    {
        if (!IsFinite(position) || !IsFinite(angles))
        {
            if (!warnedBadAttach)
                Engine.Log.Warning($"[ShaftedProjectile] - Ignored RpcAttachToTarget on {GameObject.Name}: its position or angles are not finite.");
            warnedBadAttach = true;
            return;
        }
        Transform.Position = position;
        Transform.EulerAngles = angles;
        ApplyStuckSetUp();
    }

    /// <summary>
    /// The velocity the launch gave, metres per second: the server's flight steps the projectile by it,
    /// since a kinematic body keeps none of its own.
    /// </summary>
    public Vector3 LaunchVelocity { get; private set; }

    /// <summary>Server: sends the projectile off along its forward direction, once.</summary>
    public void Launch(EntityEventHandler entityThatLaunched)
    {
        if (m_Launched)
        {
            Engine.Log.Warning(AlreadyLaunched + " (" + GameObject.Name + ")");
            return;
        }
        m_EntityThatLaunched = entityThatLaunched;
        LaunchVelocity = Transform.Forward * m_LaunchSpeed;
        if (m_Rigidbody is not null)
            m_Rigidbody.Velocity = LaunchVelocity;
        m_Launched = true;
    }

    /// <summary>The wobble of a stuck shaft about its pivot, fading out over the twang's duration.</summary>
    public IEnumerator C_DoTwang()
    {
        var stopTime = Now + m_TwangDuration;
        var range = m_TwangRange;
        var velocity = 0f;
        var tilt = Rotations.FromEuler(
            EngineRandom.Range(-m_RandomRotation.X, m_RandomRotation.X), EngineRandom.Range(-m_RandomRotation.Y, m_RandomRotation.Y), 0f);
        while (Now < stopTime)
        {
            if (m_Pivot is not null)
                m_Pivot.LocalRotation = tilt * Rotations.FromEuler(EngineRandom.Range(-range, range), EngineRandom.Range(-range, range), 0f);
            range = MathUtil.SmoothDamp(range, 0f, ref velocity, stopTime - Now, Engine.Time.DeltaTime);
            yield return null;
        }
    }

    private float Now => (float)Engine.Time.TimeSinceStart;

    private void ApplyStuckSetUp()
    {
        foreach (var behaviour in m_BehavioursToEnable)
            if (behaviour is not null)
                behaviour.Enabled = true;
        foreach (var behaviour in m_BehavioursToDisable)
            if (behaviour is not null)
                behaviour.Enabled = false;
        if (m_Collider is not null)
            m_Collider.Enabled = true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
