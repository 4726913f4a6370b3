using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Engine.Time;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// Drives one car on four wheel colliders (0 and 1 the steered front wheels, 2 and 3 the rear wheels
/// that hold the handbrake): turns accelerator, foot brake, steering and handbrake into steer angles,
/// motor and brake torques, caps the speed, presses the car down, cuts torque on spinning wheels and
/// works out a gear and the engine's revs for its sound. Runs on every copy of a car; the driver's
/// controls or the received move write the inputs.
/// </summary>
public sealed class CarController : Behaviour
{
    /// <summary>Metres per second to miles per hour.</summary>
    public const float MphPerMetrePerSecond = 2.23693633f;

    /// <summary>Metres per second to kilometres per hour.</summary>
    public const float KphPerMetrePerSecond = 3.6f;

    /// <summary>Gears of every car.</summary>
    public static int NoOfGears = 5;

    private const float OffGroundNormal = 9.99999944e-11f;

    public Rigidbody? m_Rigidbody;
    public CarDriveType m_CarDriveType = CarDriveType.FourWheelDrive;
    public WheelCollider?[] m_WheelColliders = new WheelCollider?[4];
    public Transform?[] m_WheelMeshes = new Transform?[4];

    /// <summary>Hubs that follow the wheels' position and yaw but not their spin; may be empty.</summary>
    public Transform?[] m_WheelSupports = [];

    public Vector3 m_CentreOfMassOffset;

    /// <summary>Steer angle in degrees at full input.</summary>
    public float m_MaximumSteerAngle;

    /// <summary>0 leaves the velocity to the tyres; 1 turns it fully with the car's yaw.</summary>
    public float m_SteerHelper;

    /// <summary>0 none, 1 full.</summary>
    public float m_TractionControl;

    public float m_FullTorqueOverAllWheels;

    /// <summary>Torque per wheel while reversing.</summary>
    public float m_ReverseTorque;

    public float m_MaxHandbrakeTorque;
    public float m_Downforce = 100f;
    public SpeedType m_SpeedType = SpeedType.MPH;

    /// <summary>Speed cap in <see cref="m_SpeedType"/>.</summary>
    public float m_Topspeed = 200f;

    public float m_RevRangeBoundary = 1f;

    /// <summary>Forward slip from which traction control cuts torque.</summary>
    public float m_SlipLimit;

    /// <summary>Brake torque per wheel at full foot brake.</summary>
    public float m_BrakeTorque;

    public CarEngineSound? m_CarAudio;

    private float m_SteerAngle;
    private int m_GearNum;
    private float m_GearFactor;
    private float m_OldRotation;
    private float m_CurrentTorque;
    private float steering;
    private float accel;
    private float footbrake;
    private float handbrake;

    public bool Skidding { get; set; }

    /// <summary>The foot brake as copied by the last late update.</summary>
    public float BrakeInput { get; set; }

    /// <summary>Engine revolutions, 0 to 1 (the sound's pitch).</summary>
    public float Revs { get; set; }

    /// <summary>The accelerator as copied by the last late update.</summary>
    public float AccelInput { get; set; }

    /// <summary>The raw steering input, −1 left to +1 right.</summary>
    public float SteerInput { get; set; }

    /// <summary>The steering after smoothing; the wheels turn by this.</summary>
    public float Steering => steering;

    /// <summary>The handbrake as the last update left it (1 when the car holds itself parked).</summary>
    public float Handbrake => handbrake;

    public int GearNum => m_GearNum;

    public float GearFactor => m_GearFactor;

    /// <summary>The car's yaw at the last steering assistance that had all wheels on the ground.</summary>
    public float OldRotation => m_OldRotation;

    /// <summary>Motor torque over all wheels after traction control.</summary>
    public float CurrentTorque => m_CurrentTorque;

    /// <summary>Speed in miles per hour, whatever the cap's unit.</summary>
    public float CurrentSpeed => Velocity.Length() * MphPerMetrePerSecond;

    public float MaxSpeed => m_Topspeed;

    public float CurrentSteerAngle => m_SteerAngle;

    private Vector3 Velocity => m_Rigidbody?.Velocity ?? Vector3.Zero;

    public void SetAccel(float i) => accel = i;

    /// <summary>Brakes while moving forward faster than 5 mph, reverses below.</summary>
    public void SetBrake(float i) => footbrake = i;

    public void SetSteer(float i) => SteerInput = i;

    public void SetHandbrake(float i) => handbrake = i;

    public void SetSound(bool on) => m_CarAudio?.SetSound(on);

    protected override void Start()
    {
        if (m_WheelColliders[0]?.AttachedRigidbody is { } body)
            body.CenterOfMass = m_CentreOfMassOffset;
        m_MaxHandbrakeTorque = float.MaxValue;
        m_CurrentTorque = m_FullTorqueOverAllWheels - m_TractionControl * m_FullTorqueOverAllWheels;
    }

    // the torques, the cap, the downforce and traction control act on the body, so they run once per
    // physics step: run per frame, a loaded machine's long frames (several steps each) or a fast
    // machine's short ones (several frames a step) drove the car a distance set by the frame rate
    protected override void FixedUpdate() => Drive(FrameTime.FixedDeltaTime);

    protected override void LateUpdate() => PlaceWheelMeshes();

    /// <summary>One physics step's work, before the step: inputs to torques, cap, revs, gear, downforce and traction control.</summary>
    public void Drive(float dt)
    {
        AccelInput = accel;
        BrakeInput = footbrake;
        SmoothSteering(dt);
        m_SteerAngle = steering * m_MaximumSteerAngle;
        Wheel(0).SteerAngle = m_SteerAngle;
        Wheel(1).SteerAngle = m_SteerAngle;
        AssistSteering();
        ApplyDrive();
        CapSpeed();
        CalculateRevs(dt);
        ChangeGear();
        AddDownforce();
        TractionControl();
    }

    /// <summary>Moves <see cref="Steering"/> toward the input: 5 a second at rest, slower at speed, faster across the centre.</summary>
    public void SmoothSteering(float dt)
    {
        if (steering == SteerInput)
            return;
        var rate = 1f / (0.025f * Velocity.Length() + 0.1f);
        if (steering < SteerInput)
        {
            if (SteerInput > 0f && steering < 0f)
                rate *= MathF.Abs(MathF.Abs(steering) - MathF.Abs(SteerInput)) + 2f;
            steering = MathF.Min(steering + rate * dt * 0.5f, SteerInput);
        }
        else
        {
            if (SteerInput < 0f && steering > 0f)
                rate *= MathF.Abs(MathF.Abs(steering) - MathF.Abs(SteerInput)) + 2f;
            steering = MathF.Max(steering - rate * dt * 0.5f, SteerInput);
        }
    }

    /// <summary>Turns the velocity with the car's yaw, only with every wheel on the ground and below a 10° jump.</summary>
    public void AssistSteering()
    {
        foreach (var wheel in m_WheelColliders)
        {
            wheel!.GetGroundHit(out var hit);
            if (hit.Normal.LengthSquared() < OffGroundNormal)
                return;
        }
        var yaw = Transform.EulerAngles.Y;
        if (MathF.Abs(m_OldRotation - yaw) < 10f && m_Rigidbody is { } body)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (yaw - m_OldRotation) * m_SteerHelper * MathF.PI / 180f);
            body.Velocity = Vector3.Transform(body.Velocity, turn);
        }
        m_OldRotation = yaw;
    }

    /// <summary>Motor and brake torques from the inputs; a car standing without input holds itself with the handbrake.</summary>
    public void ApplyDrive()
    {
        var share = m_CarDriveType switch
        {
            CarDriveType.FourWheelDrive => m_CurrentTorque / 4f,
            CarDriveType.FrontWheelDrive or CarDriveType.RearWheelDrive => m_CurrentTorque / 2f,
            _ => 0f,
        };
        for (var i = 0; i < 4; i++)
            Wheel(i).MotorTorque = IsDriven(i) ? accel * share : 0f;

        var braking = CurrentSpeed > 5f && AngleDegrees(Transform.Forward, Velocity) < 50f;
        for (var i = 0; i < 4; i++)
        {
            var wheel = Wheel(i);
            if (braking)
            {
                wheel.BrakeTorque = m_BrakeTorque * footbrake;
            }
            else if (footbrake > 0f)
            {
                wheel.BrakeTorque = 0f;
                wheel.MotorTorque = -footbrake * m_ReverseTorque;
            }
        }

        if (accel != 0f || footbrake != 0f)
            handbrake = 0f;
        if (footbrake != 0f)
            return;
        if (accel == 0f && CurrentSpeed < 1f)
            handbrake = 1f;
        var hold = handbrake > 0f ? handbrake * m_MaxHandbrakeTorque : 0f;
        Wheel(2).BrakeTorque = hold;
        Wheel(3).BrakeTorque = hold;
    }

    /// <summary>Holds the speed at <see cref="m_Topspeed"/> in its unit.</summary>
    public void CapSpeed()
    {
        var factor = m_SpeedType switch
        {
            SpeedType.MPH => MphPerMetrePerSecond,
            SpeedType.KPH => KphPerMetrePerSecond,
            _ => 0f,
        };
        if (factor == 0f || m_Rigidbody is not { } body)
            return;
        var velocity = body.Velocity;
        var speed = velocity.Length();
        if (speed * factor > m_Topspeed)
            body.Velocity = (m_Topspeed / factor) * (speed > 1e-5f ? velocity / speed : Vector3.Zero);
    }

    /// <summary>The revs climb through each gear's share of the top speed, from a floor that rises with the gear.</summary>
    public void CalculateRevs(float dt)
    {
        var share = 1f / NoOfGears;
        var low = share * m_GearNum;
        var high = share * (m_GearNum + 1);
        var ratio = MathF.Abs(CurrentSpeed / MaxSpeed);
        var target = low == high ? 0f : System.Math.Clamp((ratio - low) / (high - low), 0f, 1f);
        m_GearFactor += (target - m_GearFactor) * System.Math.Clamp(dt * 5f, 0f, 1f);

        var gear = (float)m_GearNum / NoOfGears;
        var curve = 1f - (1f - gear) * (1f - gear);
        var floor = m_RevRangeBoundary * curve;
        var ceiling = (1f - gear) * m_RevRangeBoundary + gear;
        Revs = (1f - m_GearFactor) * floor + m_GearFactor * ceiling;
    }

    /// <summary>One gear up or down at most per update, by the speed's share of the top speed.</summary>
    public void ChangeGear()
    {
        var ratio = MathF.Abs(CurrentSpeed / MaxSpeed);
        if (m_GearNum > 0 && ratio < (float)m_GearNum / NoOfGears)
            m_GearNum--;
        else if (ratio > (float)(m_GearNum + 1) / NoOfGears && m_GearNum < NoOfGears - 1)
            m_GearNum++;
    }

    private void AddDownforce()
    {
        if (Wheel(0).AttachedRigidbody is { } body)
            body.AddForce(-Transform.Up * m_Downforce * body.Velocity.Length());
    }

    private void TractionControl()
    {
        for (var i = 0; i < 4; i++)
        {
            if (!IsDriven(i))
                continue;
            Wheel(i).GetGroundHit(out var hit);
            if (hit.ForwardSlip >= m_SlipLimit && m_CurrentTorque >= 0f)
                m_CurrentTorque -= 10f * m_TractionControl;
            else
                m_CurrentTorque = MathF.Min(m_CurrentTorque + 10f * m_TractionControl, m_FullTorqueOverAllWheels);
        }
    }

    private void PlaceWheelMeshes()
    {
        for (var i = 0; i < 4; i++)
        {
            if (m_WheelMeshes[i] is not { } mesh)
                continue;
            Wheel(i).GetWorldPose(out var position, out var rotation);
            mesh.Position = position;
            mesh.Rotation = rotation;
            if (m_WheelSupports.Length > i && m_WheelSupports[i] is { } support)
            {
                support.Position = position;
                // the yaw part alone, normalised so a wheel spun half a turn cannot give the hub a zero rotation
                var local = mesh.LocalRotation;
                var yaw = new Quaternion(0f, local.Y, 0f, local.W);
                support.LocalRotation = yaw.LengthSquared() > 1e-12f ? Quaternion.Normalize(yaw) : Quaternion.Identity;
            }
        }
    }

    private bool IsDriven(int wheel) => m_CarDriveType switch
    {
        CarDriveType.FourWheelDrive => true,
        CarDriveType.FrontWheelDrive => wheel < 2,
        CarDriveType.RearWheelDrive => wheel >= 2,
        _ => false,
    };

    private WheelCollider Wheel(int i) => m_WheelColliders[i]!;

    private static float AngleDegrees(Vector3 a, Vector3 b)
    {
        var lengths = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (lengths < 1e-15f)
            return 0f;
        return MathF.Acos(System.Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * 180f / MathF.PI;
    }
}
