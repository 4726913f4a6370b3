using System.Numerics;

namespace Quarn;

// the vending machines on every client's map
public partial class GameController
{
    /// <summary>The map window; it draws the vending machines while it is open.</summary>
    public GUISystem.MapManager? mapManager;

    partial void ShowVendingMarkers(bool[]? vendings, Vector3[]? coords) => mapManager?.ShowVendingMarkers(vendings, coords);
}
