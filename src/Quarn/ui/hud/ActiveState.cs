using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Shows or hides a HUD part only when that changes it, as per-frame code calls it every frame.</summary>
internal static class ActiveState
{
    public static void Set(GameObject? target, bool active)
    {
        if (target is not null && target.ActiveSelf != active)
            target.SetActive(active);
    }
}
