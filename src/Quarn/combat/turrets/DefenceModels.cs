/*
 * Builds the object tree of a turret or gun trap under a piece's root and hands the defence
 * component the transforms, masks, sensor and sounds it works with. Build picks the builder by
 * kind, and both builders share the small helpers for children, box shapes, sensor and audio.
 * SetOwner comes after Build, because it looks for the component that Build added.
 */
using System.Numerics;
using Platform.Engine.Audio;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Gives a deployable piece its defence: the turret's turning gun or the trap's fixed barrel, with muzzle, eyes, sensor and storage.</summary>
public static class DefenceModels
{
    public const string AutoTurretKind = "AutoTurret", GunTrapKind = "GunTrap";

    /// <summary>The panel the trap's storage opens in: the gun trap window's.</summary>
    public const string GunTrapPanel = "guntrap";

    /// <summary>The kind as read from pieces.json; anything but the two kinds damages the entry.</summary>
    public static string? Checked(string? kind) => kind is null or AutoTurretKind or GunTrapKind
        ? kind
        : throw new InvalidDataException("'defence' must be \"" + AutoTurretKind + "\" or \"" + GunTrapKind + "\".");

    /// <summary>Adds the defence of <paramref name="kind"/> to a piece's inactive root.</summary>
    public static void Build(GameObject root, string kind, Building.BuildingPiece piece)
    {
        ArgumentNullException.ThrowIfNull(root);
        // A kind that matches neither name adds nothing and raises no error here; Checked is what
        // rejects such names.
        if (kind == AutoTurretKind)
            BuildTurret(root, piece);
        else if (kind == GunTrapKind)
            BuildTrap(root, piece);
    }

    /// <summary>Server: the account of the player who placed the piece, whom its defence never shoots.</summary>
    public static void SetOwner(GameObject root, string ownerId)
    {
        // Only the root itself is searched, where the builders put the component, and a piece
        // without a defence is left as it was. DefenceTargets.IsSpared later compares this id with
        // a player's account and team.
        ArgumentNullException.ThrowIfNull(root);
        if (root.GetComponent<AutoTurret>() is { } turret)
            turret.ownerId = ownerId ?? "";
        if (root.GetComponent<GunTrap>() is { } trap)
            trap.ownerId = ownerId ?? "";
    }

    /// <summary>
    /// The pitch pivot hangs under the yaw pivot, and muzzle and eyes under the pitch pivot, so
    /// UpdateAiming carries both along as it turns the gun. Before any turn the muzzle sits 0.6 +
    /// 0.05 = 0.65 above the root and 0.05 + 0.55 = 0.6 in front of it.
    /// </summary>
    private static void BuildTurret(GameObject root, Building.BuildingPiece piece)
    {
        var turret = root.AddComponent<AutoTurret>();
        turret.piece = piece;
        turret.flags = AutoTurret.Flags.On;
        var yaw = Child(root.Transform, "Gun Yaw", new Vector3(0f, 0.6f, 0f));
        Shape(yaw, new Vector3(0.34f, 0.22f, 0.34f), Vector3.Zero, new Color(0.25f, 0.27f, 0.3f));
        var pitch = Child(yaw, "Gun Pitch", new Vector3(0f, 0.05f, 0.05f));
        Shape(pitch, new Vector3(0.07f, 0.07f, 0.55f), new Vector3(0f, 0f, 0.25f), new Color(0.1f, 0.11f, 0.13f));
        // The barrel shape is 0.55 long and centred at 0.25, so it ends at 0.525; the muzzle lies
        // 0.025 beyond that.
        var muzzle = Child(pitch, "Muzzle", new Vector3(0f, 0f, 0.55f));
        turret.gunYaw = yaw;
        turret.gunPitch = pitch;
        turret.centerMuzzle = muzzle;
        turret.eyePos = Child(pitch, "Eyes", new Vector3(0f, 0.08f, 0.1f));
        // Both the sight test and the bullet use this mask, so what blocks the one also stops the
        // other.
        turret.visibilityMask = Layers.LocalPlayerRayMask;
        turret.targetTrigger = Sensor(root, turret.eyePos);
        (turret.m_AudioSource, turret.m_MuzzleFlash) = (Audio(root), WeaponModels.MuzzleFlash(muzzle, Vector3.Zero));
        turret.m_FireAudio.m_Sounds = Shot(0.1f);
    }

    /// <summary>
    /// The barrel is a fixed child of the root, with no pivots to turn it, so muzzle and eyes keep
    /// their place relative to the piece.
    /// </summary>
    private static void BuildTrap(GameObject root, Building.BuildingPiece piece)
    {
        var trap = root.AddComponent<GunTrap>();
        trap.piece = piece;
        trap.panelName = GunTrapPanel;
        var barrel = Child(root.Transform, "Barrel", new Vector3(0f, 0.3f, 0.25f));
        Shape(barrel, new Vector3(0.12f, 0.12f, 0.3f), Vector3.Zero, new Color(0.12f, 0.12f, 0.12f));
        // The barrel shape reaches 0.3 / 2 = 0.15 forward, which leaves the muzzle 0.01 in front
        // of it.
        trap.muzzlePos = Child(barrel, "Muzzle", new Vector3(0f, 0f, 0.16f));
        trap.eyeTransform = Child(barrel, "Eyes", new Vector3(0f, 0.08f, 0.1f));
        trap.visibilityMask = Layers.LocalPlayerRayMask;
        trap.trigger = Sensor(root, trap.eyeTransform);
        (trap.m_AudioSource, trap.m_MuzzleFlash) = (Audio(root), WeaponModels.MuzzleFlash(trap.muzzlePos, Vector3.Zero));
        trap.m_FireAudio.m_Sounds = Shot(0.2f);
    }

    private static TargetTrigger Sensor(GameObject root, Transform eyes)
    {
        var sensor = Child(root.Transform, "Sensor", Vector3.Zero).GameObject;
        var trigger = sensor.AddComponent<TargetTrigger>();
        trigger.losEyes = eyes;
        trigger.mask = Layers.LocalPlayerRayMask;
        // Shifting turns the layer's number into a mask with that one bit set, whereas the mask
        // above is already in that form.
        trigger.interestLayers = 1 << Layers.Player;
        return trigger;
    }

    private static AudioSource Audio(GameObject root)
    {
        var source = root.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.MaxDistance = 80f;
        return source;
    }

    /// <summary>
    /// The invariant culture keeps the point in the clip's name, as in "noise 0.1"; a culture with
    /// decimal commas would ask for "noise 0,1". When no clip comes back the array is empty rather
    /// than holding a null.
    /// </summary>
    private static AudioClip[] Shot(float seconds) => WeaponFiles.MadeClip("noise " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)) is { } clip ? [clip] : [];

    private static Transform Child(Transform parent, string name, Vector3 position)
    {
        // The child takes its parent's layer, so the root's layer must be set before building for
        // it to reach the whole tree.
        var child = new GameObject(parent.Engine, name) { Layer = parent.GameObject.Layer };
        child.Transform.SetParent(parent, false);
        child.Transform.LocalPosition = position;
        return child.Transform;
    }

    /// <summary>
    /// The box gets a child of its own because scaling the holder would also stretch the offsets of
    /// the muzzle, eyes and pivots beneath it.
    /// </summary>
    private static void Shape(Transform holder, Vector3 size, Vector3 at, Color color)
    {
        var shape = Child(holder, "Shape", at);
        shape.LocalScale = size;
        var renderer = shape.GameObject.AddComponent<MeshRenderer>();
        renderer.Primitive = PrimitiveKind.Box;
        renderer.Color = color;
    }
}
