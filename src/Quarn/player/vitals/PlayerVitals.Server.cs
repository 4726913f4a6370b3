using System.Numerics;
using Platform.Physics;

namespace Quarn;

// The server's authority over the player's health: only its copy approves ChangeHealth, every change
// goes to the owner, and falls are measured from the moves it accepted, not from what the client reports.
public partial class PlayerVitals
{
    /// <summary>The template's fall speeds: a plain jump lands at about 6.3 m/s and must not hurt.</summary>
    public const float PlayerMinFallSpeed = 8f, PlayerMaxFallSpeed = 25f;

    /// <summary>What the server sends at spawn.</summary>
    public const float SpawnHealth = 100f, SpawnHunger = 100f, SpawnThirst = 100f, SpawnTemperature = 15f;

    private readonly FallTracker fall = new();
    private CCDrivenController? trackedMoves;
    private Action<Vector3, bool>? onMoveAccepted;
    private bool spawnStatsPending;
    private PlayerManager? lastAttacker;
    private HealthEventData? lastHurt;
    private string lastWeapon = PlayerDeathHandler.NoWeapon;
    private float lastDistance;

    /// <summary>Server: the player's health reached 0; the cause is the change that killed him.</summary>
    public event Action<HealthEventData>? Died;

    /// <summary>Server: true from the killing change on; this object takes no more changes.</summary>
    public bool IsDead { get; private set; }

    /// <summary>Server: the player who last hurt this one, for the death report.</summary>
    public PlayerManager? LastAttacker => lastAttacker;

    public override void OnStartServer()
    {
        PlayerEvent?.ChangeHealth.SetTryer(Try_ChangeHealth);
        fall.Reset(Transform.Position.Y);
        spawnStatsPending = true;
        Engine.GetService<IPlayerMetabolism>()?.Join(this);
        if (Player?.characterController is { } controller)
        {
            trackedMoves = controller;
            controller.MoveAccepted += onMoveAccepted ??= OnMoveAccepted;
        }
    }

    public override void OnStopServer() => StopServer();

    private void StopServer()
    {
        Engine.GetService<IPlayerMetabolism>()?.Leave(this);
        if (Player is { } player && trackedMoves is not null)
            Engine.GetService<IPlayerLevels>()?.Left(player);
        if (trackedMoves is not null && onMoveAccepted is not null)
            trackedMoves.MoveAccepted -= onMoveAccepted;
        trackedMoves = null;
    }

    protected override void Update()
    {
        // a targeted call needs the owner to have the object: the spawn went out before this frame
        if (!spawnStatsPending || !isServer)
            return;
        spawnStatsPending = false;
        SetSpawnStats();
    }

    /// <summary>Server: full health, food and water, a mild body temperature, no radiation; the owner is told.</summary>
    public void SetSpawnStats()
    {
        if (PlayerEvent is { } hub)
        {
            hub.Health.SetAndDontUpdate(SpawnHealth);
            hub.Hunger.Set(SpawnHunger);
            hub.Thirst.Set(SpawnThirst);
        }
        m_Temperature = SpawnTemperature;
        m_RadiationLevel = 0f;
        m_RadiationPoison = 0f;
        RpcSetStats(SpawnHealth, SpawnHunger, SpawnThirst);
        RpcSetMetabolism(SpawnTemperature, 0f, 0f);
        if (Player is { } player)
            Engine.GetService<IPlayerLevels>()?.Spawned(player);
    }

    /// <summary>Server: the player ends his own life.</summary>
    public void Suicide()
    {
        if (PlayerEvent is { } hub && !IsDead)
            hub.ChangeHealth.Try(new HealthEventData(-hub.Health.Get(), ET.DamageType.Suicide));
    }

    /// <summary>Server: who dealt <paramref name="change"/>, when it was the latest hurt; none for falls, hunger and the like.</summary>
    public PlayerManager? AttackerOf(HealthEventData change) => ReferenceEquals(change, lastHurt) ? lastAttacker : null;

    /// <summary>Server: the short name of the item the attacker held and his distance when he dealt <paramref name="change"/>; none and 0 otherwise.</summary>
    public (string Weapon, float Distance) WeaponOf(HealthEventData change) =>
        ReferenceEquals(change, lastHurt) && lastAttacker is not null ? (lastWeapon, lastDistance) : (PlayerDeathHandler.NoWeapon, 0f);

    private void RememberAttacker(PlayerManager? attacker, HealthEventData change)
    {
        if (!isServer)
            return;
        lastAttacker = attacker;
        lastHurt = change;
        lastWeapon = PlayerDeathHandler.NoWeapon;
        lastDistance = 0f;
        if (attacker is null || ReferenceEquals(attacker, Player))
            return;
        if (attacker.weapon is { weapon: >= 0 } held && held.weapon < held.fpObjects.Length && held.fpObjects[held.weapon] is { } drawn)
            lastWeapon = drawn.ObjectName;
        lastDistance = System.Numerics.Vector3.Distance(attacker.Transform.Position, Transform.Position);
    }

    // the one approver: the change is applied within [0, maximum], the owner told, and a health of 0 kills
    private bool Try_ChangeHealth(HealthEventData data)
    {
        if (data is null || !float.IsFinite(data.Delta) || IsDead || PlayerEvent is not { } hub)
            return false;
        var before = hub.Health.Get();
        var after = System.Math.Clamp(before + data.Delta, 0f, m_MaxHealth);
        hub.Health.Set(after);
        if (after != before)
            RpcSetHealth(after);
        if (after <= 0f)
        {
            IsDead = true;
            Died?.Invoke(data);
        }
        return true;
    }

    // --- falls, from the server's own ground ---

    private void OnCmdOnLanded(float landSpeed)
    {
        // the value is advisory: the server measured the fall itself
        if (!float.IsFinite(landSpeed))
            SenderWarnings.Warn(this, "[PlayerVitals] - " + (Player?.displayName ?? GameObject.Name) + " CmdOnLanded with a speed that is not a finite number ignored.");
    }

    private void OnMoveAccepted(Vector3 position, bool placed)
    {
        if (placed)
        {
            fall.Reset(position.Y);
            return;
        }
        if (IsDead)
            return;
        var drop = fall.Step(position.Y, trackedMoves?.AcceptedMoveStood ?? IsStanding(position));
        if (drop > 0f)
            TryFallDamage(LandingSpeed(drop));
    }

    /// <summary>The speed of a free fall from <paramref name="drop"/> metres under the server's own gravity.</summary>
    public float LandingSpeed(float drop) => MathF.Sqrt(2f * (trackedMoves?.m_Gravity ?? 20f) * drop);

    /// <summary>On the terrain or a static collider (within a quarter metre), in the water or on a ladder.</summary>
    public bool IsStanding(Vector3 position) => MoveCheck.IsStanding(Engine, position);
}
