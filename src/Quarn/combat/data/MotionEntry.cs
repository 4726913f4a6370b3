namespace Quarn;

/// <summary>
/// How a first-person object moves in the hand: its pivot, sways, bobs, landing dip and poses. What an
/// entry leaves out keeps these defaults, which suit a one-handed tool.
/// </summary>
public sealed class MotionEntry
{
    /// <summary>The point, in the object's space, about which the model sways and turns.</summary>
    public float[] Pivot { get; set; } = [0f, 0f, 0f];

    public SwayEntry MovementSway { get; set; } = new() { Magnitude = [0.01f, 0.01f], LerpSpeed = 6f };

    /// <summary>Magnitudes in degrees per unit of look input.</summary>
    public SwayEntry RotationSway { get; set; } = new() { Magnitude = [1.5f, 1.5f], LerpSpeed = 6f };

    public BobEntry WalkBob { get; set; } = new() { AmountX = 0.012f, AmountY = 0.008f };

    public BobEntry AimBob { get; set; } = new() { AmountX = 0.003f, AmountY = 0.002f };

    public BobEntry RunBob { get; set; } = new() { AmountX = 0.025f, AmountY = 0.015f };

    /// <summary>Seconds down (and as many back up) and depth of the full landing dip.</summary>
    public float LandDuration { get; set; } = 0.12f;

    public float LandAmount { get; set; } = -0.04f;

    public float MaxLandSpeed { get; set; } = 12f;

    public PoseEntry Idle { get; set; } = new();

    public PoseEntry Run { get; set; } = new() { Position = [0.02f, -0.04f, -0.02f], Rotation = [-12f, -25f, 8f] };

    public PoseEntry Aim { get; set; } = new() { Position = [-0.08f, 0.03f, 0f], LerpSpeed = 10f };

    public PoseEntry OnLadder { get; set; } = new() { Position = [0f, -0.3f, 0f], Rotation = [45f, 0f, 0f] };

    public PoseEntry Jump { get; set; } = new() { Position = [0f, 0.015f, 0f], Rotation = [-4f, 0f, 0f] };

    public PoseEntry TooClose { get; set; } = new() { Position = [0.04f, -0.05f, -0.12f], Rotation = [-30f, -35f, 0f] };
}

/// <summary>A sway's scale of the input and the share of the gap it closes per second.</summary>
public sealed class SwayEntry
{
    public float[] Magnitude { get; set; } = [0f, 0f];

    public float LerpSpeed { get; set; } = 6f;
}

/// <summary>A bob's cycles per unit of speed per second and its sideways and vertical reach.</summary>
public sealed class BobEntry
{
    public float Speed { get; set; } = 0.18f;

    public float AmountX { get; set; }

    public float AmountY { get; set; }
}

/// <summary>A pose: position, Euler angles in degrees and the blend's share per second.</summary>
public sealed class PoseEntry
{
    public float[] Position { get; set; } = [0f, 0f, 0f];

    public float[] Rotation { get; set; } = [0f, 0f, 0f];

    public float LerpSpeed { get; set; } = 5f;
}
