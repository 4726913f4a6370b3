using System.Numerics;
using Platform.Engine.Audio;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Networking;

namespace Quarn;

/// <summary>
/// The big wheel of fortune: the server synchronises the angle it turns to; every client turns the wheel
/// smoothly toward it, closing 7 × frame time of the rest each frame, and ratchets after each half turn.
/// </summary>
public partial class LuckyWheel : NetworkBehaviour
{
    public const float RadToDeg = 57.29578f;

    /// <summary>The turning wheel; it turns about its local y axis.</summary>
    public Transform? wheel;

    public float velocity;

    public float minTimeBetweenSpinAccentSounds = 0.3f;
    public float spinAccentAngleDelta = 180f;

    public LuckyNumber[] luckyNumbers = [];
    public List<LuckyWheelTerminal> terminals = new();
    public GameObject? indicator;

    public AudioSource? m_AudioSource;
    public SoundPlayer m_SpinSounds = new();

    public int spinNumber;
    public int lastPaidSpinNumber = -1;

    /// <summary>Degrees turned since the last ratchet.</summary>
    public float angleRotated;

    /// <summary>Smoothed degrees turned per frame.</summary>
    public float spinSpeed;

    /// <summary>Game time of the last ratchet.</summary>
    public float lastSpinSound;

    /// <summary>The local copy of <see cref="syncAngle"/>, in degrees.</summary>
    public float targetAngle;

    private float _syncAngle;

    static LuckyWheel()
    {
        var net = NetworkClass<LuckyWheel>.Define();
        net.SyncVar(static s => s._syncAngle, static (s, v) => s.ReceiveAngle(v));
    }

    /// <summary>The seconds between spins, the same for every wheel.</summary>
    public static float spinFrequencySeconds => 45f;

    /// <summary>The angle the wheel turns to about its local y axis, in degrees.</summary>
    public float syncAngle { get => _syncAngle; set => SetSyncVar(ref _syncAngle, value, 0); }

    protected override void Update()
    {
        if (wheel is not null)
            Turn(Engine.Time.DeltaTime, (float)Engine.Time.TimeSinceStart);
        UpdateServer();
    }

    /// <summary>One frame of the wheel's motion, <paramref name="deltaTime"/> long, at game time <paramref name="now"/>.</summary>
    public void Turn(float deltaTime, float now)
    {
        if (wheel is null)
            return;
        targetAngle = syncAngle;
        var factor = System.Math.Clamp(deltaTime * 5f, 0f, 1f);
        var euler = wheel.LocalEulerAngles;
        if (euler.Y != targetAngle)
        {
            var old = wheel.LocalRotation;
            var target = Rotations.FromEuler(Normalised(euler.X), targetAngle, Normalised(euler.Z));
            var turned = MathUtil.Slerp(old, target, System.Math.Min(deltaTime * 7f, 1f));
            wheel.LocalRotation = turned;
            var d = MathF.Min(MathF.Abs(Quaternion.Dot(old, turned)), 1f);
            var angle = d > 0.999999f ? 0f : 2f * MathF.Acos(d) * RadToDeg;
            angleRotated += angle;
            spinSpeed += (angle - spinSpeed) * factor;
        }
        else
            spinSpeed += (0f - spinSpeed) * factor;
        if (spinSpeed < 0.01f)
            spinSpeed = 0f;
        if (angleRotated > spinAccentAngleDelta && now > lastSpinSound + minTimeBetweenSpinAccentSounds)
        {
            m_SpinSounds.Play(ItemSelectionMethod.Randomly, m_AudioSource, 1f);
            angleRotated = 0f;
            lastSpinSound = now;
        }
    }

    private static float Normalised(float degrees)
    {
        var wrapped = degrees % 360f;
        return wrapped < 0f ? wrapped + 360f : wrapped;
    }

    // an angle that is not a finite number is ignored, with one line
    private void ReceiveAngle(float value)
    {
        if (float.IsFinite(value))
            _syncAngle = value;
        else
            Engine.Log.Warning("[LuckyWheel] - Ignored a syncAngle that is not a finite number.");
    }

    // the server's spins; nothing on a client
    partial void UpdateServer();
}
