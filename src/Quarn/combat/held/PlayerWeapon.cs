using System.Numerics;
using Platform.Engine.Animation;
using Platform.Engine.Scenes;
using Platform.Networking;

namespace Quarn;

/// <summary>
/// The weapon side of a player over the network. The local player's first-person weapons report shots,
/// hits, launches, reloads, aim and hit effects through its commands; on every copy it shows the held
/// weapon's third-person model, driven by the synchronised weapon number and loaded flag and by the calls
/// that play other players' fire, reload, change and aim animations and their hit effects.
/// </summary>
public partial class PlayerWeapon : NetworkBehaviour
{
    /// <summary>Hit effects shown per remote player and second at most; the rest are dropped.</summary>
    public const int MaxEffectsPerSecond = 32;

    public PlayerManager? player;

    /// <summary>The first-person rig (the local player's only).</summary>
    public Transform? fpManager;

    /// <summary>The first-person objects in weapon-number order.</summary>
    public FPObject[] fpObjects = [];

    /// <summary>The third-person models, parallel to <see cref="fpObjects"/>.</summary>
    public WeaponBase?[] weapons = [];

    /// <summary>The character's animation controller.</summary>
    public Animator? animator;

    public ItemProperty.Value? m_AmmoProperty, m_ItemDurability;

    public bool aim;

    /// <summary>The weapon whose animation this client last applied for a remote player.</summary>
    public int localWeapon = -1;

    private int _weapon = -1;
    private bool _loaded;
    private int warnedWeapon = -1;
    private double effectWindowStart = double.NegativeInfinity;
    private int effectsInWindow;
    private bool warnedEffectRate;

    /// <summary>The held weapon's number, -1 for none.</summary>
    public int weapon { get => _weapon; set => SetSyncVar(ref _weapon, value, 0); }

    /// <summary>The held weapon has a round loaded.</summary>
    public bool loaded { get => _loaded; set => SetSyncVar(ref _loaded, value, 1); }

    private IPlayerWeaponRules? Rules => Engine.GetService<IPlayerWeaponRules>();

    /// <summary>The synchronised weapon number when it names a model, else -1 (warned once per bad value).</summary>
    public int HeldWeapon()
    {
        if (_weapon >= -1 && _weapon < weapons.Length)
            return _weapon;
        if (warnedWeapon != _weapon)
        {
            warnedWeapon = _weapon;
            Engine.Log.Warning($"[PlayerWeapon] - Weapon {_weapon} is not one of the {weapons.Length} models; none is shown.");
        }
        return -1;
    }

    // --- local operations ---

    /// <summary>The local hit effect and sound by the surface at <paramref name="index"/>, then the same for the others.</summary>
    public void HitFx(Vector3 hitPoint, Quaternion hitRotation, int soundType, int index)
    {
        SurfaceImpacts.Effect(soundType, index, hitPoint, hitRotation);
        CmdHitFx(soundType, hitPoint, hitRotation, index);
    }

    public void SetAim(bool enable)
    {
        aim = enable;
        CmdSetAim(enable);
    }

    /// <summary>Puts the held model away: the server destroyed the equipped item of another player.</summary>
    public void DisableWeapon(bool throwing)
    {
        aim = false;
        animator?.SetBool("Aim", false);
        animator?.SetTrigger("Fire");
        foreach (var model in weapons)
            model?.GameObject.SetActive(false);
    }

    /// <summary>Shows the held weapon's model alone, loaded or not; the change state of the character calls it.</summary>
    public void ChangeWeapon()
    {
        var held = HeldWeapon();
        ShowOnly(held);
        if (held >= 0)
            weapons[held]?.Reload(loaded);
    }

    /// <summary>Server: the held weapon follows the item in <paramref name="holder"/>; the last matching object wins.</summary>
    public void UpdateWeapon(ItemHolder? holder)
    {
        var old = weapon;
        var found = -1;
        m_AmmoProperty = m_ItemDurability = null;
        if (holder?.CurrentItem is { } item)
        {
            for (var i = 0; i < fpObjects.Length; i++)
            {
                if (fpObjects[i] is not { } fpObject || !string.Equals(item.ItemData.m_ShortName, fpObject.ObjectName, StringComparison.Ordinal))
                    continue;
                if (item.ItemData.m_HasBlueprint && !IsUnlocked(item.ItemData.m_ShortName))
                    continue;
                m_ItemDurability = item.GetPropertyValue(ItemEx.Durability);
                m_AmmoProperty = item.GetPropertyValue(ItemEx.AmmoType);
                if (m_AmmoProperty is not null)
                    loaded = m_AmmoProperty.m_IntRange.m_Current > 0;
                found = i;
            }
        }
        weapon = found;
        if (weapon == old)
            RpcChangeSameWeapon();
    }

    public FPObject? GetWeaponByName(string name)
    {
        foreach (var fpObject in fpObjects)
            if (fpObject is not null && string.Equals(fpObject.ObjectName, name, StringComparison.Ordinal))
                return fpObject;
        return null;
    }

    // --- life cycle on a client ---

    public override void OnStartClient()
    {
        var held = HeldWeapon();
        animator?.SetInteger("Weapon", held + 1);
        ShowOnly(held);
        if (held >= 0)
            weapons[held]?.Reload(loaded);
    }

    protected override void Update()
    {
        if (!isClient || isLocalPlayer)
            return;
        UpdateRemote();
    }

    /// <summary>A remote copy's frame: no model in a vehicle; a new weapon number restarts the character's weapon animation.</summary>
    public void UpdateRemote()
    {
        if (player is not null && player.IsInVehicle())
        {
            if (localWeapon != -1)
                Hide(localWeapon);
            localWeapon = -1;
            animator?.SetInteger("Weapon", 0);
            return;
        }
        var held = HeldWeapon();
        if (localWeapon == held)
            return;
        if (localWeapon == -1 || held != -1)
            animator?.ResetTrigger("Fire");
        else
            Hide(localWeapon);
        localWeapon = held;
        animator?.SetInteger("Weapon", held + 1);
    }

    private void ShowOnly(int index)
    {
        for (var i = 0; i < weapons.Length; i++)
            weapons[i]?.GameObject.SetActive(i == index);
    }

    private void Hide(int index)
    {
        if ((uint)index < (uint)weapons.Length)
            weapons[index]?.GameObject.SetActive(false);
    }

    // the research code answers for blueprints; until then every blueprint counts as locked
    private bool IsUnlocked(string shortName)
    {
        var unlocked = false;
        ReadUnlocked(shortName, ref unlocked);
        return unlocked;
    }

    partial void ReadUnlocked(string shortName, ref bool unlocked);

    // --- the calls' effects on a client ---

    private void OnRpcChangeSameWeapon() => animator?.SetTrigger("Change");

    /// <summary>Another player fired: his character kicks and his shown model plays its shot.</summary>
    public void OnRpcFireAnim()
    {
        if ((uint)localWeapon >= (uint)weapons.Length)
            return;
        animator?.SetTrigger("Fire");
        if (weapons[localWeapon] is { } model && model.GameObject.ActiveInHierarchy && model.Enabled)
            model.ShotEffects();
    }

    /// <summary>Another player reloaded: his shown model shows its load.</summary>
    public void OnRpcReload()
    {
        if ((uint)localWeapon < (uint)weapons.Length)
            weapons[localWeapon]?.Reload(true);
    }

    /// <summary>Another player's hit effect, when its values are sound and the player's effects this second are not used up.</summary>
    public void OnRpcHitFx(int type, Vector3 hitPoint, Quaternion hitRotation, int index)
    {
        if (CheckHitFx(type, hitPoint, ref hitRotation, index) is { } problem)
        {
            Engine.Log.Warning("[PlayerWeapon] - Ignored a hit effect: " + problem + ".");
            return;
        }
        var now = Engine.Time.TimeSinceStart;
        if (now - effectWindowStart >= 1.0)
        {
            effectWindowStart = now;
            effectsInWindow = 0;
            warnedEffectRate = false;
        }
        if (++effectsInWindow > MaxEffectsPerSecond)
        {
            if (!warnedEffectRate)
                Engine.Log.Warning($"[PlayerWeapon] - Ignored hit effects beyond {MaxEffectsPerSecond} a second.");
            warnedEffectRate = true;
            return;
        }
        SurfaceImpacts.Effect(type, index, hitPoint, hitRotation);
    }

    /// <summary>What is wrong with a hit effect's values, or none; the rotation comes back normalised.</summary>
    public static string? CheckHitFx(int type, Vector3 hitPoint, ref Quaternion hitRotation, int index)
    {
        if ((uint)type >= SurfaceImpacts.TypeCount)
            return "sound type " + type + " is not one";
        if (!SurfaceImpacts.IsSurfaceIndex(index))
            return "surface " + index + " is not one";
        if (!float.IsFinite(hitPoint.X) || !float.IsFinite(hitPoint.Y) || !float.IsFinite(hitPoint.Z))
            return "its point is not finite";
        var length = hitRotation.Length();
        if (!float.IsFinite(length) || length < 1e-6f)
            return "its rotation cannot be normalised";
        hitRotation = Quaternion.Normalize(hitRotation);
        return null;
    }

    private void OnRpcSetAim(bool enable)
    {
        if (weapon < 0)
            return;
        aim = enable;
        animator?.SetBool("Aim", enable);
    }
}
