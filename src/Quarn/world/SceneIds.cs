namespace Quarn;

/// <summary>The scene ids of the game scene's networked objects: client and server build them under the same ids.</summary>
public static class SceneIds
{
    /// <summary>The scene hub.</summary>
    public const ulong GameController = 0x51A4_6A4D_0000_0001;

    /// <summary>The terrain, with its tree manager.</summary>
    public const ulong Terrain = 0x51A4_6A4D_0000_0002;

    /// <summary>The parent of the world's rocks, with its rocks manager.</summary>
    public const ulong Rocks = 0x51A4_6A4D_0000_0003;

    private const ulong FirstTree = 0x51A4_6A4D_0001_0000;
    private const ulong FirstRock = 0x51A4_6A4D_0002_0000;

    /// <summary>The gatherable object of terrain tree <paramref name="index"/>.</summary>
    public static ulong Tree(int index) => FirstTree + (uint)index;

    /// <summary>The gatherable stone of rock <paramref name="index"/>.</summary>
    public static ulong Rock(int index) => FirstRock + (uint)index;
}
