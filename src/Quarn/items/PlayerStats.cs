using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The local player's statistics shown in the inventory view; the equipment code fills it in.</summary>
public partial class PlayerStats : Behaviour
{
}
