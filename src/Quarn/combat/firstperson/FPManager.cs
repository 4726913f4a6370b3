using System.Collections;
using Platform.Engine.Rendering;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// The local player's first-person rig: it owns every first-person object, approves a change of the held
/// item and carries it out with holster and draw delays, approves attacks and aims, narrows the world
/// camera's field of view while a gun aims, slows the player while aiming and routes attacks and reloads
/// to the drawn weapon.
/// </summary>
public class FPManager : Behaviour
{
    public Camera? m_WorldCamera;

    public Camera? m_FPCamera;

    public float m_NormalFOV = 75f;

    public float m_AimFOV = 45f;

    /// <summary>Degrees per second of the world camera's field-of-view change.</summary>
    public float m_FOVSetSpeed = 30f;

    public float m_AimSpeedMultiplier = 0.6f;

    /// <summary>Seconds after a draw before the object may attack or aim.</summary>
    public float m_DrawTime = 0.7f;

    /// <summary>Seconds a holster takes before the next object is drawn.</summary>
    public float m_HolsterTime = 0.5f;

    public PlayerWeapon? m_WeaponManager;

    public PlayerEventHandler? m_EventHandler;

    public RaycastManager? m_RaycastManager;

    public FPObject? m_EquippedObject;

    public FPWeaponBase? m_EquippedWeapon;

    public float m_NextTimeCanEquip;

    public bool m_WaitingToEquip;

    public bool m_WaitingToDisable;

    public float m_NextTimeCanDisable;

    public Routine? m_FOVSetter;

    public FPObject[] Objects { get; set; } = [];

    private float Now => (float)Engine.Time.TimeSinceStart;

    private Camera? WorldCamera => m_WorldCamera ??= GameController.WorldCamera?.m_Camera;

    protected override void Awake()
    {
        // the player's own layer was put on the whole object; these are drawn by the first-person camera alone
        Layers.SetRecursively(GameObject, Layers.FirstPerson);
        // the objects wake first, so their own aim tryers are asked before this one, whose approval already
        // slows the player and tells the server: a launcher in its cool-down refuses before that happens
        Objects = GetComponentsInChildren<FPObject>(includeInactive: true);
        foreach (var fpObject in Objects)
        {
            fpObject.On_Holster();
            TryDisableObject(fpObject, false);
        }
        if (m_EventHandler is { } hub)
        {
            hub.ChangeEquippedItem.SetTryer(Try_ChangeEquippedItem);
            hub.Reload.SetTryer(OnReload);
            hub.AttackOnce.SetTryer(() => OnTry_Attack(false));
            hub.AttackContinuously.SetTryer(() => OnTry_Attack(true));
            hub.Aim.AddStartTryer(TryStart_Aim);
            hub.Aim.AddStopListener(OnStop_Aim);
            hub.Sleep.AddStopListener(OnStop_Sleep);
            hub.IsCloseToAnObject.AddChangeListener(OnChanged_IsCloseToAnObject);
        }
    }

    protected override void Update()
    {
        if (m_WaitingToDisable && Now > m_NextTimeCanDisable)
        {
            TryDisableObject(m_EquippedObject, true);
            m_WaitingToDisable = false;
        }
        if (m_WaitingToEquip && Now > m_NextTimeCanEquip)
        {
            TryEquipItem();
            m_WaitingToEquip = false;
        }
    }

    /// <summary>Switches the object off; each object runs its own set-up the first time it is switched on.</summary>
    public void TryDisableObject(FPObject? fpObject, bool isCurrent)
    {
        if (fpObject is null)
            return;
        fpObject.GameObject.SetActive(true);
        fpObject.GameObject.SetActive(false);
        if (isCurrent)
        {
            m_EquippedObject = null;
            m_EquippedWeapon = null;
        }
    }

    /// <summary>Draws the first object that shows the equipped item's definition; nothing when none does.</summary>
    public void TryEquipItem()
    {
        if (m_EventHandler?.EquippedItem.Get() is { } item)
        {
            foreach (var fpObject in Objects)
            {
                if (!string.Equals(fpObject.ObjectName, item.ItemData.m_ShortName, StringComparison.Ordinal))
                    continue;
                fpObject.GameObject.SetActive(true);
                fpObject.On_Draw(item);
                m_EquippedObject = fpObject;
                m_EquippedWeapon = fpObject as FPWeaponBase;
                if (m_FPCamera is not null)
                    m_FPCamera.FieldOfView = fpObject.TargetFOV;
                return;
            }
        }
        m_RaycastManager?.SetAimRayLength(0f);
    }

    /// <summary>Never refuses: the held object is holstered and the new one drawn after the delays.</summary>
    public bool Try_ChangeEquippedItem(Item? item, bool instantly)
    {
        if (m_EventHandler is not { } hub || ReferenceEquals(item, hub.EquippedItem.Get()))
            return true;
        m_WaitingToEquip = true;
        m_NextTimeCanEquip = Now;
        if (!instantly && m_EquippedObject is not null)
            m_NextTimeCanEquip += m_HolsterTime;
        if (m_EquippedObject is { } drawn)
        {
            drawn.On_Holster();
            m_WaitingToDisable = true;
            m_NextTimeCanDisable = Now + (instantly ? 0f : m_HolsterTime);
        }
        hub.EquippedItem.Set(item);
        return true;
    }

    public void OnStop_Sleep()
    {
        if (m_EquippedObject is { } drawn && m_EventHandler?.EquippedItem.Get() is { } item)
            drawn.On_Draw(item);
    }

    public void OnChanged_IsCloseToAnObject()
    {
        if (m_EquippedWeapon is { UseWhileNearObjects: false } && m_EventHandler is { } hub && hub.IsCloseToAnObject.Get() && hub.Aim.Active)
            hub.Aim.ForceStop();
    }

    public bool TryStart_Aim()
    {
        if (m_EventHandler is not { } hub || hub.NearLadders.Count > 0)
            return false;
        if (hub.IsCloseToAnObject.Get() && m_EquippedWeapon is not { UseWhileNearObjects: true })
            return false;
        if (m_EquippedObject is null || !(Now > m_NextTimeCanEquip + m_DrawTime) || !InventoryClosed() || hub.Run.Active)
            return false;
        if (m_EquippedObject is FPHitscan)
            StartFOV(m_AimFOV);
        hub.MovementSpeedFactor.Set(m_AimSpeedMultiplier);
        m_WeaponManager?.SetAim(true);
        return true;
    }

    public void OnStop_Aim()
    {
        StartFOV(m_NormalFOV);
        m_EventHandler?.MovementSpeedFactor.Set(1f);
        m_WeaponManager?.SetAim(false);
    }

    /// <summary>Moves the world camera's field of view toward the target by at most the set speed a frame.</summary>
    public IEnumerator C_SetFOV(float targetFOV)
    {
        while (WorldCamera is { } camera && MathF.Abs(camera.FieldOfView - targetFOV) > float.Epsilon)
        {
            var step = m_FOVSetSpeed * Engine.Time.DeltaTime;
            var difference = targetFOV - camera.FieldOfView;
            camera.FieldOfView = MathF.Abs(difference) <= step ? targetFOV : camera.FieldOfView + MathF.Sign(difference) * step;
            yield return null;
        }
    }

    public bool OnReload() => m_EquippedWeapon is { } weapon && weapon.TryReload(true);

    public bool OnTry_Attack(bool continuously)
    {
        if (m_EquippedWeapon is not { } weapon || m_EventHandler is not { } hub)
            return false;
        if (hub.IsCloseToAnObject.Get() && !weapon.UseWhileNearObjects || hub.NearLadders.Count > 0)
            return false;
        if (hub.Run.Active || !InventoryClosed() || !(Now > weapon.LastDrawTime + m_DrawTime) || WorldCamera is not { } camera)
            return false;
        return continuously ? weapon.TryAttackContinuously(camera) : weapon.TryAttackOnce(camera);
    }

    /// <summary>The drawn weapon's short name, "null" when no weapon is drawn.</summary>
    public string GetEquippedName() => m_EquippedWeapon?.ObjectName ?? "null";

    public bool IsWeaponChanging() => m_WaitingToDisable;

    /// <summary>Shows or hides the first-person camera, as on entering and leaving a vehicle or seat.</summary>
    public void SwitchCamera(bool v) => m_FPCamera?.GameObject.SetActive(v);

    private void StartFOV(float target)
    {
        StopRoutine(m_FOVSetter);
        m_FOVSetter = StartRoutine(C_SetFOV(target));
    }

    private static bool InventoryClosed() => InventoryController.Instance is not { IsClosed: false };
}
