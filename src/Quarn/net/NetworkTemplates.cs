using System.Numerics;
using Platform.Engine;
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

    /// <summary>Registers the templates that are not registered yet.</summary>
    public static void Register(PrefabRegistry prefabs)
    {
        ArgumentNullException.ThrowIfNull(prefabs);
        if (!prefabs.Contains(Player))
            prefabs.Register(Player, BuildPlayer);
    }

    /// <summary>
    /// The player: the networked player and his hub at the root, the controller's capsule, a kinematic
    /// body, the body model, the mouse look (inactive until the local start) and the camera root at eye height.
    /// </summary>
    public static void BuildPlayer(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddComponent<NetworkIdentity>();
        var capsule = root.AddComponent<CharacterController>();
        capsule.Height = 1.8f;
        capsule.Radius = 0.4f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var hub = root.AddComponent<PlayerEventHandler>();
        var heading = root.AddComponent<PlayerHeading>();
        var lifeStory = root.AddComponent<PlayerLifeStory>();
        var vitals = root.AddComponent<PlayerVitals>();
        var trigger = root.AddComponent<VoiceBroadcastTrigger>();
        trigger.Enabled = false;
        var voice = root.AddComponent<VoicePlayer>();

        var look = new GameObject(root.Engine, "MouseLook");
        look.Transform.SetParent(root.Transform, false);
        look.Transform.LocalPosition = new Vector3(0f, PlayerManager.EyeHeight, 0f);
        var mouseLook = look.AddComponent<MouseLook>();
        var cameraRoot = new GameObject(root.Engine, "WorldCameraRoot");
        cameraRoot.Transform.SetParent(look.Transform, false);
        look.SetActive(false);

        var model = CharacterManager.Create(root.Transform);

        // the manager last: its parts are in place when it wakes
        var manager = root.AddComponent<PlayerManager>();
        manager.capsule = capsule;
        manager.body = body;
        manager.playerEventHandler = hub;
        manager.compass = heading;
        manager.lifeStory = lifeStory;
        manager.vitals = vitals;
        vitals.player = manager;
        vitals.Entity = hub;
        manager.broadcastTrigger = trigger;
        manager.voicePlayer = voice;
        manager.mouseLook = mouseLook;
        manager.worldCameraRoot = cameraRoot.Transform;
        manager.characterModel = model;
        hub.manager = manager;
        lifeStory.player = manager;
        hub.Entity = hub;
        PlayerItemParts.Add(root, manager);
    }
}
