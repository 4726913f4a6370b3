/*
 * Fills in the hooks behind the public SurfaceImpacts methods from GameController.SurfaceDatabase,
 * read again on every call. The query hooks write their answer through a ref argument, and the
 * decal and effect hooks first look up the surface by index. Without a database the queries give
 * false, -1 or 0, and the others do nothing.
 */
using System.Numerics;
using Platform.Engine.Scenes;

namespace Quarn;

// The scene's surface database answers for the weapons' impacts.
public static partial class SurfaceImpacts
{
    static partial void HasDatabase(ref bool has) => has = GameController.SurfaceDatabase is not null;

    static partial void SurfaceIndex(in Platform.Physics.RaycastHit hit, ref int index) =>
        index = GameController.SurfaceDatabase?.GetSurfaceIndex(hit) ?? -1;

    static partial void SurfaceCount(ref int count) => count = GameController.SurfaceDatabase?.Surfaces.Count ?? 0;

    static partial void CreateBulletDecal(int index, Vector3 position, Quaternion rotation, Transform? parent) =>
        Surface(index)?.CreateBulletDecal(position, rotation, parent);

    static partial void ShowEffect(int soundType, int index, Vector3 position, Quaternion rotation)
    {
        if (Surface(index) is not { } surface)
            return;
        // A kind without a case here shows no effect but still goes on to the sound below.
        switch ((SoundType)soundType)
        {
            case SoundType.Hit: surface.CreateHitFX(position, rotation, null); break;
            case SoundType.Chop: surface.CreateChopFX(position, rotation, null); break;
            case SoundType.BulletImpact: surface.CreateBulletImpactFX(position, rotation, null); break;
        }
        // at the point on a pooled source: a burst of hits makes no new objects
        ImpactVoices.PlayAt(surface.GetSoundPlayer((SoundType)soundType), position);
    }

    private static SurfaceData? Surface(int index) => GameController.SurfaceDatabase?.GetSurfaceByIndex(index);
}
