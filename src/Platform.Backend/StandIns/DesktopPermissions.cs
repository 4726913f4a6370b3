namespace Platform.Backend.StandIns;

/// <summary>The desktop asks nothing: every permission, the microphone included, is granted.</summary>
public sealed class DesktopPermissions : IRuntimePermissions
{
    /// <inheritdoc/>
    public bool HasPermission(string permission) => true;

    /// <inheritdoc/>
    public void RequestPermission(string permission)
    {
    }
}
