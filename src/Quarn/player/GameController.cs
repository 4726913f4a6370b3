using Platform.Backend.StandIns;
using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Platform.Engine.Terrain;
using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

/// <summary>
/// The game scene's hub, on the object tagged "GameController": it publishes the references the game
/// reads (the world camera, audio, voice chat) and, once the local player starts, that player; it
/// places the world camera, applies the draw-distance and grass settings and receives the scene-wide
/// server calls. Its statics are kept per engine, so a server and clients in one process do not meet.
/// </summary>
public partial class GameController : NetworkBehaviour
{
    public static readonly uint RpcGlobalMessageId;
    public static readonly uint RpcSayId;
    public static readonly uint RpcSyncTimeId;

    /// <summary>Seconds between the server's broadcasts of time and weather.</summary>
    public const float SyncTimeInterval = 60f;

    private static readonly PerEngine<NetworkIdentity> playerIdentity = new();
    private static readonly PerEngine<PlayerManager> localPlayer = new();
    private static readonly PerEngine<PlayerEventHandler> playerEventHandler = new();
    private static readonly PerEngine<AudioUtils> audio = new();
    private static readonly PerEngine<CameraManager> worldCamera = new();
    private static readonly PerEngine<VoiceChat> voiceManager = new();

    private float sinceSyncTime;
    private readonly ServerDayFollower dayFollower = new();
    private TimeOfDay? dayCycle;

    static GameController()
    {
        var net = NetworkClass<GameController>.Define();
        RpcGlobalMessageId = net.Rpc(nameof(RpcGlobalMessage), static (self, r) => self.OnRpcGlobalMessage(r.ReadString() ?? ""));
        RpcSayId = net.Rpc(nameof(RpcSay), static (self, r) => self.OnRpcSay(r.ReadString() ?? "", r.ReadString() ?? ""));
        RpcSyncTimeId = net.Rpc(nameof(RpcSyncTime), static (self, r) => self.OnRpcSyncTime(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadFloat(), r.ReadInt32()));
    }

    /// <summary>The local player's network identity; none before he starts.</summary>
    public static NetworkIdentity? PlayerIdentity => playerIdentity.Value;

    /// <summary>The local player; none before he starts.</summary>
    public static PlayerManager? LocalPlayer => localPlayer.Value;

    /// <summary>The local player's event hub; none before he starts.</summary>
    public static PlayerEventHandler? PlayerEventHandler => playerEventHandler.Value;

    /// <summary>The scene's shared non-positional audio.</summary>
    public static AudioUtils? Audio => audio.Value;

    /// <summary>The world camera.</summary>
    public static CameraManager? WorldCamera => worldCamera.Value;

    /// <summary>Voice chat.</summary>
    public static VoiceChat? VoiceManager => voiceManager.Value;

    /// <summary>The local player's object, once he starts.</summary>
    public GameObject? m_Player;

    public CameraManager? mainCamera;

    public AudioUtils? audioUtils;

    public VoiceChat? m_VoiceManager;

    /// <summary>The sky whose day cycle the server's time sets.</summary>
    public Sky? sky;

    public PauseManager? pauseManager;

    public LifeInfo? lifeInfo;

    /// <summary>The HUD's compass bar; the local player's heading feeds it.</summary>
    public CompassBar? compass;

    /// <summary>Shown while the local player speaks.</summary>
    public GameObject? voiceIndicator;

    /// <summary>The push-to-talk button; shown only with the microphone permission.</summary>
    public GameObject? voiceButton;

    /// <summary>On-foot controls, and those of cars and helicopters.</summary>
    public GameObject? controlButtons, carButtons, heliButtons;

    /// <summary>True when the local player exists and voice chat has an open channel.</summary>
    public bool IsSpeaking => m_Player is not null && m_VoiceManager is { ChannelCount: > 0 };

    protected override void Awake()
    {
        Engine.Log.Info("Init audio utils");
        audio.Set(Engine, audioUtils);
        worldCamera.Set(Engine, mainCamera);
        voiceManager.Set(Engine, m_VoiceManager);
        PublishSurfaces();
        ApplySettings();
        if (voiceButton is not null)
            voiceButton.SetActive(Engine.GetService<IRuntimePermissions>()?.HasPermission(RuntimePermissionNames.RecordAudio) ?? false);
        if (m_VoiceManager is not null)
            m_VoiceManager.GameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        // a later scene publishes its own; these must not outlive the objects they name
        if (ReferenceEquals(worldCamera.Get(Engine), mainCamera))
            worldCamera.Set(Engine, null);
        WithdrawSurfaces();
        if (localPlayer.Get(Engine) is { } player && player.m_GameController == this)
        {
            localPlayer.Set(Engine, null);
            playerEventHandler.Set(Engine, null);
            playerIdentity.Set(Engine, null);
        }
    }

    /// <summary>Applies the stored draw distance (× 100) to the terrain and the camera, and the grass switch.</summary>
    public void ApplySettings()
    {
        var store = Engine.GetService<PreferenceStore>();
        if (store is null)
            return;
        var terrain = ActiveTerrain.Of(Engine);
        if (store.HasKey(SettingsManager.DRAW_DISTANCE))
        {
            float distance = store.GetInt(SettingsManager.DRAW_DISTANCE) * 100;
            if (terrain is not null)
            {
                terrain.TreeDistance = distance;
                terrain.BaseMapDistance = distance;
            }
            if (mainCamera?.m_Camera is { } camera)
                camera.FarClipPlane = distance;
        }
        if (store.HasKey(SettingsManager.GRASS_ENABLED) && terrain is not null)
            terrain.DrawTreesAndFoliage = store.GetInt(SettingsManager.GRASS_ENABLED) == 1;
    }

    /// <summary>Wires the local player in: layer, statics, the camera at his head, the pause menu's look.</summary>
    public void InitPlayer(GameObject player)
    {
        ArgumentNullException.ThrowIfNull(player);
        m_Player = player;
        Layers.SetRecursively(player, Layers.LocalPlayer);
        var manager = player.GetComponent<PlayerManager>();
        localPlayer.Set(Engine, manager);
        playerIdentity.Set(Engine, player.GetComponent<NetworkIdentity>());
        playerEventHandler.Set(Engine, manager?.playerEventHandler);
        if (manager is null)
        {
            Engine.Log.Error("[GameController] - The local player's object has no PlayerManager.");
            return;
        }
        manager.m_GameController = this;
        manager.cameraManager = worldCamera.Get(Engine);
        PlaceCamera(worldCamera.Get(Engine), manager.worldCameraRoot, null, false);
        if (manager.compass is not null)
            manager.compass._compass = compass;
        if (pauseManager is not null)
            pauseManager.mouseLook = manager.mouseLook;
        InitPlayerParts(manager);
    }

    // the HUD, input and inventory parts wire themselves here as they are added
    partial void InitPlayerParts(PlayerManager player);

    /// <summary>Places the world camera: under <paramref name="root"/> at its origin, following <paramref name="target"/>.</summary>
    public static void SetCameraRoot(Transform? root, Transform? target, bool smooth) => PlaceCamera(WorldCamera, root, target, smooth);

    private static void PlaceCamera(CameraManager? camera, Transform? root, Transform? target, bool smooth)
    {
        if (camera is null)
            return;
        camera.Transform.SetParent(root, true);
        if (root is not null)
        {
            camera.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            camera.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }
        camera.SetTarget(target, smooth);
        if (target is not null)
            camera.Transform.SetPositionAndRotation(target.Position, target.Rotation);
    }

    /// <summary>Moves the world camera under this hub, where it is, so it survives the player object.</summary>
    public void KeepWorldCamera()
    {
        if (worldCamera.Get(Engine) is { } camera && EngineObject.IsAlive(camera))
            camera.Transform.SetParent(Transform, true);
    }

    /// <summary>Asks to respawn without naming a place; the camera first moves under the hub.</summary>
    public void Respawn()
    {
        KeepWorldCamera();
        localPlayer.Get(Engine)?.Respawn();
    }

    /// <summary>Asks to respawn at a sleeping bag; the camera first moves under the hub.</summary>
    public void RespawnAtSleepingBag(uint sleepingbag)
    {
        KeepWorldCamera();
        localPlayer.Get(Engine)?.Respawn(sleepingbag);
    }

    /// <summary>Asks for confirmation, then sends the suicide and leaves the pause menu.</summary>
    public void Suicide() =>
        Dialogs.ConfirmDialogUI.Ask(Translate.Get("pause.suicide", "SUICIDE"), Translate.Get("confirm.descr", "Are you sure?"), () =>
        {
            localPlayer.Get(Engine)?.Suicide();
            pauseManager?.SetPause(false);
        });

    /// <summary>Server: a chat line without sender to every client.</summary>
    public void RpcGlobalMessage(string message)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteString(message);
        SendRpc(RpcGlobalMessageId, writer);
    }

    /// <summary>Server: a chat line from <paramref name="sender"/> to every client.</summary>
    public void RpcSay(string sender, string message)
    {
        var writer = NetworkWriterPool.Get();
        writer.WriteString(sender);
        writer.WriteString(message);
        SendRpc(RpcSayId, writer);
    }

    /// <summary>Server: the date, hour and weather to every client, blended in.</summary>
    public void RpcSyncTime(int year, int month, int day, float time, int weather)
    {
        var writer = NetworkWriterPool.Get();
        WorldClock.Write(writer, year, month, day, time, weather);
        SendRpc(RpcSyncTimeId, writer);
    }

    protected override void Update()
    {
        if (voiceIndicator is not null && voiceIndicator.ActiveSelf != IsSpeaking)
            voiceIndicator.SetActive(IsSpeaking);
        if (!isServer || Engine.GetService<WorldClock>() is not { } clock)
            return;
        sinceSyncTime += Engine.Time.DeltaTime;
        if (sinceSyncTime < SyncTimeInterval)
            return;
        sinceSyncTime = 0f;
        var now = clock.Now;
        RpcSyncTime(now.Year, now.Month, now.Day, now.Hour, now.Weather);
    }

    private void OnRpcGlobalMessage(string message) => UIChat.Add(message);

    private void OnRpcSay(string sender, string message)
    {
        if (PlayersListMutes(sender))
            return;
        UIChat.Add(sender, message);
    }

    private void OnRpcSyncTime(int year, int month, int day, float time, int weather)
    {
        if (!WorldClock.IsValid(year, month, day, time))
        {
            Engine.Log.Warning("[GameController] - RpcSyncTime with an impossible date or hour ignored.");
            return;
        }
        SetSkyTime(year, month, day, time);
        ChangeWeather(weather, instant: false);
    }

    /// <summary>Sets the sky's day cycle.</summary>
    internal void SetSkyTime(int year, int month, int day, float time) =>
        dayFollower.Follow(year, month, day, time, Engine.Time.TimeSinceStart, sky, dayCycle ??= Engine.Scene.FindObjectOfType<TimeOfDay>());

    /// <summary>How this client's days follow the server's time calls.</summary>
    public ServerDayFollower DayFollower => dayFollower;

    // the players list's muted senders; with no players list nobody is muted
    private static bool PlayersListMutes(string sender)
    {
        var muted = false;
        IsMuted(sender, ref muted);
        return muted;
    }

    static partial void IsMuted(string sender, ref bool muted);

    /// <summary>The weather changes to <paramref name="weather"/>, at once or blending; nothing without a climate.</summary>
    internal static void ChangeWeather(int weather, bool instant) => ChangeClimate(weather, instant);

    static partial void ChangeClimate(int weather, bool instant);
}
