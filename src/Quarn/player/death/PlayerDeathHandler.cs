using System.Numerics;
using Platform.Engine.Audio;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Networking.Serialization;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// Shows a player's death, which the server decides: the sound, the ragdoll (on other players' copies), the
/// parts of the living switched off and, on the local player, the view laid on the ground and the death panel
/// filled. The synchronised <see cref="death"/> lets a client that meets an already dead body show it dead at once.
/// </summary>
public partial class PlayerDeathHandler : PlayerBehaviour
{
    public const string NoRagdollError = "The ragdoll option has been enabled but no ragdoll object is assigned!";

    /// <summary>The local death's ground ray: from this far above the player's feet, this long.</summary>
    public const float CameraRayLift = 1f, CameraRayLength = 1.5f;

    /// <summary>The death camera's height above the ground and its pitch (looking up).</summary>
    public const float CameraAboveGround = 0.1f, CameraPitch = -30f;

    public static readonly uint RpcOnDeathId, RpcShowSleepingBagsId;

    /// <summary>The object that carries the world camera; laid on the ground at the local player's death.</summary>
    public GameObject? m_Camera;

    public GameObject? m_Backpack;

    public AudioSource? m_AudioSource;

    public SoundPlayer m_DeathAudio = new();

    public SoundPlayer m_HitAudio = new();

    public SoundPlayer m_CriticalHitAudio = new();

    public GameObject[] m_ObjectsToDisable = [];

    public Behaviour[] m_BehavioursToDisable = [];

    public Collider[] m_CollidersToDisable = [];

    /// <summary>The body model, hidden at the local player's own death.</summary>
    public GameObject? m_CharacterModel;

    /// <summary>Whether the body falls as a ragdoll; the local player's own copy does not.</summary>
    public bool m_EnableRagdoll = true;

    public Ragdoll? m_Ragdoll;

    public bool m_DestroyOnDeath;

    public float m_DestroyTimer;

    private bool _death;

    static PlayerDeathHandler()
    {
        var net = NetworkClass<PlayerDeathHandler>.Define();
        net.SyncVar(static s => s._death, static (s, v) => s._death = v);
        RpcOnDeathId = net.Rpc(nameof(RpcOnDeath), static (self, r) =>
            self.OnRpcOnDeath(r.ReadFloat(), r.ReadString(), r.ReadString(), r.ReadFloat(), r.ReadInt32(), r.ReadVector3(), r.ReadVector3()));
        RpcShowSleepingBagsId = net.TargetRpc(nameof(RpcShowSleepingBags), static (self, r) =>
            self.OnRpcShowSleepingBags(r.ReadArray<uint>(), r.ReadArray<Vector3>()));
    }

    /// <summary>True once the player is dead; written by the server only.</summary>
    public bool death { get => _death; set => SetSyncVar(ref _death, value, 0); }

    /// <summary>The bags the death screen was last given, for the owner; none before the server lists them.</summary>
    public uint[]? ShownSleepingBags { get; private set; }

    protected override void Awake()
    {
        if (m_EnableRagdoll && m_Ragdoll is null)
            Engine.Log.Error(NoRagdollError + " (" + GameObject.Name + ")");
    }

    /// <summary>A body that is already dead when it reaches this client is shown dead at once, without the sound.</summary>
    public override void OnStartClient()
    {
        if (!death)
            return;
        ShowDead();
        Player?.Death.Send();
    }

    /// <summary>The local player sees his own death from the ground, not as a ragdoll.</summary>
    public override void OnStartLocalPlayer() => m_EnableRagdoll = false;

    /// <summary>The hit sounds of a confirmed hit; a headshot adds the critical one.</summary>
    public void OnHit(bool isHeadshot)
    {
        m_HitAudio.Play(ItemSelectionMethod.Randomly, m_AudioSource);
        if (isHeadshot)
            m_CriticalHitAudio.Play(ItemSelectionMethod.Randomly, m_AudioSource);
    }

    public static bool IsHitShot(ET.DamageType type) => type is ET.DamageType.Bullet or ET.DamageType.Arrow;

    // --- calls ---

    public void RpcOnDeath(float aliveTime, string killer, string weapon, float distance, int hitboxId, Vector3 hitForce, Vector3 hitPoint)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteFloat(aliveTime);
        writer.WriteString(killer);
        writer.WriteString(weapon);
        writer.WriteFloat(distance);
        writer.WriteInt32(hitboxId);
        writer.WriteVector3(hitForce);
        writer.WriteVector3(hitPoint);
        SendRpc(RpcOnDeathId, writer);
    }

    public void RpcShowSleepingBags(uint[]? sleepingbags, Vector3[]? coords)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteArray(sleepingbags);
        writer.WriteArray(coords);
        SendTargetRpc(RpcShowSleepingBagsId, writer);
    }

    private void OnRpcOnDeath(float aliveTime, string? killer, string? weapon, float distance, int hitboxId, Vector3 hitForce, Vector3 hitPoint)
    {
        if (isLocalPlayer)
            ShowOwnDeath(float.IsFinite(aliveTime) ? aliveTime : 0f, (killer ?? "").ToPrintable(PlayerManager.MaxNameLength), weapon, float.IsFinite(distance) ? distance : 0f);
        m_DeathAudio.Play(ItemSelectionMethod.Randomly, m_AudioSource);
        ShowDead();
        // a hostile or broken push is not applied: it would throw the body out of the world
        if (player?.vitals?.GetHitbox(hitboxId)?.m_Rigidbody is { } bone && !hitForce.IsNaNOrInfinity() && !hitPoint.IsNaNOrInfinity())
            bone.AddForceAtPosition(hitForce, hitPoint, ForceMode.Impulse);
        Player?.Death.Send();
    }

    private void OnRpcShowSleepingBags(uint[]? sleepingbags, Vector3[]? coords)
    {
        ShownSleepingBags = sleepingbags is not null && coords is not null ? sleepingbags : [];
        ShowSleepingBags(sleepingbags, coords);
    }

    // the death screen's map, once the HUD has one
    partial void ShowSleepingBags(uint[]? sleepingbags, Vector3[]? coords);

    // the view drops where the player fell, looking up, and stays there when the camera leaves his object
    private void ShowOwnDeath(float aliveTime, string killer, string? weapon, float distance)
    {
        m_CharacterModel?.SetActive(false);
        var camera = GameController.WorldCamera;
        camera?.SetTarget(null, false);
        if (m_Camera is not null && GroundBelow() is { } ground)
        {
            m_Camera.Transform.Position = ground + Vector3.UnitY * CameraAboveGround;
            m_Camera.Transform.Rotation = Rotations.FromEuler(CameraPitch, EngineRandom.Range(-180f, 180f), 0f);
        }
        camera?.Transform.SetParent(null, true);
        player?.m_GameController?.lifeInfo?.UpdateLifeInfo(aliveTime, killer, weapon, distance);
    }

    // the nearest hit below that is not a part of this player
    private Vector3? GroundBelow()
    {
        var hits = PhysicsWorld.For(Engine).RaycastAll(Transform.Position + Vector3.UnitY * CameraRayLift, -Vector3.UnitY, CameraRayLength);
        foreach (var hit in hits)
            if (!hit.Transform.IsChildOf(Transform))
                return hit.Point;
        return null;
    }

    /// <summary>The dead state on this copy: the ragdoll when used, then the parts of the living switched off.</summary>
    public void ShowDead()
    {
        if (m_EnableRagdoll && m_Ragdoll is not null)
            m_Ragdoll.Enable();
        LivingParts.Switch(m_ObjectsToDisable, m_BehavioursToDisable, m_CollidersToDisable, false);
    }
}
