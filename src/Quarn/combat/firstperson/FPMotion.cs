using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// Makes a first-person object feel held: its model lags behind the look (sway), bobs with walking,
/// running and aiming, dips on landing and blends between poses. The pivot carries all of it, so the
/// animator keeps the model's own pose to itself.
/// </summary>
public class FPMotion : Behaviour
{
    /// <summary>The path from the object to the model once the motion has set up its transforms.</summary>
    public const string ModelPath = "Root/Pivot/Model";

    public Transform? m_Model;

    public Transform? m_Pivot;

    public Sway m_MovementSway = new();

    public Sway m_RotationSway = new();

    public TrigonometricBob m_WalkBob = new();

    public TrigonometricBob m_AimBob = new();

    public TrigonometricBob m_RunBob = new();

    public LerpControlledBob m_LandBob = new();

    /// <summary>The landing speed that gives the full dip.</summary>
    public float m_MaxLandSpeed = 12f;

    public TransformOffset m_IdleOffset = new();

    public TransformOffset m_RunOffset = new();

    public TransformOffset m_AimOffset = new();

    public TransformOffset m_OnLadderOffset = new();

    public TransformOffset m_JumpOffset = new();

    public TransformOffset m_TooCloseOffset = new();

    public FPObject? m_Object;

    public FPWeaponBase? m_Weapon;

    public TransformOffset m_CurrentOffset = null!;

    public bool m_HolsterActive;

    public PlayerEventHandler? Player;

    private readonly Action<float> onLand;
    private PlayerEventHandler? listened;

    public FPMotion() => onLand = On_Land;

    protected override void Awake()
    {
        m_Object = GetComponent<FPObject>();
        m_Weapon = m_Object as FPWeaponBase;
        m_Object?.Draw.AddListener(On_Draw);
        m_Object?.Holster.AddListener(On_Holster);
        SetUpTransforms();
        Player ??= m_Object?.PlayerEventHandler;
        listened = Player;
        listened?.Land.AddListener(onLand);
        m_CurrentOffset = m_IdleOffset;
    }

    protected override void OnDestroy()
    {
        if (listened is not null && EngineObject.IsAlive(listened))
            listened.Land.RemoveListener(onLand);
    }

    public void On_Draw()
    {
        m_IdleOffset.Reset();
        m_HolsterActive = false;
        m_CurrentOffset = m_IdleOffset;
    }

    public void On_Holster() => m_HolsterActive = true;

    public void On_Land(float landSpeed)
    {
        if (m_HolsterActive || !GameObject.ActiveInHierarchy || m_MaxLandSpeed <= 0f)
            return;
        StartRoutine(m_LandBob.DoBobCycle(landSpeed / m_MaxLandSpeed));
    }

    /// <summary>Makes <paramref name="newOffset"/> the pose in use, its blend starting where the old one stood.</summary>
    public void TryChangeOffset(TransformOffset newOffset)
    {
        ArgumentNullException.ThrowIfNull(newOffset);
        if (ReferenceEquals(newOffset, m_CurrentOffset))
            return;
        newOffset.ContinueFrom(m_CurrentOffset);
        m_CurrentOffset = newOffset;
    }

    protected override void Update()
    {
        if (m_Pivot is not { } pivot || Player is not { } hub)
            return;
        var deltaTime = Engine.Time.DeltaTime;
        var look = InventoryController.Instance is not { IsClosed: false } ? hub.LookInput.Get() : Vector2.Zero;
        m_MovementSway.CalculateSway(new Vector2(-look.X, -look.Y), deltaTime);
        m_RotationSway.CalculateSway(new Vector2(look.Y, -look.X), deltaTime);
        var movement = m_MovementSway.Value;
        var turn = m_RotationSway.Value;
        var position = new Vector3(movement.X, movement.Y, 0f);
        var rotation = Rotations.FromEuler(turn.X, turn.Y, 0f);

        var speed = hub.Velocity.Get().Length();
        var aiming = hub.Aim.Active;
        position += speed > 1f && aiming ? m_AimBob.CalculateBob(speed, deltaTime) : m_AimBob.Cooldown(deltaTime);
        position += hub.Walk.Active && !aiming ? m_WalkBob.CalculateBob(speed, deltaTime) : m_WalkBob.Cooldown(deltaTime);
        position += hub.Run.Active ? m_RunBob.CalculateBob(speed, deltaTime) : m_RunBob.Cooldown(deltaTime);
        position += Vector3.UnitY * m_LandBob.Value;

        TryChangeOffset(ChoosePose(hub));
        m_CurrentOffset.Update(deltaTime, out var posePosition, out var poseRotation);
        pivot.LocalPosition = position + posePosition;
        pivot.LocalRotation = rotation * poseRotation;
    }

    /// <summary>The first pose that applies, from holstered down to in the air.</summary>
    private TransformOffset ChoosePose(PlayerEventHandler hub)
    {
        if (m_HolsterActive)
            return m_IdleOffset;
        if (hub.NearLadders.Count > 0)
            return m_OnLadderOffset;
        if (IsBlocked(hub))
            return m_TooCloseOffset;
        if (hub.Run.Active)
            return m_RunOffset;
        if (hub.Aim.Active)
            return m_AimOffset;
        return hub.IsGrounded.Get() ? m_IdleOffset : m_JumpOffset;
    }

    // another player's hit box or a ladder ahead never pushes the weapon aside
    private bool IsBlocked(PlayerEventHandler hub)
    {
        if (m_Weapon is not { UseWhileNearObjects: false } || !hub.IsCloseToAnObject.Get())
            return false;
        if (hub.RaycastData.Get() is not { } looked)
            return true;
        var seen = looked.HitObject;
        return seen.Layer != Layers.Hitbox && !seen.CompareTag(Tags.LADDER);
    }

    // the pivot turns the model about its own point: a root at the pivot holds it, the model hangs below
    private void SetUpTransforms()
    {
        if (m_Pivot is not { } pivot)
            return;
        var root = new GameObject(GameObject.Engine, "Root") { Layer = GameObject.Layer };
        root.Transform.SetParent(Transform, false);
        root.Transform.SetPositionAndRotation(pivot.Position, pivot.Rotation);
        pivot.SetParent(root.Transform, true);
        m_Model?.SetParent(pivot, true);
    }
}
