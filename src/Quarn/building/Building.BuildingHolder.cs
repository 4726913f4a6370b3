using Platform.Engine.Scenes;

namespace Quarn;

public static partial class Building
{
    /// <summary>The building a piece belongs to; the server fills it.</summary>
    public sealed class BuildingHolder : Component
    {
    }
}
