using Quarn.GUISystem;

namespace Quarn;

// A head shot by the local player flashes the crosshair's critical-hit mark.
public partial class PlayerManager
{
    partial void ShowCriticalHit()
    {
        if (isLocalPlayer)
            GUIController.Instance?.Crosshair?.OnCriticalHit();
    }
}
