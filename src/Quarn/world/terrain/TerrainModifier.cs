using System.Numerics;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Changes the terrain in a circle around a point; subclasses say how.</summary>
public abstract class TerrainModifier : Behaviour
{
    public float Opacity = 1f;
    public float Radius;
    public float Fade;

    /// <summary>Applies the modifier at <paramref name="position"/> with its radius and fade scaled by <paramref name="scale"/>.</summary>
    public void Apply(Vector3 position, float scale) => Apply(position, Opacity, Radius * scale, Fade * scale);

    protected abstract void Apply(Vector3 position, float opacity, float radius, float fade);
}
