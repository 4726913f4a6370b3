namespace Quarn;

public partial class PlayerManager
{
    /// <summary>The networked builder, set on the template.</summary>
    public Building.PlayerBuilder? builder;
}
