using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Marks an object that the world's authoring tools work on; it does nothing itself.</summary>
public sealed class Instrument : Behaviour
{
}
