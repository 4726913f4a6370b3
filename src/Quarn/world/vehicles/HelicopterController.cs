using System.Numerics;
using Platform.Engine.Audio;
using Platform.Engine.Scenes;
using Platform.Engine.Time;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// Flies one helicopter with forces on its body: the throttle raises an engine force that lifts less
/// the higher it flies, the stick tilts it and pushes it forward (never backward), the turn input and
/// the side stick yaw it; stick and turn do nothing on the ground. Only the pilot's copy flies; every
/// copy keeps the engine sound, the rotors and the landing gear going.
/// </summary>
public sealed class HelicopterController : Behaviour, ICollisionListener
{
    private const float OffGroundNormal = 9.99999944e-11f;

    public AudioClip? helicopterSound;
    public Rigidbody? HelicopterModel;
    public HeliRotorController? MainRotorController;
    public HeliRotorController? SubRotorController;

    public float MaxEngineForce = 30f;
    public float TurnForce = 3f;
    public float ForwardForce = 10f;

    /// <summary>Degrees of pitch at full forward stick.</summary>
    public float ForwardTiltForce = 20f;

    /// <summary>Degrees of roll at full side stick.</summary>
    public float TurnTiltForce = 30f;

    /// <summary>Height at which the lift reaches zero.</summary>
    public float EffectiveHeight = 100f;

    public float turnTiltForcePercent = 1.5f;
    public float turnForcePercent = 1.3f;

    /// <summary>The landing gear: wheels that never roll.</summary>
    public WheelCollider?[] m_WheelColliders = new WheelCollider?[3];
    public Transform?[] m_WheelMeshes = new Transform?[3];

    /// <summary>Parts that follow the gear's position; may be empty.</summary>
    public Transform?[] m_WheelSupports = [];

    public Vector3 m_CentreOfMassOffset;
    public bool IsOnGround = true;

    /// <summary>Engine sound volume.</summary>
    public float volume = 1f;

    /// <summary>Whether this copy flies (its client holds the helicopter); the others only follow.</summary>
    public bool isPilot = true;

    private float _engineForce;
    private Vector2 hMove;
    private Vector2 hTilt;
    private float hTurn;
    private bool m_StartedSound;
    private AudioSource? m_SoundSource;

    /// <summary>Side (x) and forward (y) stick after smoothing, each −1 to 1.</summary>
    public Vector2 Stick => hMove;

    /// <summary>Current roll (x) and pitch (y), degrees.</summary>
    public Vector2 Tilt => hTilt;

    public bool StartedSound => m_StartedSound;

    public float Horizontal { get; set; }
    public float Vertical { get; set; }
    public float Throttle { get; set; }
    public float Turn { get; set; }

    /// <summary>The engine force; the rotors spin at 80 (main) and 40 (tail) times it.</summary>
    public float EngineForce
    {
        get => _engineForce;
        set
        {
            _engineForce = value;
            if (MainRotorController is not null)
                MainRotorController.RotarSpeed = value * 80f;
            if (SubRotorController is not null)
                SubRotorController.RotarSpeed = value * 40f;
        }
    }

    public void SetThrottle(float i) => Throttle = i;

    public void SetTurn(float i) => Turn = i;

    public void SetHorizontal(float i) => Horizontal = i;

    public void SetVertical(float i) => Vertical = i;

    /// <summary>On sets up a new engine source (a second call makes a second one); off removes every audio source of the helicopter.</summary>
    public void SetSound(bool on)
    {
        if (!on)
        {
            StopSound();
            return;
        }
        m_SoundSource = SetUpEngineAudioSource(helicopterSound ?? EngineLoops.Helicopter);
        m_StartedSound = true;
    }

    public void StartSound() => SetSound(true);

    public void StopSound()
    {
        foreach (var source in GameObject.GetComponents<AudioSource>())
        {
            source.Stop();
            Engine.Scene.Destroy(source);
        }
        m_SoundSource = null;
        m_StartedSound = false;
    }

    /// <summary>A looping, fully spatial source starting silent at a random point of the clip.</summary>
    public AudioSource SetUpEngineAudioSource(AudioClip clip)
    {
        var source = GameObject.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = 0f;
        source.Loop = true;
        source.Time = Random.Shared.NextSingle() * clip.Length;
        source.MinDistance = 5f;
        source.MaxDistance = 100f;
        source.SpatialBlend = 1f;
        source.Rolloff = AudioRolloff.Linear;
        source.Play();
        return source;
    }

    /// <summary>1 at or below height 0, falling in a straight line to 0 at <see cref="EffectiveHeight"/> and above.</summary>
    public float LiftAt(float height) => System.Math.Clamp(1f - System.Math.Clamp(height / EffectiveHeight, 0f, 1f), 0f, 1f);

    protected override void Start()
    {
        foreach (var wheel in m_WheelColliders)
        {
            if (wheel is null)
                continue;
            if (wheel.AttachedRigidbody is { } body)
                body.CenterOfMass = m_CentreOfMassOffset;
            wheel.BrakeTorque = 10000f;
        }
    }

    protected override void FixedUpdate()
    {
        var dt = FrameTime.FixedDeltaTime;
        if (isPilot && HelicopterModel is { } body)
        {
            Horizontal = Engine.Input.GetAxis("Horizontal");
            Vertical = Engine.Input.GetAxis("Vertical");
            TiltBody(body, dt);
            Control(body, dt);
            Lift(body);
            Move(body, dt);
        }
        if (m_StartedSound && m_SoundSource is not null)
        {
            m_SoundSource.Pitch = System.Math.Clamp(EngineForce / 10f, 0f, 1f);
            m_SoundSource.Volume = volume;
        }
        FollowGear();
    }

    void ICollisionListener.OnCollisionEnter(Collision collision) => IsOnGround = true;

    void ICollisionListener.OnCollisionExit(Collision collision) => IsOnGround = false;

    private void TiltBody(Rigidbody body, float dt)
    {
        var factor = System.Math.Clamp(dt, 0f, 1f);
        hTilt.X += (hMove.X * TurnTiltForce - hTilt.X) * factor;
        hTilt.Y += (hMove.Y * ForwardTiltForce - hTilt.Y) * factor;
        var yaw = body.Transform.LocalEulerAngles.Y;
        body.Transform.LocalEulerAngles = new Vector3(hTilt.Y, yaw, -hTilt.X);
        // the tilt owns pitch and roll: a spin about them left in the body would only build up unseen
        body.AngularVelocity = new Vector3(0f, body.AngularVelocity.Y, 0f);
    }

    private void Control(Rigidbody body, float dt)
    {
        var sideStep = StepBack(hMove.X, dt);
        var forwardStep = StepBack(hMove.Y, dt);

        var force = EngineForce + Throttle * 0.1f;
        EngineForce = force > MaxEngineForce ? MaxEngineForce : force < 0f ? 0f : force;

        if (!IsOnGround)
        {
            if (Vertical != 0f)
                forwardStep = Vertical * dt;
            if (Horizontal != 0f)
                sideStep = Horizontal * dt;
            body.AddRelativeTorque(new Vector3(0f, Turn * (turnForcePercent - MathF.Abs(hMove.Y)) * body.Mass, 0f));
        }
        hMove.X = System.Math.Clamp(hMove.X + sideStep, -1f, 1f);
        hMove.Y = System.Math.Clamp(hMove.Y + forwardStep, -1f, 1f);
    }

    private void Lift(Rigidbody body) =>
        body.AddRelativeForce(new Vector3(0f, body.Mass * LiftAt(body.Transform.Position.Y) * EngineForce, 0f));

    private void Move(Rigidbody body, float dt)
    {
        var x = hMove.X;
        var y = hMove.Y;
        var target = TurnForce * (x + (x * (turnTiltForcePercent - MathF.Abs(y)) - x) * System.Math.Clamp(y, 0f, 1f));
        hTurn += (target - hTurn) * System.Math.Clamp(dt * TurnForce, 0f, 1f);
        body.AddRelativeTorque(new Vector3(0f, hTurn * body.Mass, 0f));
        body.AddRelativeForce(new Vector3(0f, 0f, MathF.Max(0f, ForwardForce * hMove.Y * body.Mass)));
    }

    private void FollowGear()
    {
        var wheels = 0;
        var grounded = true;
        for (var i = 0; i < m_WheelColliders.Length; i++)
        {
            if (m_WheelColliders[i] is not { } wheel)
                continue;
            wheels++;
            wheel.GetWorldPose(out var position, out var rotation);
            if (i < m_WheelMeshes.Length && m_WheelMeshes[i] is { } mesh)
            {
                mesh.Position = position;
                mesh.Rotation = rotation;
            }
            if (i < m_WheelSupports.Length && m_WheelSupports[i] is { } support)
                support.Position = position;
            wheel.GetGroundHit(out var hit);
            if (hit.Normal.LengthSquared() < OffGroundNormal)
                grounded = false;
        }
        if (wheels > 0)
            IsOnGround = grounded;
    }

    private static float StepBack(float value, float dt) => value > 0f ? -dt : value < 0f ? dt : 0f;
}
