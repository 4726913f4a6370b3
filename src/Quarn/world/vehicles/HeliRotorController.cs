using System.Numerics;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Spins one rotor about one of its local axes at <see cref="RotarSpeed"/> degrees a second.</summary>
public sealed class HeliRotorController : Behaviour
{
    /// <summary>The local axis a rotor turns about.</summary>
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    /// <summary>The fastest a rotor turns, degrees a second.</summary>
    public const float MaxRotarSpeed = 3000f;

    public Axis RotateAxis = Axis.Y;

    private float _rotarSpeed;

    /// <summary>The current angle, degrees.</summary>
    public float rotateDegree;

    /// <summary>The rotor's local Euler angles at start.</summary>
    public Vector3 OriginalRotate;

    /// <summary>Degrees a second, held from 0 to 3000.</summary>
    public float RotarSpeed
    {
        get => _rotarSpeed;
        set => _rotarSpeed = System.Math.Clamp(value, 0f, MaxRotarSpeed);
    }

    protected override void Start() => OriginalRotate = Transform.LocalEulerAngles;

    protected override void Update()
    {
        rotateDegree = (rotateDegree + RotarSpeed * Engine.Time.DeltaTime) % 360f;
        var euler = OriginalRotate;
        switch (RotateAxis)
        {
            case Axis.X:
                euler.X = rotateDegree;
                break;
            case Axis.Y:
                euler.Y = rotateDegree;
                break;
            default:
                euler.Z = rotateDegree;
                break;
        }
        Transform.LocalEulerAngles = euler;
    }
}
