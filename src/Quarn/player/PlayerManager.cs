using System.Numerics;
using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Networking.Serialization;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// The networked component at the root of every player object: it holds the player's other parts,
/// carries his synchronised state (ending every state update with his name), runs the local player's
/// start-up into the scene hub, reports his look pitch, moves remote copies with their vehicle or
/// seat, and owns his commands and server calls.
/// </summary>
public partial class PlayerManager : NetworkBehaviour
{
    /// <summary>Longest display name kept, in UTF-16 units.</summary>
    public const int MaxNameLength = 32;

    /// <summary>Eye height standing, and how far crouching lowers it.</summary>
    public const float EyeHeight = 1.6f, CrouchDrop = 0.75f;

    private static readonly PerEngine<ListHashSet<PlayerManager>> activePlayers = new();
    private static readonly PerEngine<ListHashSet<PlayerManager>> sleepingPlayers = new();

    private string _userID = "";
    private string _teamName = "";
    private uint _vehicleID;
    private uint _seatID;
    private bool _buildingAllowed;
    private bool _buildingBlocked;
    private float _buildingProtected;
    private bool _inVehicle;
    private bool _onSeat;
    private bool _inSafeZone;
    private string? sentName;
    private string _displayName = "";

    // --- parts of the player object, set on the template ---

    /// <summary>The controller's capsule; off while mounted.</summary>
    public CharacterController? capsule;

    /// <summary>The body that other bodies meet; kinematic on every copy.</summary>
    public Rigidbody? body;

    /// <summary>Where the world camera hangs while on foot.</summary>
    public Transform? worldCameraRoot;

    public MouseLook? mouseLook;

    public PlayerEventHandler? playerEventHandler;

    public PlayerLifeStory? lifeStory;

    public PlayerVitals? vitals;

    /// <summary>The channel through which this player uses world objects, set on the template.</summary>
    public PlayerInteraction? interaction;

    public PlayerHeading? compass;

    /// <summary>The third-person body.</summary>
    public CharacterManager? characterModel;

    /// <summary>The push-to-talk transmitter.</summary>
    public VoiceBroadcastTrigger? broadcastTrigger;

    public VoicePlayer? voicePlayer;

    // --- own state ---

    /// <summary>The scene hub; set at the local player's start.</summary>
    public GameController? m_GameController;

    /// <summary>Local: the last pitch sent. Remote: the last pitch received.</summary>
    public float lookAngle;

    /// <summary>Remote: the smoothed pitch the body leans by.</summary>
    public float lookAngleSmooth;

    public bool localInVehicle;

    public bool localOnSeat;

    public VehicleManager? m_CurrentVehicle;

    public Seat? m_CurrentSeat;

    /// <summary>Local on a seat: the seat camera's pitch, yaw and roll.</summary>
    public Vector3 m_SeatCameraLook;

    /// <summary>This player's voice state, once voice chat knows him.</summary>
    public VoicePlayerState? voiceState;

    // --- synchronised variables, in wire order ---

    public string userID { get => _userID; set => SetSyncVar(ref _userID, value ?? "", 0); }

    public string teamName { get => _teamName; set => SetSyncVar(ref _teamName, value ?? "", 1); }

    public uint vehicleID { get => _vehicleID; set => SetSyncVar(ref _vehicleID, value, 2); }

    public uint seatID { get => _seatID; set => SetSyncVar(ref _seatID, value, 3); }

    public bool buildingAllowed { get => _buildingAllowed; set => SetSyncVar(ref _buildingAllowed, value, 4); }

    public bool buildingBlocked { get => _buildingBlocked; set => SetSyncVar(ref _buildingBlocked, value, 5); }

    /// <summary>Upkeep protection left where the player stands; the client only stores it.</summary>
    public float buildingProtected { get => _buildingProtected; set => SetSyncVar(ref _buildingProtected, value, 6); }

    public bool inVehicle { get => _inVehicle; set => SetSyncVar(ref _inVehicle, value, 7); }

    public bool onSeat { get => _onSeat; set => SetSyncVar(ref _onSeat, value, 8); }

    public bool inSafeZone { get => _inSafeZone; set => SetSyncVar(ref _inSafeZone, value, 9); }

    // --- registries and lookups ---

    /// <summary>Awake players of the current engine (the client never adds to it).</summary>
    public static ListHashSet<PlayerManager> activePlayerList => Registry(activePlayers);

    /// <summary>Sleeping players of the current engine (the client never adds to it).</summary>
    public static ListHashSet<PlayerManager> sleepingPlayerList => Registry(sleepingPlayers);

    /// <summary>Sleeping players first, then awake ones.</summary>
    public static IEnumerable<PlayerManager> allPlayerList
    {
        get
        {
            foreach (var player in sleepingPlayerList)
                yield return player;
            foreach (var player in activePlayerList)
                yield return player;
        }
    }

    /// <summary>The first player whose display name, else whose user id, equals the text ignoring case.</summary>
    public static PlayerManager? Find(string strNameOrID, IEnumerable<PlayerManager> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (var player in list)
            if (string.Equals(player.displayName, strNameOrID, StringComparison.CurrentCultureIgnoreCase))
                return player;
        foreach (var player in list)
            if (string.Equals(player.userID, strNameOrID, StringComparison.CurrentCultureIgnoreCase))
                return player;
        return null;
    }

    public static PlayerManager? Find(string strNameOrID) => Find(strNameOrID, activePlayerList);

    public static PlayerManager? FindAwakeOrSleeping(string strNameOrIDOrIP) => Find(strNameOrIDOrIP, allPlayerList);

    /// <summary>The first player whose object is named exactly so.</summary>
    public static PlayerManager? FindByObjectName(string strNameOrID, IEnumerable<PlayerManager> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (var player in list)
            if (string.Equals(player.GameObject.Name, strNameOrID, StringComparison.Ordinal))
                return player;
        return null;
    }

    public static PlayerManager? FindByID(string userID) => FindByExactId(userID, activePlayerList);

    public static PlayerManager? FindSleeping(string userID) => FindByExactId(userID, sleepingPlayerList);

    // --- queries ---

    /// <summary>The display name; assigning normalises it and writes it to the hub too.</summary>
    public string displayName
    {
        get => _displayName;
        set
        {
            _displayName = NormaliseName(value);
            if (playerEventHandler is not null)
                playerEventHandler.DisplayName = _displayName;
        }
    }

    /// <summary>The team tag and the display name; the display name alone without a team.</summary>
    public string fullName => TeamName() is { Length: > 0 } team ? "<color=#CCC>[" + team + "]</color> " + displayName : displayName;

    public new bool IsAlive => health > 0f;

    public float health => playerEventHandler?.Health.Get() ?? 0f;

    public float hunger => playerEventHandler?.Hunger.Get() ?? 0f;

    public float thirst => playerEventHandler?.Thirst.Get() ?? 0f;

    public bool IsMounted => m_CurrentVehicle is not null || m_CurrentSeat is not null;

    public bool IsInVehicle() => m_CurrentVehicle is not null;

    public bool OnSeat => m_CurrentSeat is not null;

    public Seat? MountedSeat => m_CurrentSeat;

    /// <summary>A remote player speaking now; always false for the local player.</summary>
    public bool IsSpeaking => voicePlayer is { IsLocal: false } && voiceState is { IsSpeaking: true };

    /// <summary>A remote player muted here; always false for the local player.</summary>
    public bool IsMuted => voicePlayer is { IsLocal: false } && voiceState is { IsLocallyMuted: true };

    /// <summary>The world camera's manager while this is the local player (the scene hub gives it); none for the others.</summary>
    public CameraManager? cameraManager;

    /// <summary>The cupboard whose zone covers <paramref name="bounds"/>; the client never knows one (the server decides building rights), so none.</summary>
    public Cupboard? GetBuildingCupboard(OBB bounds) => null;

    public bool IsBuildingAllowed() => buildingAllowed;

    public bool IsBuildingBlocked() => buildingBlocked;

    public bool IsInSafeZone() => inSafeZone;

    public float GetBuildingProtectedTime() => buildingProtected;

    /// <summary>Whether the movement controller reports crouching.</summary>
    public bool IsCrouched()
    {
        var crouched = false;
        ReadCrouched(ref crouched);
        return crouched;
    }

    /// <summary>1.6 up standing, 0.85 crouched.</summary>
    public Vector3 GetEyesOffset() => Vector3.UnitY * EyeHeight + (IsCrouched() ? -Vector3.UnitY * CrouchDrop : Vector3.Zero);

    public Vector3 GetEyesPosition() => Transform.Position + GetEyesOffset();

    /// <summary>Forward turned by the look pitch and the object's own yaw.</summary>
    public Vector3 GetEyesDirection() => Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(lookAngle, Transform.LocalEulerAngles.Y, 0f));

    /// <summary>The player's box in the world: the hub's local box at the object's place, scale and rotation.</summary>
    public OBB WorldSpaceBounds() =>
        new(Transform.Position, Transform.LossyScale, Transform.Rotation, playerEventHandler?.bounds ?? default);

    /// <summary>The point of the player's box closest to <paramref name="position"/>.</summary>
    public Vector3 ClosestPoint(Vector3 position) => WorldSpaceBounds().ClosestPoint(position);

    /// <summary>Server: closes the connection to the player's client, if he has one.</summary>
    public void Disconnect() => connectionToClient?.Disconnect("disconnected by the server");

    /// <summary>Wraps once past ±360, then clamps to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle > 360f)
            angle -= 360f;
        if (angle < -360f)
            angle += 360f;
        return System.Math.Clamp(angle, min, max);
    }

    /// <summary>Trims, drops control characters, keeps at most 32 units and turns angle brackets into parentheses.</summary>
    public static string NormaliseName(string? value) =>
        (value ?? "").ToPrintable(MaxNameLength).Replace('<', '(').Replace('>', ')').Trim();

    // --- life cycle ---

    protected override void Awake()
    {
        // only the movement controller moves a player; other bodies meet him where the network puts him
        if (body is not null)
            body.IsKinematic = true;
    }

    public override void OnStartServer() => activePlayerList.Add(this);

    public override void OnStopServer() => activePlayerList.Remove(this);

    /// <summary>Despawned or stopped: the world camera hangs under the local player's head, so it moves out first and the view survives.</summary>
    public override void OnStopClient()
    {
        if (isLocalPlayer && m_GameController is { } hub && EngineObject.IsAlive(hub))
            hub.KeepWorldCamera();
    }

    /// <summary>The local player's start-up: into the scene hub, ready, own body hidden, loading screen gone.</summary>
    public override void OnStartLocalPlayer()
    {
        if (voicePlayer is not null)
            voicePlayer.IsLocal = true;
        m_GameController = Engine.Scene.FindWithTag(Tags.GAME_CONTROLLER)?.GetComponent<GameController>();
        if (m_GameController is null)
            Engine.Log.Error("[PlayerManager] - No scene object tagged " + Tags.GAME_CONTROLLER + " to start the local player in.");
        m_GameController?.InitPlayer(GameObject);
        CmdPlayerReady();
        if (mouseLook is not null)
            mouseLook.GameObject.SetActive(true);
        if (characterModel is not null)
            characterModel.GameObject.SetActive(false);
        playerEventHandler?.Respawn.Send();
        playerEventHandler?.Death.AddListener(On_Death);
        LoadingScreen.Hide();
    }

    private void On_Death()
    {
        m_GameController?.carButtons?.SetActive(false);
        m_GameController?.heliButtons?.SetActive(false);
    }

    protected override void Update()
    {
        if (isLocalPlayer)
            UpdateLocal();
        else if (isClient)
            UpdateRemote();
        UpdatePushToTalk();
        if (voiceState is null)
            FindVoiceState();
    }

    // voice chat knows a player once it tracks his voice; until then he is neither speaking nor muted
    private void FindVoiceState()
    {
        if (GameController.VoiceManager is not { } voice || voicePlayer is not { IsTracking: true, PlayerId: { } id })
            return;
        voiceState = voice.GetPlayerState(id);
    }

    private void UpdateLocal()
    {
        if (m_CurrentVehicle is { } vehicle)
        {
            FollowPivot(vehicle.mountPivot);
            return;
        }
        if (m_CurrentSeat is { } seat)
        {
            FollowPivot(seat.mountPivot);
            LookAroundOnSeat(seat);
            return;
        }
        if (mouseLook is null)
            return;
        var pitch = mouseLook.lookAngle;
        // exact comparison: nothing goes out while the pitch stays the same
        if (pitch != lookAngle)
        {
            CmdSetLookAngle(pitch);
            lookAngle = pitch;
        }
    }

    private void UpdateRemote()
    {
        var t = System.Math.Clamp(9f * Engine.Time.DeltaTime, 0f, 1f);
        lookAngleSmooth += (-lookAngle - lookAngleSmooth) * t;
        if (characterModel is not null)
            characterModel.bodyVertical = lookAngleSmooth;
        UpdateRemoteVehicle();
        UpdateRemoteSeat();
        if (m_CurrentVehicle is { } vehicle)
            FollowPivot(vehicle.mountPivot);
        else if (m_CurrentSeat is { } seat)
            FollowPivot(seat.mountPivot);
    }

    private void UpdateRemoteVehicle()
    {
        if (inVehicle && m_CurrentVehicle is null)
        {
            if (FindSpawned<VehicleManager>(vehicleID) is not { } vehicle)
                return; // not spawned yet: asked again next frame
            SetMountedPose((int)vehicle.VehType + 1);
            Ride(vehicle);
            vehicle.SetSound(true);
            localInVehicle = true;
        }
        else if (!inVehicle && localInVehicle)
        {
            SetMountedPose(0);
            m_CurrentVehicle?.SetSound(false);
            Ride(null);
            localInVehicle = false;
        }
    }

    private void UpdateRemoteSeat()
    {
        if (onSeat && m_CurrentSeat is null)
        {
            if (FindSpawned<Seat>(seatID) is not { } seat)
                return;
            SetMountedPose(CharacterManager.SeatPoseSeat);
            m_CurrentSeat = seat;
            localOnSeat = true;
        }
        else if (!onSeat && localOnSeat)
        {
            SetMountedPose(0);
            m_CurrentSeat = null;
            localOnSeat = false;
        }
    }

    // the body's seated pose (0 none, 1 car, 2 helicopter, 3 seat) and the capsule off while mounted
    private void SetMountedPose(int seatPose)
    {
        if (characterModel is not null)
            characterModel.seatPose = seatPose;
        SetCapsule(seatPose == 0);
    }

    private void SetCapsule(bool enabled)
    {
        if (capsule is not null)
            capsule.Enabled = enabled;
    }

    private T? FindSpawned<T>(uint netId) where T : class =>
        Engine.GetService<NetworkClient>() is { } client && client.Spawned.TryGetValue(netId, out var identity) && EngineObject.IsAlive(identity)
            ? identity.GameObject.GetComponent<T>() ?? identity.GameObject.GetComponentInChildren<T>() // a terminal's seat is a child
            : null;

    private void FollowPivot(Transform? pivot)
    {
        if (pivot is not null)
            Transform.SetPositionAndRotation(pivot.Position, pivot.Rotation);
    }

    private void LookAroundOnSeat(Seat seat)
    {
        if (mouseLook is null || mouseLook.lockState || !IsAlive)
            return;
        if (playerEventHandler is { } hub && (hub.ViewLocked.Get() || hub.Sleep.Active))
            return;
        var look = m_SeatCameraLook;
        look.X -= mouseLook.m_CurrentMouseLook.X * mouseLook.m_Sensitivity;
        look.Y += mouseLook.m_CurrentMouseLook.Y * mouseLook.m_Sensitivity;
        look.X = ClampAngle(look.X, seat.yClamp.X, seat.yClamp.Y);
        look.Y = ClampAngle(look.Y, seat.xClamp.X, seat.xClamp.Y);
        m_SeatCameraLook = look;
        if (seat.cameraPivot is not null)
            seat.cameraPivot.LocalEulerAngles = look;
    }

    private void UpdatePushToTalk()
    {
        if (broadcastTrigger is null)
            return;
        var held = Engine.Input.GetButton("Voice");
        if (broadcastTrigger.Enabled != held)
            broadcastTrigger.Enabled = held;
    }

    // --- mounting (local player) ---

    /// <summary>The server confirmed entering <paramref name="vehicle"/>: the camera goes to its pivot.</summary>
    public void EnterVehicle(VehicleManager vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        if (IsMounted)
            return;
        SetCapsule(false);
        GameController.SetCameraRoot(null, vehicle.cameraPivot, true);
        m_GameController?.controlButtons?.SetActive(false);
        SetHotbarActive(false);
        (vehicle.VehType != VehicleManager.VehicleType.Car ? m_GameController?.heliButtons : m_GameController?.carButtons)?.SetActive(true);
        SwitchCamera(false);
        vehicle.SetSound(true);
        Ride(vehicle);
    }

    /// <summary>
    /// Seats him in <paramref name="vehicle"/> (or takes him out of his): his body's colliders, placed
    /// at the seat every frame inside the vehicle's, pass through the vehicle while he rides, or their
    /// contacts would push the car or helicopter up out of them step after step while he follows it.
    /// </summary>
    public void Ride(VehicleManager? vehicle)
    {
        if (ReferenceEquals(m_CurrentVehicle, vehicle))
            return;
        IgnoreVehicle(m_CurrentVehicle, false);
        m_CurrentVehicle = vehicle;
        IgnoreVehicle(vehicle, true);
    }

    private void IgnoreVehicle(VehicleManager? vehicle, bool ignore)
    {
        if (!EngineObject.IsAlive(vehicle) || IsDestroyed)
            return;
        var world = PhysicsWorld.For(Engine);
        var own = GetComponentsInChildren<Collider>(true);
        foreach (var part in vehicle!.GetComponentsInChildren<Collider>(true))
            foreach (var mine in own)
                world.IgnoreCollision(mine, part, ignore);
    }

    /// <summary>The server confirmed sitting on <paramref name="seat"/>: the camera goes to its pivot.</summary>
    public void MountSeat(Seat seat)
    {
        ArgumentNullException.ThrowIfNull(seat);
        if (IsMounted)
            return;
        SetCapsule(false);
        GameController.SetCameraRoot(null, seat.cameraPivot, false);
        m_SeatCameraLook = Vector3.Zero;
        if (seat.cameraPivot is not null)
            seat.cameraPivot.LocalEulerAngles = Vector3.Zero;
        SwitchCamera(false);
        m_CurrentSeat = seat;
    }

    public void ExitVehicle()
    {
        if (m_CurrentVehicle is not null)
            CmdExitVehicle();
    }

    public void DismountSeat()
    {
        if (m_CurrentSeat is not null)
            CmdDismountSeat();
    }

    public void SetCarAccel(float i) => m_CurrentVehicle?.SetAccel(i);

    public void SetCarBrake(float i) => m_CurrentVehicle?.SetBrake(i);

    public void SetCarSteer(float i) => m_CurrentVehicle?.SetSteer(i);

    public void SetHeliThrottle(float i) => m_CurrentVehicle?.SetHeliThrottle(i);

    public void SetHeliTurn(float i) => m_CurrentVehicle?.SetHeliTurn(i);

    private void LeaveMount(Vector3 pos, Vector3 rot)
    {
        Transform.Position = pos;
        Transform.EulerAngles = rot;
        SetCapsule(true);
        SetMovementEnabled();
        GameController.SetCameraRoot(worldCameraRoot, null, false);
        SwitchCamera(true);
    }

    // --- the parts of later issues fill these in ---

    partial void ReadCrouched(ref bool crouched);

    partial void SetMovementEnabled();

    partial void SwitchCamera(bool on);

    partial void SetHotbarActive(bool active);

    private string? TeamName()
    {
        string? team = null;
        ReadTeamName(ref team);
        return team;
    }

    partial void ReadTeamName(ref string? team);

    // --- state on the wire: the variables, then the name ---

    /// <summary>State waits to be sent when a variable changed or the object's name did.</summary>
    public override bool IsStateDirty => base.IsStateDirty || !string.Equals(sentName, GameObject.Name, StringComparison.Ordinal);

    public override void OnSerialize(NetworkWriter writer, bool initialState)
    {
        ArgumentNullException.ThrowIfNull(writer);
        base.OnSerialize(writer, initialState);
        writer.WriteString(GameObject.Name);
        sentName = GameObject.Name;
    }

    public override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        ArgumentNullException.ThrowIfNull(reader);
        base.OnDeserialize(reader, initialState);
        // a name from the wire is shown to the player: the same rules as a display name
        GameObject.Name = NormaliseName(reader.ReadString());
        LabelNickname(GameObject.Name);
    }

    partial void LabelNickname(string name);

    private static ListHashSet<PlayerManager> Registry(PerEngine<ListHashSet<PlayerManager>> slot)
    {
        if (GameEngine.Current is not { } engine)
            return new ListHashSet<PlayerManager>(8);
        var list = slot.Get(engine);
        if (list is null)
            slot.Set(engine, list = new ListHashSet<PlayerManager>(8));
        return list;
    }

    private static PlayerManager? FindByExactId(string userID, IEnumerable<PlayerManager> list)
    {
        foreach (var player in list)
            if (string.Equals(player.userID, userID, StringComparison.Ordinal))
                return player;
        return null;
    }
}
