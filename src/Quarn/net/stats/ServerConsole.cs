using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The server's console object; it has no behaviour of its own.</summary>
public class ServerConsole : Behaviour
{
}
