namespace Platform.Physics;

/// <summary>Where a character controller's last move touched something.</summary>
[Flags]
public enum CollisionFlags
{
    /// <summary>Nothing was touched.</summary>
    None = 0,

    /// <summary>Something beside the capsule.</summary>
    Sides = 1,

    /// <summary>Something above the capsule.</summary>
    Above = 2,

    /// <summary>Something beneath the capsule (it stands or landed).</summary>
    Below = 4,
}
