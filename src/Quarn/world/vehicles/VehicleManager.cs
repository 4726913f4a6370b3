using System.Numerics;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Engine.Terrain;
using Platform.Networking;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// The networked object of one car or one helicopter. The client the server lent the vehicle to drives
/// it and sends its state every frame; every other copy, the server's included, follows the last state
/// it was given. The engine sound is switched by the server.
/// </summary>
public partial class VehicleManager : InteractableObject
{
    public enum VehicleType
    {
        Car = 0,
        Helicopter = 1,
    }

    private static readonly PerEngine<ListHashSet<VehicleManager>> activeVehicles = new();

    public CarController? carController;
    public HelicopterController? heliController;

    /// <summary>Where the driver's camera hangs while driving.</summary>
    public Transform? cameraPivot;

    /// <summary>Where the driver's body sits, every frame.</summary>
    public Transform? mountPivot;

    public Rigidbody? m_Rigidbody;
    public PieceVitals? m_PieceVitals;
    public float exitDistance = 2f;
    public int m_CheckMask = Layers.LocalPlayerRayMask;
    public VehicleType m_VehType;
    public Transform? m_ExitPoint;
    public Building.BuildingPiece? m_Piece;
    public bool LocalInVehicle;
    public PlayerManager? m_CurrentDriver;
    public ActiveTerrain? terrain;

    /// <summary>The car's last state: sent by its driver, received by every other copy.</summary>
    public CarMove carMove = new(Vector3.Zero, Quaternion.Identity, 0f, 0f, 0f);

    /// <summary>The helicopter's last state: sent by its pilot, received by every other copy.</summary>
    public HeliMove heliMove = new(Vector3.Zero, Quaternion.Identity, Vector3.Zero, 0f);

    /// <summary>The last value given to <see cref="SetSound"/>.</summary>
    public bool soundOn;

    /// <summary>Vehicles the server runs (the client adds nothing).</summary>
    public static ListHashSet<VehicleManager> activeVehiclesList
    {
        get
        {
            if (GameEngine.Current is not { } engine)
                return new ListHashSet<VehicleManager>(8);
            return activeVehiclesListOf(engine);
        }
    }

    /// <summary>The vehicles <paramref name="engine"/>'s server runs.</summary>
    public static ListHashSet<VehicleManager> activeVehiclesListOf(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var list = activeVehicles.Get(engine);
        if (list is null)
            activeVehicles.Set(engine, list = new ListHashSet<VehicleManager>(8));
        return list;
    }

    public VehicleType VehType => m_VehType;

    public Transform? ExitPoint => m_ExitPoint;

    /// <summary>The vehicle's object is the local player's.</summary>
    public bool inMyControl => isLocalPlayer;

    public bool isPlayerIn => inMyControl && LocalInVehicle;

    /// <summary>This client drives the vehicle.</summary>
    public bool hasControl => hasAuthority;

    public bool CanExitNow { get; set; }

    public bool RemoteInVehicle { get; set; }

    public bool IsInWater() => terrain is not null && Transform.Position.Y < -1f;

    // --- the driver's inputs ---

    public void SetAccel(float i) => carController?.SetAccel(i);

    public void SetBrake(float i) => carController?.SetBrake(i);

    public void SetSteer(float i) => carController?.SetSteer(i);

    public void SetHandbrake(float i) => carController?.SetHandbrake(i);

    public void SetHeliThrottle(float i) => heliController?.SetThrottle(i);

    public void SetHeliTurn(float i) => heliController?.SetTurn(i);

    public void SetHeliHorizontal(float i) => heliController?.SetHorizontal(i);

    public void SetHeliVertical(float i) => heliController?.SetVertical(i);

    public void SetSound(bool on)
    {
        soundOn = on;
        if (m_VehType == VehicleType.Helicopter)
            heliController?.SetSound(on);
        else if (m_VehType == VehicleType.Car)
            carController?.SetSound(on);
    }

    // --- every frame ---

    protected override void Update() => FrameStep(Engine.Time.DeltaTime);

    /// <summary>One frame of <paramref name="deltaTime"/>: the driver sends, every other copy follows.</summary>
    public void FrameStep(float deltaTime)
    {
        if (m_VehType == VehicleType.Helicopter)
            UpdateHelicopter(deltaTime);
        else if (m_VehType == VehicleType.Car)
            UpdateCar(deltaTime);
        if (isServer)
            UpdateServer();
    }

    private void UpdateHelicopter(float deltaTime)
    {
        var driving = hasAuthority;
        if (heliController is { } heli)
            heli.isPilot = driving;
        if (driving)
        {
            var velocity = heliController?.HelicopterModel?.Velocity ?? Vector3.Zero;
            heliMove = new HeliMove(Transform.Position, Transform.Rotation, velocity, heliController?.EngineForce ?? 0f);
            CmdHeliMove(heliMove);
            return;
        }
        if (heliController is { } copy)
        {
            copy.EngineForce = heliMove.engineForce;
            if (copy.HelicopterModel is { } body)
                body.Velocity = heliMove.velocity;
        }
        Follow(heliMove.position, heliMove.rotation, deltaTime);
    }

    private void UpdateCar(float deltaTime)
    {
        if (hasAuthority)
        {
            // a handbrake from the touch controls never stays: the car sets it again when it stands without input
            SetHandbrake(0f);
            var car = carController;
            carMove = new CarMove(Transform.Position, Transform.Rotation, car?.AccelInput ?? 0f, car?.BrakeInput ?? 0f, car?.SteerInput ?? 0f);
            CmdCarMove(carMove);
            return;
        }
        var before = Transform.Position;
        Follow(carMove.position, carMove.rotation, deltaTime);
        // the body moves as the copy is moved: gravity must not pile up speed between the follow's placings
        if (carController?.m_Rigidbody is { IsKinematic: false } body && deltaTime > 0f)
            body.Velocity = (Transform.Position - before) / deltaTime;
        SetAccel(carMove.accel);
        SetBrake(carMove.brake);
        SetSteer(carMove.steer);
    }

    private void Follow(Vector3 receivedPosition, Quaternion receivedRotation, float deltaTime)
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        VehicleFollow.Step(ref position, ref rotation, receivedPosition, receivedRotation, deltaTime);
        Transform.SetPositionAndRotation(position, rotation);
    }
}
