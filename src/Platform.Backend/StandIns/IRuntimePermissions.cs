namespace Platform.Backend.StandIns;

/// <summary>The platform's runtime permissions.</summary>
public interface IRuntimePermissions
{
    /// <summary>Whether <paramref name="permission"/> is granted.</summary>
    bool HasPermission(string permission);

    /// <summary>Asks the player for <paramref name="permission"/>; the answer is not reported.</summary>
    void RequestPermission(string permission);
}

/// <summary>Permission names.</summary>
public static class RuntimePermissionNames
{
    /// <summary>Recording audio, for voice chat.</summary>
    public const string RecordAudio = "android.permission.RECORD_AUDIO";
}
