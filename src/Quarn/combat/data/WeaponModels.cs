/*
 * Turns weapon entries into engine objects by hand, with no model or prefab files: each model is a
 * tree of coloured primitives. BuildFirstPerson makes an inactive root with a Model child, picks
 * the behaviour from the entry's Kind, lets a SetUp method copy that kind's settings, then adds
 * the matching animator component and ties it to the controller that Controller builds from the
 * entry's states. BuildThirdPerson is the smaller counterpart for the character's hand, using the
 * same Model, Part and MuzzleFlash helpers. Guns hold ShellTemplate by name, so RegisterTemplates
 * has to run on the prefab registry before a shell can be spawned from it.
 */
using System.Numerics;
using Platform.Engine.Animation;
using Platform.Engine.Audio;
using Platform.Engine.Logging;
using Platform.Engine.Mathematics;
using Platform.Engine.Particles;
using Platform.Engine.Rendering;
using Platform.Engine.Resources;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn;

/// <summary>Builds the first-person objects, their animation controllers and the third-person models from weapons.json's entries.</summary>
public static class WeaponModels
{
    /// <summary>The template of a spent shell.</summary>
    public const string ShellTemplate = "combat.shell";

    /// <summary>What every first-person object of one player is wired to.</summary>
    public sealed record Wiring(PlayerManager Player, PlayerEventHandler Hub, RaycastManager? Raycast, PlayerWeapon Weapon);

    /// <summary>
    /// Controller tells these apart by their ending: names ending in "Speed" start at 1, while
    /// "Fire Type" starts at 0. A new name added here gets its start value by the same test.
    /// </summary>
    private static readonly string[] FloatParameters = ["Draw Speed", "Holster Speed", "Fire Speed", "Fire Type", "Miss Speed", "Hit Speed", "Release Speed", "Throw Speed"];
    private static readonly string[] TriggerParameters = ["Draw", "Holster", "Fire", "Hit", "Miss", "Release", "Throw"];
    private static readonly string[] BoolParameters = ["Aim", "Ready"];

    /// <summary>Registers the shell's template: a small brass case that falls and bounces.</summary>
    public static void RegisterTemplates(Platform.Engine.PrefabRegistry prefabs)
    {
        ArgumentNullException.ThrowIfNull(prefabs);
        // A second call with the same registry returns here, so the template is registered once
        // per registry.
        if (prefabs.Contains(ShellTemplate))
            return;
        prefabs.Register(ShellTemplate, static root =>
        {
            // The capsule is longest along Y, and the quarter turn about X lays that length along
            // Z, where the collider on the root has its long side of 0.04. Only this child is
            // turned, so the collider and body keep the root's own axes.
            var shape = Part(root, new PartEntry { Shape = "Capsule", Scale = [0.018f, 0.03f, 0.018f], Color = "D8B048" });
            shape.Transform.LocalRotation = Rotations.FromEuler(90f, 0f, 0f);
            root.AddComponent<BoxCollider>().Size = new Vector3(0.012f, 0.012f, 0.04f);
            root.AddComponent<Rigidbody>().Mass = 0.01f;
            root.Layer = 2; // rays pass through shells
            root.AddComponent<ShellLife>();
        });
    }

    /// <summary>The first-person object of <paramref name="entry"/> under <paramref name="rig"/> as weapon number <paramref name="index"/>.</summary>
    public static FPObject BuildFirstPerson(Transform rig, WeaponEntry entry, int index, Wiring wiring, ResourceStore? resources, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(rig);
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(wiring);
        ArgumentNullException.ThrowIfNull(log);
        var engine = rig.Engine;
        var root = new GameObject(engine, "FP " + (entry.Damaged ? "#" + index : entry.Item));
        // The root goes inactive before its first component is added and is returned that way, so
        // whoever draws the weapon has to activate it.
        root.SetActive(false);
        root.Transform.SetParent(rig, false);
        root.Transform.LocalPosition = Vector(entry.Held.Position);
        root.Transform.LocalEulerAngles = Vector(entry.Held.Rotation);
        // The held position and rotation sit on the root, while motion and animation work on this
        // child, so neither overwrites the other.
        var model = Model(root, entry.Held);
        WeaponMotion.Add(root, model.Transform, entry.Motion ?? new MotionEntry(), wiring.Hub);
        // The object has this one source, handed to whichever SetUp method runs. A blend of 0
        // plays it flat, without distance or direction.
        var source = root.AddComponent<AudioSource>();
        source.SpatialBlend = 0f;
        // A Kind not listed gets a plain FPObject, which still has a model, motion and a
        // controller but no weapon settings. The animator switch further down reads the same Kind,
        // so a new kind usually needs a line in both.
        FPObject fpObject = entry.Kind switch
        {
            "Hitscan" => root.AddComponent<FPHitscan>(),
            "Melee" => root.AddComponent<FPMelee>(),
            "Tool" => root.AddComponent<FPTool>(),
            "Hammer" => root.AddComponent<FPBuildingHammer>(),
            "Bow" => root.AddComponent<FPBow>(),
            "Spear" => root.AddComponent<FPSpear>(),
            "RocketLauncher" => root.AddComponent<FPRocketLauncher>(),
            "Torch" => root.AddComponent<FPTorch>(),
            _ => root.AddComponent<FPObject>(),
        };
        fpObject.m_ObjectID = index;
        // a damaged slot keeps its number and shows no item
        fpObject.m_ObjectName = entry.Damaged ? "" : entry.Item;
        fpObject.m_TargetFOV = entry.TargetFov;
        fpObject.m_RaycastManager = wiring.Raycast;
        fpObject.m_WeaponManager = wiring.Weapon;
        fpObject.Player = wiring.Player;
        fpObject.PlayerEventHandler = wiring.Hub;
        // The test is on the base class, so the flag is set for whatever kinds derive from
        // FPWeaponBase and skipped for the rest.
        if (fpObject is FPWeaponBase weaponBase)
            weaponBase.m_UseWhileNearObjects = entry.UseWhileNearObjects;
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller(entry.States);
        // A gun without a Hitscan block keeps its component's own values and gets no ejector,
        // muzzle flash or event handler. The melee, launcher and torch kinds below differ: a
        // missing block is replaced by a new entry with that type's defaults.
        if (fpObject is FPHitscan gun && entry.Hitscan is { } settings)
            SetUpGun(gun, settings, model, entry.Held, source, resources, log);
        // FPTool passes this test too, and SetUpMelee then adds the tool settings.
        if (fpObject is FPMelee melee)
            SetUpMelee(melee, entry.Melee ?? new MeleeEntry(), source, resources, log);
        if (fpObject is FPBow or FPSpear or FPRocketLauncher)
            SetUpLauncher(fpObject, entry.Launcher ?? new LauncherEntry(), source, resources, log);
        if (fpObject is FPTorch torch)
            SetUpTorch(torch, entry.Torch ?? new TorchEntry(), model, source, resources, log);
        // Melee, Tool and Hammer share one animator class, and Torch falls through to the plain
        // FPAnimator.
        FPAnimator kindAnimator = entry.Kind switch
        {
            "Hitscan" => root.AddComponent<FPHitscanAnimator>(),
            "Melee" or "Tool" or "Hammer" => root.AddComponent<FPMeleeAnimator>(),
            "Bow" => root.AddComponent<FPBowAnimator>(),
            "Spear" => root.AddComponent<FPSpearAnimator>(),
            "RocketLauncher" => root.AddComponent<FPRocketAnimator>(),
            _ => root.AddComponent<FPAnimator>(),
        };
        kindAnimator.m_Animator = animator;
        // The animator's Player is the event hub, whereas the FPObject's Player above is the
        // PlayerManager.
        kindAnimator.Player = wiring.Hub;
        // a gun's kick is a flick of the view, not the preset's full swing
        if (kindAnimator is FPHitscanAnimator gunAnimator)
            gunAnimator.m_FireShake = new WeaponShake { m_Magnitude = 3f, m_Roughness = 4f, m_FadeInTime = 0.02f, m_FadeOutTime = 0.2f };
        // Launcher and animator each need the other, so the links can be made only now that both
        // components exist.
        if (kindAnimator is FPRocketAnimator rocket && fpObject is FPRocketLauncher launcher)
        {
            (rocket.m_RocketLauncher, launcher.m_FPRocketAnimator) = (launcher, rocket);
            // The animator's m_RocketPrefab is a real object in the scene, the rocket seen in the
            // loaded launcher, and hangs under the model so that it moves with it. The launcher's
            // own m_RocketPrefab is the projectile's name from the settings. With no LoadedParts
            // the animator's field is left alone.
            if (entry.Launcher is { LoadedParts.Count: > 0 } loaded)
            {
                rocket.m_RocketPrefab = new GameObject(engine, "Rocket");
                rocket.m_RocketPrefab.Transform.SetParent(model.Transform, false);
                foreach (var part in loaded.LoadedParts)
                    Part(rocket.m_RocketPrefab, part);
            }
        }
        return fpObject;
    }

    /// <summary>The third-person model of <paramref name="entry"/> under the character's hand, hidden until held.</summary>
    public static WeaponBase BuildThirdPerson(Transform hand, WeaponEntry entry, ResourceStore? resources, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(hand);
        ArgumentNullException.ThrowIfNull(entry);
        var root = new GameObject(hand.Engine, "TP " + entry.Item);
        // Hidden from the start, as in first person; the caller shows it when the weapon is held.
        root.SetActive(false);
        root.Transform.SetParent(hand, false);
        root.Transform.LocalPosition = Vector(entry.ThirdPerson.Position);
        root.Transform.LocalEulerAngles = Vector(entry.ThirdPerson.Rotation);
        Model(root, entry.ThirdPerson);
        // Only the launch kinds have a class of their own here; guns, melee weapons, tools and
        // torches share WeaponBase.
        WeaponBase weapon = entry.Kind switch
        {
            "Bow" => root.AddComponent<WeaponBow>(),
            "RocketLauncher" => root.AddComponent<WeaponRocketLauncher>(),
            "Spear" => root.AddComponent<WeaponSpear>(),
            _ => root.AddComponent<WeaponBase>(),
        };
        // The presence of a Hitscan block decides this, not the Kind. Entries without one get no
        // audio source and no flash from this method.
        if (entry.Hitscan is { } gun)
        {
            weapon.m_AudioSource = root.AddComponent<AudioSource>();
            // A blend of 1 makes the shot positional, so others hear where it came from, unlike
            // the flat first-person source.
            weapon.m_AudioSource.SpatialBlend = 1f;
            weapon.m_AudioSource.MaxDistance = 150f;
            weapon.m_FireAudio.m_Sounds = WeaponFiles.Clips(gun.FireSounds, resources, log);
            if (entry.ThirdPerson.Muzzle is { } muzzle)
                weapon.m_MuzzleFlash = MuzzleFlash(root.Transform, Vector(muzzle));
        }
        return weapon;
    }

    /// <summary>The animation controller of a first-person object: every parameter the animators write, and the entry's states.</summary>
    public static AnimatorController Controller(IReadOnlyList<StateEntry> states)
    {
        ArgumentNullException.ThrowIfNull(states);
        var controller = new AnimatorController();
        // The speeds start at 1 because a state may name one as its SpeedParameter: at 0 it would
        // stand still until an animator wrote a value, at 1 it plays at its given length.
        foreach (var name in FloatParameters)
            controller.AddParameter(name, AnimatorControllerParameterType.Float, name.EndsWith("Speed", StringComparison.Ordinal) ? 1f : 0f);
        foreach (var name in TriggerParameters)
            controller.AddParameter(name, AnimatorControllerParameterType.Trigger);
        foreach (var name in BoolParameters)
            controller.AddParameter(name, AnimatorControllerParameterType.Bool);
        controller.AddParameter("Reload Loop Count", AnimatorControllerParameterType.Int);
        var layer = controller.BaseLayer;
        // States are made in a first pass and linked in a second, so an entry's Next may name a
        // state further down the list. Names match by exact case, and a repeated name keeps the
        // last state, so they should be unique.
        var built = new Dictionary<string, AnimatorState>(StringComparer.Ordinal);
        foreach (var entry in states)
        {
            var state = layer.AddState(entry.Name, entry.Length, entry.Loop);
            state.SpeedParameter = entry.SpeedParameter;
            state.Pose = Pose(entry.Pose);
            // Event texts that ParseEvent turns into null are skipped, and the state is built
            // without them.
            foreach (var text in entry.Events)
                if (WeaponFiles.ParseEvent(text) is { } animationEvent)
                    state.AddEvent(animationEvent);
            built[entry.Name] = state;
        }
        // An entry without states still gets something to play: a looping Idle with no pose, which
        // leaves the model where it is.
        if (built.Count == 0)
            layer.DefaultState = layer.AddState("Idle", 1f, true);
        foreach (var entry in states)
        {
            var state = built[entry.Name];
            // A trigger can interrupt whatever is playing, its own state included. If a second
            // Fire comes while the fire state is still running, the state starts again from the
            // beginning instead of ignoring the shot.
            if (entry.Trigger is { } trigger)
                layer.AddAnyStateTransition(state).When(AnimatorConditionMode.If, trigger).CanTransitionToSelf = true;
            // Self-transition is not switched on here as it is for triggers: a bool stays true for
            // as long as it is held, and re-entering on it would keep restarting the state.
            if (entry.WhileBool is { } flag)
                layer.AddAnyStateTransition(state).When(AnimatorConditionMode.If, flag);
            // With no Next, or one that names no state, no way out is added, and the state is left
            // only through an any-state transition.
            if (entry.Next is { } next && built.TryGetValue(next, out var following))
            {
                var leave = state.AddTransition(following);
                // A state held by a bool leaves when the bool drops, however far it has played.
                // Others leave at exit time 1, one full run: a length of 0.5 hands over after 0.5
                // at speed 1, or 0.25 at speed 2.
                if (entry.WhileBool is { } held)
                    leave.When(AnimatorConditionMode.IfNot, held);
                else
                    leave.AfterExitTime(1f);
            }
        }
        return controller;
    }

    private static void SetUpGun(FPHitscan gun, HitscanEntry settings, GameObject model, ModelEntry held, AudioSource source, ResourceStore? resources, EngineLog log)
    {
        // Parse throws on a name the enum lacks, so a misspelt fire mode stops the build of this
        // weapon rather than falling back.
        gun.m_FireMode = Enum.Parse<ET.FireMode>(settings.FireMode);
        // An empty list keeps the mask the component was created with.
        if (settings.Mask.Count > 0)
            gun.m_Mask = WeaponFiles.Mask(settings.Mask);
        gun.m_MaxDistance = settings.MaxDistance;
        gun.m_FireDuration = settings.FireDuration;
        gun.m_BurstLength = settings.BurstLength;
        gun.m_BurstDuration = settings.BurstDuration;
        gun.m_BurstPause = settings.BurstPause;
        gun.m_RoundsPerMinute = settings.RoundsPerMinute;
        gun.m_RayCount = settings.RayCount;
        gun.m_NormalSpread = settings.NormalSpread;
        gun.m_AimSpread = settings.AimSpread;
        gun.m_RayImpact = new RayImpact { m_MaxDamage = settings.MaxDamage, m_MaxImpulse = settings.MaxImpulse };
        gun.m_AudioSource = source;
        gun.m_FireAudio.m_Sounds = WeaponFiles.Clips(settings.FireSounds, resources, log);
        gun.m_ReloadAudio.m_Sounds = WeaponFiles.Clips(settings.ReloadSounds, resources, log);
        // Only the exact text "OnAnimationEvent" selects that method; other text means Auto.
        gun.m_ShellSpawnMethod = settings.ShellSpawn == "OnAnimationEvent" ? FPHitscan.ShellSpawnMethod.OnAnimationEvent : FPHitscan.ShellSpawnMethod.Auto;
        gun.m_ShellSpawnOffset = Vector(settings.ShellOffset);
        gun.m_ShellSpawnVelocity = Vector(settings.ShellVelocity);
        gun.m_ShellSpin = settings.ShellSpin;
        gun.m_ShellPrefab = ShellTemplate;
        // The ejector is made even when the model gives no position for it, and then sits at the
        // model's origin, so m_WeaponRoot is set in both cases.
        var ejector = new GameObject(model.Engine, "Ejector");
        ejector.Transform.SetParent(model.Transform, false);
        ejector.Transform.LocalPosition = held.Ejector is { } e ? Vector(e) : Vector3.Zero;
        gun.m_WeaponRoot = ejector.Transform;
        if (held.Muzzle is { } muzzle)
            gun.m_MuzzleFlash = MuzzleFlash(model.Transform, Vector(muzzle));
        // The handler goes on the gun's own object, where the Animator also sits, so animation
        // events can reach it.
        var events = gun.GameObject.AddComponent<FPHitscanEventHandler>();
        events.m_AudioSource = source;
        events.m_Sounds = WeaponFiles.Clips(settings.EventSounds, resources, log);
        gun.m_AnimEventHandler = events;
    }

    private static void SetUpMelee(FPMelee melee, MeleeEntry settings, AudioSource source, ResourceStore? resources, EngineLog log)
    {
        melee.m_MaxReach = settings.MaxReach;
        melee.m_TimeBetweenAttacks = settings.TimeBetweenAttacks;
        melee.m_DamagePerHit = settings.DamagePerHit;
        melee.m_ImpactForce = settings.ImpactForce;
        // An unknown sound type throws here, as an unknown tool purpose does below.
        melee.m_SoundType = Enum.Parse<SoundType>(settings.SoundType);
        melee.m_AudioSource = source;
        melee.m_AttackAudio.m_Sounds = WeaponFiles.Clips(settings.AttackSounds, resources, log);
        if (melee is FPTool tool)
        {
            tool.m_Efficiency = settings.Efficiency;
            // The purposes are flags: starting from None drops the component's default, and each
            // listed name adds its bit. Two names give a tool with both, an empty list one with
            // none.
            tool.m_ToolPurposes = FPTool.ToolPurpose.None;
            foreach (var purpose in settings.ToolPurposes)
                tool.m_ToolPurposes |= Enum.Parse<FPTool.ToolPurpose>(purpose);
        }
        // no event relay: the animator sits on the melee object itself, so its On_Hit and On_Woosh events reach it directly
    }

    // the launch kinds share their settings; each keeps its own cool-down unless the entry sets one
    private static void SetUpLauncher(FPObject launcher, LauncherEntry settings, AudioSource source, ResourceStore? resources, EngineLog log)
    {
        // Unlike a gun, a launcher with an empty mask list takes the local player's ray mask
        // instead of keeping its component's value.
        var mask = settings.Mask.Count > 0 ? WeaponFiles.Mask(settings.Mask) : Layers.LocalPlayerRayMask;
        var offset = Vector(settings.SpawnOffset);
        var release = WeaponFiles.Clips(settings.ReleaseSounds, resources, log);
        var prepare = WeaponFiles.Clips(settings.PrepareSounds, resources, log);
        switch (launcher)
        {
            case FPBow bow:
                (bow.m_Mask, bow.m_MaxDistance, bow.m_ArrowPrefab, bow.m_SpawnOffset, bow.m_AudioSource) = (mask, settings.MaxDistance, settings.Projectile, offset, source);
                // Only a missing value keeps the bow's own cool-down; an explicit 0 counts as set
                // and replaces it. The spear and rocket cases follow the same rule.
                bow.m_MinTimeBetweenShots = settings.MinTimeBetween ?? bow.m_MinTimeBetweenShots;
                (bow.m_ReleaseAudio.m_Sounds, bow.m_StretchAudio.m_Sounds) = (release, prepare);
                break;
            case FPSpear spear:
                (spear.m_Mask, spear.m_MaxDistance, spear.m_SpearPrefab, spear.m_SpawnOffset, spear.m_AudioSource) = (mask, settings.MaxDistance, settings.Projectile, offset, source);
                spear.m_MinTimeBetweenThrows = settings.MinTimeBetween ?? spear.m_MinTimeBetweenThrows;
                // The spear alone takes a spawn delay.
                spear.m_SpawnDelay = settings.SpawnDelay;
                spear.m_ThrowAudio.m_Sounds = release;
                break;
            case FPRocketLauncher rocket:
                (rocket.m_Mask, rocket.m_MaxDistance, rocket.m_RocketPrefab, rocket.m_SpawnOffset, rocket.m_AudioSource) = (mask, settings.MaxDistance, settings.Projectile, offset, source);
                rocket.m_MinTimeBetweenShots = settings.MinTimeBetween ?? rocket.m_MinTimeBetweenShots;
                (rocket.m_ReleaseAudio.m_Sounds, rocket.m_ReloadAudio.m_Sounds) = (release, prepare);
                break;
        }
    }

    /// <summary>
    /// The light is created dark by TorchFlame, so the intensity, range and draw duration copied
    /// here are what the torch has to light it with. A colour that can't be parsed becomes white.
    /// </summary>
    private static void SetUpTorch(FPTorch torch, TorchEntry settings, GameObject model, AudioSource source, ResourceStore? resources, EngineLog log)
    {
        (torch.m_LightIntensity, torch.m_LightRange, torch.m_LightDrawDuration, torch.m_IntensityNoise) =
            (settings.LightIntensity, settings.LightRange, settings.DrawDuration, settings.IntensityNoise);
        TorchFlame(torch, model.Transform, Vector(settings.Flame), WeaponFiles.ParseColor(settings.Color) ?? Color.White);
        // a 2D crackle on the torch's own source, silent until lit
        (source.Loop, source.Volume) = (true, 0f);
        // The source loops a single clip, so only the first is taken; an empty list leaves the
        // clip null. The entry's volume goes to the torch, as the source itself starts at 0.
        source.Clip = WeaponFiles.Clips(settings.Sounds, resources, log).FirstOrDefault();
        (torch.m_AudioSource, torch.m_Volume) = (source, settings.Volume);
    }

    /// <summary>A torch's flame at <paramref name="at"/> under <paramref name="parent"/>: a point light, dark until lit, and the flame's particles.</summary>
    public static void TorchFlame(FPTorch torch, Transform parent, Vector3 at, Color color)
    {
        ArgumentNullException.ThrowIfNull(torch);
        ArgumentNullException.ThrowIfNull(parent);
        var flame = new GameObject(parent.Engine, "Flame");
        flame.Transform.SetParent(parent, false);
        flame.Transform.LocalPosition = at;
        // the particles leave along the object's forward: the flame's is up
        flame.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var light = flame.AddComponent<Light>();
        (light.Kind, light.Color, light.Intensity, light.Range) = (LightKind.Point, color, 0f, 0f);
        // Only the light and particles are handed over here. A caller other than SetUpTorch has to
        // set the torch's intensity and range itself.
        torch.m_Light = light;
        // At 40 particles a second living 0.35 seconds, about 14 are alive at once, well under the
        // cap of 32. Raising the rate or lifetime past that cap would thin the flame out.
        var particles = flame.AddComponent<ParticleSystem>();
        (particles.Looping, particles.PlayOnAwake, particles.EmissionRate, particles.StartLifetime) = (true, false, 40f, 0.35f);
        (particles.StartSpeed, particles.StartSize, particles.ConeAngle, particles.MaxParticles) = (0.4f, 0.05f, 12f, 32);
        // The flame's particles are always orange; the colour parameter tints only the light.
        particles.StartColor = new Vector4(1f, 0.6f, 0.2f, 1f);
        torch.m_MainSystem = particles;
    }

    /// <summary>A muzzle flash at <paramref name="at"/> under <paramref name="parent"/>: a short burst of sparks and a glow.</summary>
    public static ParticleSystem MuzzleFlash(Transform parent, Vector3 at)
    {
        var flash = new GameObject(parent.Engine, "Muzzle Flash");
        flash.Transform.SetParent(parent, false);
        flash.Transform.LocalPosition = at;
        var particles = flash.AddComponent<ParticleSystem>();
        particles.Looping = false;
        particles.PlayOnAwake = false;
        // At 400 particles a second, 0.08 seconds yields 32, exactly the cap set below, so change
        // these three together. The last ones fade 0.1 seconds later, about 0.18 after the start.
        particles.Duration = 0.08f;
        particles.EmissionRate = 400f;
        particles.StartLifetime = 0.1f;
        particles.StartSpeed = 1.5f;
        particles.StartSize = 0.04f;
        particles.ConeAngle = 15f;
        particles.StartColor = new Vector4(1f, 0.85f, 0.4f, 1f);
        particles.MaxParticles = 32;
        var core = Part(flash, new PartEntry { Shape = "Sphere", Scale = [0.05f, 0.05f, 0.09f], Color = "FFE08A" });
        // Part puts a MeshRenderer on what it returns, so the lookup can't come back null.
        var renderer = core.GetComponent<MeshRenderer>()!;
        // The core starts hidden and is given to MuzzleGlow along with the particles; without this
        // it would show on the idle weapon.
        renderer.Enabled = false;
        var glow = flash.AddComponent<MuzzleGlow>();
        (glow.m_Flash, glow.m_Renderer) = (particles, renderer);
        return particles;
    }

    private static GameObject Model(GameObject root, ModelEntry entry)
    {
        var model = new GameObject(root.Engine, "Model");
        model.Transform.SetParent(root.Transform, false);
        foreach (var part in entry.Parts)
            Part(model, part);
        return model;
    }

    /// <summary>One primitive of a model under <paramref name="parent"/>.</summary>
    public static GameObject Part(GameObject parent, PartEntry entry)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(entry);
        var part = new GameObject(parent.Engine, entry.Shape);
        part.Transform.SetParent(parent.Transform, false);
        part.Transform.LocalPosition = Vector(entry.Position);
        part.Transform.LocalEulerAngles = Vector(entry.Rotation);
        part.Transform.LocalScale = Vector(entry.Scale);
        var renderer = part.AddComponent<MeshRenderer>();
        // A shape name that isn't a PrimitiveKind is drawn as a box, and an unreadable colour as
        // mid grey, so a typo shows up as a wrong part rather than an exception.
        renderer.Primitive = Enum.TryParse<PrimitiveKind>(entry.Shape, out var shape) ? shape : PrimitiveKind.Box;
        renderer.Color = WeaponFiles.ParseColor(entry.Color) ?? new Color(0.5f, 0.5f, 0.5f);
        return part;
    }

    /// <summary>
    /// Converts the entry's curves, keyed "px" to "rz", into a pose for the child at
    /// FPMotion.ModelPath. With no curves the state gets no pose at all.
    /// </summary>
    private static TransformPose? Pose(Dictionary<string, float[][]> curves)
    {
        if (curves.Count == 0)
            return null;
        // Each key is a pair of time and value: "py" with [[0, 0], [0.1, 0.02]] raises PositionY
        // by 0.02 over 0.1. A missing or empty axis gives a null curve, and a key with fewer than
        // two numbers throws.
        AnimationCurve? Curve(string key) => curves.TryGetValue(key, out var keys) && keys.Length > 0
            ? new AnimationCurve(keys.Select(k => new Keyframe(k[0], k[1])).ToArray())
            : null;
        return new TransformPose
        {
            ChildPath = FPMotion.ModelPath,
            PositionX = Curve("px"),
            PositionY = Curve("py"),
            PositionZ = Curve("pz"),
            RotationX = Curve("rx"),
            RotationY = Curve("ry"),
            RotationZ = Curve("rz"),
        };
    }

    /// <summary>
    /// Null or an array of any length but three gives zero, so [0.1, 0.2] is dropped whole rather
    /// than padded. For a scale, that means a part with no size.
    /// </summary>
    private static Vector3 Vector(float[] v) => v is { Length: 3 } ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;
}
