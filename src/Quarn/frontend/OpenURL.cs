using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>A link button's action.</summary>
public sealed class OpenURL : Behaviour
{
    public void Open(string url) => WebAddress.Open(Engine, url);
}
