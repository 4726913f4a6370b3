using System.Numerics;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.Audio;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Physics;

namespace Quarn;

/// <summary>The networked object templates that client and server must both know by name.</summary>
public static class NetworkTemplates
{
    /// <summary>The player object made for every joined connection.</summary>
    public const string Player = "Player";

    /// <summary>The world's networked car.</summary>
    public const string Car = "Car";

    /// <summary>The world's networked helicopter.</summary>
    public const string Helicopter = "Helicopter";

    /// <summary>Registers the templates that are not registered yet.</summary>
    public static void Register(PrefabRegistry prefabs)
    {
        ArgumentNullException.ThrowIfNull(prefabs);
        if (!prefabs.Contains(Player))
            prefabs.Register(Player, BuildPlayer);
        if (!prefabs.Contains(TargetDummy.Template))
            prefabs.Register(TargetDummy.Template, TargetDummy.Build);
        // the building pieces and their debris, from the same files on client and server
        PieceCatalogue.Of(prefabs.Engine);
        AI.CreatureTemplates.Register(prefabs);
        if (!prefabs.Contains(Car))
            prefabs.Register(Car, BuildCar);
        if (!prefabs.Contains(Helicopter))
            prefabs.Register(Helicopter, BuildHelicopter);
        ItemWorldTemplates.Register(prefabs);
        ProjectileFiles.Register(prefabs);
    }

    /// <summary>A car with its tuning from the vehicles file, networked, its body dynamic on every copy.</summary>
    public static void BuildCar(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddComponent<NetworkIdentity>();
        var car = VehicleBodies.BuildCar(root, Tuning(root.Engine).Car);
        VehicleBodies.Networked(root, VehicleManager.VehicleType.Car, car.m_Rigidbody);
    }

    /// <summary>A helicopter with its tuning from the vehicles file, networked, its body dynamic on every copy.</summary>
    public static void BuildHelicopter(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddComponent<NetworkIdentity>();
        var helicopter = VehicleBodies.BuildHelicopter(root, Tuning(root.Engine).Helicopter);
        // only the pilot flies it; the vehicle gives the flight to whoever holds authority
        helicopter.isPilot = false;
        VehicleBodies.Networked(root, VehicleManager.VehicleType.Helicopter, helicopter.HelicopterModel);
    }

    private static VehicleTuning Tuning(GameEngine engine) =>
        VehicleTuning.Load(engine.GetService<Platform.Engine.Resources.ResourceStore>() ?? new Platform.Engine.Resources.ResourceStore(engine.Log), engine.Log);

    /// <summary>
    /// The player: the networked player, his hub, the movement controller and its capsule at the root, a
    /// kinematic body, the body model, and the view (inactive until the local start) at eye height: "View"
    /// turns with the mouse look and follows the crouch, "Head" pitches, "Shake" carries the camera effects
    /// and holds the world camera's root.
    /// </summary>
    public static void BuildPlayer(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddComponent<NetworkIdentity>();
        root.Layer = Layers.Player;
        var capsule = root.AddComponent<CharacterController>();
        capsule.Height = 2f;
        capsule.Radius = 0.4f;
        capsule.SlopeLimit = 45f;
        capsule.Center = new Vector3(0f, 1f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var hub = root.AddComponent<PlayerEventHandler>();
        var heading = root.AddComponent<PlayerHeading>();
        var lifeStory = root.AddComponent<PlayerLifeStory>();
        var interaction = root.AddComponent<PlayerInteraction>();
        var team = root.AddComponent<PlayerTeam>();
        team.notifSound = new SoundPlayer { m_Sounds = [PlayerTeam.InviteClip] };
        var missions = root.AddComponent<PlayerMissions>();
        var statistics = root.AddComponent<PlayerStatistics>();
        var trigger = root.AddComponent<VoiceBroadcastTrigger>();
        trigger.Enabled = false;
        var voice = root.AddComponent<VoicePlayer>();

        var lookRay = root.AddComponent<RaycastManager>();
        var footsteps = root.AddComponent<FootstepPlayer>();
        footsteps.m_AudioSource = AudioUtils.CreateAudioSource("Jump Land Audio", root.Transform, Vector3.Zero, false, 1f, 3f, footsteps.m_SoundRange);
        var controller = root.AddComponent<CCDrivenController>();
        controller.m_Controller = capsule;
        controller.m_CrouchHeight = 1f;

        var view = new GameObject(root.Engine, "View");
        view.Transform.SetParent(root.Transform, false);
        view.Transform.LocalPosition = new Vector3(0f, PlayerManager.EyeHeight, 0f);
        var mouseLook = view.AddComponent<MouseLook>();
        var height = view.AddComponent<RootHeightHandler>();
        height.m_EventHandler = hub;
        // the eyes follow the crouched capsule: 1.6 standing, 0.85 crouched
        height.m_CrouchOffset = -PlayerManager.CrouchDrop;
        var head = Child(view, "Head");
        mouseLook.m_LookRoot = head.Transform;
        mouseLook.m_PlayerRoot = root.Transform;
        mouseLook.m_EventHandler = hub;
        var shake = Child(head, "Shake");
        var effects = shake.AddComponent<FPCameraController>();
        effects.m_Player = hub;
        effects.m_WalkHeadbob = new TrigonometricBob { m_AmountX = 0.04f, m_AmountY = 0.025f };
        effects.m_RunHeadbob = new TrigonometricBob { m_AmountX = 0.03f, m_AmountY = 0.02f };
        // the run pose moves its own node, so the shakes and bobs above it and the pose add up
        var runPose = Child(shake, "Run Pose");
        var poseAnimator = runPose.AddComponent<Animator>();
        poseAnimator.Controller = CameraAnimator.CreateController();
        var cameraAnimator = root.AddComponent<CameraAnimator>();
        cameraAnimator.m_Animator = poseAnimator;
        var cameraRoot = Child(runPose, "WorldCameraRoot");
        view.SetActive(false);

        var model = CharacterManager.Create(root.Transform);
        controller.m_Animator = model.animator;

        // the manager last: its parts are in place when it wakes
        var manager = root.AddComponent<PlayerManager>();
        manager.capsule = capsule;
        manager.body = body;
        manager.playerEventHandler = hub;
        manager.compass = heading;
        manager.lifeStory = lifeStory;
        manager.interaction = interaction;
        interaction.player = manager;
        (manager.team, team.player) = (team, manager);
        (manager.missions, missions.player) = (missions, manager);
        (manager.statistics, statistics.player) = (statistics, manager);
        manager.broadcastTrigger = trigger;
        manager.voicePlayer = voice;
        manager.mouseLook = mouseLook;
        manager.worldCameraRoot = cameraRoot.Transform;
        manager.characterModel = model;
        manager.characterController = controller;
        controller.player = manager;
        controller.Entity = hub;
        lookRay.player = manager;
        lookRay.teamInvite = team.InvitePlayer;
        lookRay.keyLock = Lock.UseLooked;
        footsteps.player = manager;
        cameraAnimator.player = manager;
        height.m_Player = manager;
        hub.manager = manager;
        lifeStory.player = manager;
        hub.Entity = hub;
        PlayerVitalsParts.Add(root, manager);
        PlayerDeathParts.Add(root, manager);
        PlayerItemParts.Add(root, manager);
        manager.weapon = PlayerWeaponParts.Add(root, manager, shake.Transform, lookRay, model);
        var builder = root.AddComponent<Building.PlayerBuilder>();
        (manager.builder, builder.player) = (builder, manager);
        var label = root.AddComponent<NickLabel>();
        (manager.nickLabel, label.player, label.character) = (label, manager, root.Transform);
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(parent.Engine, name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }
}
