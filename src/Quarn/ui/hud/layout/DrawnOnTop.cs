using Platform.Engine.Scenes;

namespace Quarn.UI;

/// <summary>
/// Moves its object after its siblings once the interface is built, so that the windows made after it
/// (the inventory's, the stations', the crafting window) are drawn under it rather than over it.
/// </summary>
public sealed class DrawnOnTop : Behaviour
{
    protected override void Start() => Transform.SetAsLastSibling();
}
