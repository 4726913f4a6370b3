using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// A mark projected onto surfaces, listed with <see cref="DeferredDecalSystem"/> while enabled. A decal
/// without a parent never moves with anything, so it takes its matrix once per enabling.
/// </summary>
public sealed class DeferredDecal : Behaviour
{
    public Mesh? mesh;
    public Material? material;
    public bool cached;
    public Matrix4x4 localToWorldMatrix;

    public Matrix4x4 matrix
    {
        get
        {
            if (cached)
                return localToWorldMatrix;
            cached = Transform.Parent is null;
            localToWorldMatrix = Transform.LocalToWorldMatrix;
            return localToWorldMatrix;
        }
    }

    // a mark that found nothing to lie on tries again for a while: the ground's colliders may come later
    private const int EmptyRetries = 30;

    private Mesh? projected;
    private Matrix4x4 projectedFor;
    private int emptyTries;

    /// <summary>The mark laid onto the surfaces inside the decal's box (world space), made again only when the decal moved.</summary>
    public Mesh? ProjectedMesh()
    {
        var box = matrix;
        if (projected is not null && box == projectedFor && (projected.TriangleCount > 0 || emptyTries >= EmptyRetries))
            return projected;
        emptyTries = box == projectedFor ? emptyTries + 1 : 0;
        projectedFor = box;
        projected = DecalProjection.Project(Platform.Physics.PhysicsWorld.For(Engine), box, Layers.LocalPlayerRayMask, projected);
        return projected;
    }

    protected override void OnEnable() => DeferredDecalSystem.AddDecal(this);

    protected override void OnDisable()
    {
        DeferredDecalSystem.RemoveDecal(this);
        cached = false;
    }
}
