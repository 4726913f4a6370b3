namespace Quarn;

/// <summary>The scene ids of the game scene's networked objects: client and server build them under the same ids.</summary>
public static class SceneIds
{
    /// <summary>The scene hub.</summary>
    public const ulong GameController = 0x51A4_6A4D_0000_0001;
}
