namespace Quarn.GUISystem;

// The lock's key or code buttons show while the look rests on a mounted lock, on the hit object or above it.
public partial class CrosshairManager
{
    partial void ReadLock(RaycastData data, ref bool locked) =>
        locked = data.LockObject is { MountedLock: not null };
}
