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

    protected override void OnEnable() => DeferredDecalSystem.AddDecal(this);

    protected override void OnDisable()
    {
        DeferredDecalSystem.RemoveDecal(this);
        cached = false;
    }
}
