using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>A marker component without data or behaviour.</summary>
public sealed class TranslateGenerator : Behaviour
{
}
