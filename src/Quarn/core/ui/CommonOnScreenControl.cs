using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Marks an on-screen control.</summary>
public class CommonOnScreenControl : Behaviour
{
}
