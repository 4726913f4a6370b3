using System.Numerics;
using Quarn.AI.Actions;
using Action = Quarn.AI.Actions.Action;

namespace Quarn.AI;

/// <summary>What the server's driver keeps for one creature between frames.</summary>
public sealed class CreatureDriveState
{
    public bool Started;

    /// <summary>The action the driver started last; none until the first plan.</summary>
    public Action? Head;

    public Attack? Attack;

    public FindFood? FindFood;

    /// <summary>Where the agent was last sent.</summary>
    public Vector3 Destination;

    /// <summary>When the agent was last sent, in game seconds.</summary>
    public double LastSearchTime;

    /// <summary>How many plans the driver asked for.</summary>
    public int Plans;
}
