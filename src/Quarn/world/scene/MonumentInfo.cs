using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Marks a monument's object.</summary>
public sealed class MonumentInfo : Behaviour
{
}
