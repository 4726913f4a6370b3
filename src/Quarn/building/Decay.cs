using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The slot for a placed object's decay; the stand-in runs no decay ticks.</summary>
public class Decay : Behaviour
{
}
