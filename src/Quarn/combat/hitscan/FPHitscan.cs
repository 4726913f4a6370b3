using System.Collections;
using System.Numerics;
using Platform.Engine.Audio;
using Platform.Engine.Mathematics;
using Platform.Engine.Particles;
using Platform.Engine.Rendering;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// Every gun that hits at once along a ray: on an approved attack it plays the shot, casts spread rays from
/// the middle of the view, marks what each ray hits and reports every ray to the server, which decides
/// damage. Single shots, bursts or full-automatic; spent shells on the model's animation event.
/// </summary>
public class FPHitscan : FPWeaponBase
{
    /// <summary>Shells thrown and still in the world at most; the oldest is thrown again.</summary>
    public const int MaxShells = 32;

    public enum ShellSpawnMethod
    {
        Auto = 0,
        OnAnimationEvent = 1,
    }

    public ET.FireMode m_FireMode = ET.FireMode.SemiAuto;

    public int m_Mask = Layers.LocalPlayerRayMask;

    public float m_MaxDistance = 150f;

    public float m_FireDuration = 0.22f;

    public int m_BurstLength = 3;

    public float m_BurstDuration = 0.3f;

    public float m_BurstPause = 0.35f;

    public int m_RoundsPerMinute = 450;

    public int m_RayCount = 1;

    /// <summary>Spread half-angles in degrees without and with aim.</summary>
    public float m_NormalSpread = 0.8f, m_AimSpread = 0.95f;

    public RayImpact m_RayImpact = new();

    public AudioSource? m_AudioSource;

    public SoundPlayer m_FireAudio = new(), m_ReloadAudio = new();

    public ParticleSystem? m_MuzzleFlash;

    /// <summary>The template name of the spent shell (an object with a rigid body).</summary>
    public string? m_ShellPrefab;

    public ShellSpawnMethod m_ShellSpawnMethod = ShellSpawnMethod.Auto;

    public FPHitscanEventHandler? m_AnimEventHandler;

    public Transform? m_WeaponRoot;

    public Vector3 m_ShellSpawnOffset = Vector3.Zero;

    public Vector3 m_ShellSpawnVelocity = new(3f, 2f, 0.3f);

    public float m_ShellSpin = 0.3f;

    public float m_MinTimeBetweenShots;

    public float m_NextTimeCanFire;

    public WaitForSeconds? m_BurstWait;

    private readonly List<GameObject> shells = new(MaxShells);
    private readonly Gunshot lastShot = new(Vector3.Zero, null);
    private int oldestShell;

    public int Mask => m_Mask;

    public float MaxDistance => m_MaxDistance;

    public int RayCount => m_RayCount;

    public RayImpact RayImpact => m_RayImpact;

    private float Now => (float)Engine.Time.TimeSinceStart;

    // the set-up runs when the manager first switches the object on, before its first frame
    protected override void Awake()
    {
        m_BurstWait = new WaitForSeconds(m_BurstLength > 0 ? m_BurstDuration / m_BurstLength : 0f);
        m_MinTimeBetweenShots = MinTimeBetweenShots();
        if (m_ShellSpawnMethod == ShellSpawnMethod.OnAnimationEvent && m_AnimEventHandler is not null)
            m_AnimEventHandler.AnimEvent_SpawnObject.AddListener(On_AnimEvent_SpawnObject);
    }

    public float MinTimeBetweenShots() => m_FireMode switch
    {
        ET.FireMode.Burst => m_BurstDuration + m_BurstPause,
        ET.FireMode.SemiAuto => m_FireDuration,
        _ => m_RoundsPerMinute > 0 ? 60f / m_RoundsPerMinute : float.PositiveInfinity,
    };

    public override bool TryAttackOnce(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (Now < m_NextTimeCanFire || !IsEnabled)
            return false;
        m_NextTimeCanFire = Now + m_MinTimeBetweenShots;
        if (CorrespondingItem?.GetPropertyValue(ItemEx.AmmoType) is not { } ammo || ammo.m_IntRange.m_Current == 0)
            return false;
        if (m_FireMode == ET.FireMode.Burst)
            StartRoutine(C_DoBurst(camera));
        else
            Shoot(camera);
        return true;
    }

    public override bool TryAttackContinuously(Camera camera) => m_FireMode != ET.FireMode.SemiAuto && TryAttackOnce(camera);

    public override bool TryReload(bool send)
    {
        if (!base.TryReload(send))
            return false;
        m_ReloadAudio.Play(ItemSelectionMethod.Randomly, m_AudioSource, 1f);
        return true;
    }

    public override void On_Draw(Item correspondingItem)
    {
        base.On_Draw(correspondingItem);
        m_RaycastManager?.SetAimRayLength(m_MaxDistance);
    }

    /// <summary>The burst's shots, spread evenly over its duration; the rounds are checked only before it.</summary>
    public IEnumerator C_DoBurst(Camera camera)
    {
        for (var i = 0; i < m_BurstLength; i++)
        {
            Shoot(camera);
            yield return m_BurstWait;
        }
    }

    public void Shoot(Camera camera)
    {
        m_FireAudio.Play(ItemSelectionMethod.Randomly, m_AudioSource, 1f);
        m_MuzzleFlash?.Play(true);
        for (var i = 0; i < m_RayCount; i++)
            DoHitscan(camera);
        m_Attack.Send();
        if (GameController.Audio is { } audio)
        {
            // one record per gun, announced anew each shot
            lastShot.Position = Transform.Position;
            lastShot.EntityThatShot = PlayerEventHandler;
            audio.LastGunshot.SetAndForceUpdate(lastShot);
        }
    }

    /// <summary>One spread ray from the middle of the view: a mark on what it hits and one report to the server.</summary>
    public void DoHitscan(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var ray = camera.ViewportCentreRay();
        var direction = SpreadDirection(camera.Transform.Rotation, PlayerEventHandler?.Aim.Active == true ? m_AimSpread : m_NormalSpread);
        if (PhysicsWorld.For(Engine).Raycast(ray.Origin, direction, out var hit, m_MaxDistance, m_Mask, QueryTriggers.Ignore))
        {
            if (SurfaceImpacts.HasDatabase())
            {
                var index = SurfaceImpacts.SurfaceIndex(hit);
                var point = hit.Point + hit.Normal * 0.01f;
                var rotation = Rotations.LookRotation(hit.Normal);
                SurfaceImpacts.BulletDecal(index, point, rotation, hit.Collider.Transform);
                m_WeaponManager?.HitFx(point, rotation, SurfaceImpacts.BulletImpact, index);
            }
            if (HitTargets.TryFind(hit.Collider, out var targetId, out var hitboxId))
            {
                m_WeaponManager?.CmdVerifyShot(ObjectID, true, targetId, hitboxId, hit.Point, direction, SimulationHelper.FrameCount);
                return;
            }
        }
        m_WeaponManager?.CmdVerifyShot(ObjectID, false, 0, -1, Vector3.Zero, Vector3.Zero, SimulationHelper.FrameCount);
    }

    /// <summary>
    /// The view's forward turned by a random pitch and yaw within the spread, in the view's own frame, so the
    /// spread has the same shape whichever way the player faces.
    /// </summary>
    public static Vector3 SpreadDirection(Quaternion view, float spread)
    {
        var a = EngineRandom.Range(-spread, spread);
        var b = EngineRandom.Range(-spread, spread);
        return Vector3.Transform(Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(a, b, 0f)), view);
    }

    public void On_AnimEvent_SpawnObject(string name)
    {
        if (string.Equals(name, "Shell", StringComparison.Ordinal))
            SpawnShell();
    }

    /// <summary>Throws a spent shell from the weapon root, spinning; at most <see cref="MaxShells"/> are out, the oldest is reused.</summary>
    public void SpawnShell()
    {
        if (m_WeaponRoot is null || m_ShellPrefab is null)
            return;
        var position = m_WeaponRoot.Position + m_WeaponRoot.TransformDirection(m_ShellSpawnOffset);
        if (NextShell() is not { } shell)
            return;
        shell.Transform.SetPositionAndRotation(position, RandomRotation());
        shell.SetActive(true);
        if (shell.GetComponent<ShellLife>() is { } life)
            life.SpawnedAt = Engine.Time.TimeSinceStart;
        if (shell.GetComponent<Rigidbody>() is { } body)
        {
            body.AngularVelocity = new Vector3(EngineRandom.Range(-m_ShellSpin, m_ShellSpin), EngineRandom.Range(-m_ShellSpin, m_ShellSpin), EngineRandom.Range(-m_ShellSpin, m_ShellSpin));
            body.Velocity = Transform.TransformDirection(m_ShellSpawnVelocity);
        }
    }

    private GameObject? NextShell()
    {
        for (var i = 0; i < shells.Count; i++)
            if (!EngineObject.IsAlive(shells[i]) || !shells[i].ActiveSelf)
                return shells[i] = EngineObject.IsAlive(shells[i]) ? shells[i] : MakeShell()!;
        if (shells.Count < MaxShells)
        {
            if (MakeShell() is not { } made)
                return null;
            shells.Add(made);
            return made;
        }
        var oldest = shells[oldestShell];
        oldestShell = (oldestShell + 1) % MaxShells;
        return oldest;
    }

    private GameObject? MakeShell()
    {
        if (Engine.Prefabs.Instantiate(m_ShellPrefab!, null, active: false) is not { } shell)
            return null;
        if (shell.GetComponent<ShellLife>() is null)
            shell.AddComponent<ShellLife>();
        return shell;
    }

    // uniform over all rotations (Shoemake)
    private static Quaternion RandomRotation()
    {
        var u1 = EngineRandom.Range(0f, 1f);
        var u2 = EngineRandom.Range(0f, 2f * MathF.PI);
        var u3 = EngineRandom.Range(0f, 2f * MathF.PI);
        var a = MathF.Sqrt(1f - u1);
        var b = MathF.Sqrt(u1);
        return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
    }
}
