using System.Numerics;

namespace Quarn;

/// <summary>One helicopter's tuning, as read from the vehicles file.</summary>
public sealed record HelicopterTuning
{
    /// <summary>What a helicopter flies with when the file's entry is missing or refused.</summary>
    public static HelicopterTuning Default { get; } = new();

    public float MaxEngineForce { get; init; } = 30f;
    public float TurnForce { get; init; } = 3f;
    public float ForwardForce { get; init; } = 10f;
    public float ForwardTiltForce { get; init; } = 20f;
    public float TurnTiltForce { get; init; } = 30f;
    public float EffectiveHeight { get; init; } = 100f;
    public float TurnTiltForcePercent { get; init; } = 1.5f;
    public float TurnForcePercent { get; init; } = 1.3f;
    public float Mass { get; init; } = 800f;
    public Vector3 CentreOfMass { get; init; } = new(0f, -0.5f, 0f);

    /// <summary>Sets the tuning on a helicopter before it starts.</summary>
    public void ApplyTo(HelicopterController helicopter)
    {
        ArgumentNullException.ThrowIfNull(helicopter);
        helicopter.MaxEngineForce = MaxEngineForce;
        helicopter.TurnForce = TurnForce;
        helicopter.ForwardForce = ForwardForce;
        helicopter.ForwardTiltForce = ForwardTiltForce;
        helicopter.TurnTiltForce = TurnTiltForce;
        helicopter.EffectiveHeight = EffectiveHeight;
        helicopter.turnTiltForcePercent = TurnTiltForcePercent;
        helicopter.turnForcePercent = TurnForcePercent;
        helicopter.m_CentreOfMassOffset = CentreOfMass;
        if (helicopter.HelicopterModel is { } body)
            body.Mass = Mass;
    }
}
