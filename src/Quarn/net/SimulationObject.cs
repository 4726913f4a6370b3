using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Marks an object the networked simulation tracks.</summary>
public sealed class SimulationObject : Behaviour
{
}
