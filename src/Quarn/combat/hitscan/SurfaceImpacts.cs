using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// Where the weapons meet the scene's surfaces: the surface index of a hit, bullet decals and the impact
/// effects and sounds by sound type. Without a surface database each answers -1 or does nothing.
/// </summary>
public static partial class SurfaceImpacts
{
    public const int Footstep = 0, BulletImpact = 1, Chop = 2, Hit = 3, TypeCount = 8;

    public static bool HasDatabase()
    {
        var has = false;
        HasDatabase(ref has);
        return has;
    }

    public static int SurfaceIndex(in Platform.Physics.RaycastHit hit)
    {
        var index = -1;
        SurfaceIndex(hit, ref index);
        return index;
    }

    /// <summary>True when the index names the default surface (-1) or a listed one.</summary>
    public static bool IsSurfaceIndex(int index)
    {
        var count = 0;
        SurfaceCount(ref count);
        return index >= -1 && index < count;
    }

    public static void BulletDecal(int index, Vector3 position, Quaternion rotation, Transform? parent) => CreateBulletDecal(index, position, rotation, parent);

    /// <summary>The effect of the sound type (bullet impact, chop or hit; none for the others) and its sound at the point.</summary>
    public static void Effect(int soundType, int index, Vector3 position, Quaternion rotation) => ShowEffect(soundType, index, position, rotation);

    static partial void HasDatabase(ref bool has);

    static partial void SurfaceIndex(in Platform.Physics.RaycastHit hit, ref int index);

    static partial void SurfaceCount(ref int count);

    static partial void CreateBulletDecal(int index, Vector3 position, Quaternion rotation, Transform? parent);

    static partial void ShowEffect(int soundType, int index, Vector3 position, Quaternion rotation);
}
