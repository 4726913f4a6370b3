using Platform.Engine.Rendering;
using Quarn.AI.Goals;
using Action = Quarn.AI.Actions.Action;

namespace Quarn.AI;

/// <summary>One kind of creature from <c>creatures.json</c>: its body, senses, speeds and its goal, action and fallback assets.</summary>
public sealed class CreatureKind
{
    public required string Name { get; init; }

    public Color Colour { get; init; } = new(0.5f, 0.4f, 0.3f);

    public float Height { get; init; } = 1.8f;

    public float WalkSpeed { get; init; } = 1.5f;

    public float RunSpeed { get; init; } = 4f;

    public float SearchDelay { get; init; } = 0.25f;

    public int ViewAngle { get; init; } = 120;

    public int ViewRadius { get; init; } = 10;

    public int HearRange { get; init; } = 50;

    public float HungerSeconds { get; init; } = 600f;

    public float GoalCheckSeconds { get; init; } = 0.5f;

    /// <summary>What a strike that lands takes from a player's health.</summary>
    public float HitDamage { get; init; } = 25f;

    /// <summary>The farthest a player may stand from the creature when its strike lands.</summary>
    public float MaxAttackDistance { get; init; } = 2f;

    /// <summary>How long the body of a killed creature lies before it goes.</summary>
    public float BodySeconds { get; init; } = 5f;

    /// <summary>The assets; every creature of the kind starts from copies of them.</summary>
    public List<Goal> Goals { get; init; } = new();

    public List<Action> Actions { get; init; } = new();

    public Action? Fallback { get; init; }

    /// <summary>What a killed creature of the kind leaves to gather; none leaves nothing.</summary>
    public CarcassKind? Carcass { get; init; }
}
