using Platform.Engine.Rendering;

namespace Quarn;

/// <summary>
/// A template of a surface's decal or particle effect. Copies come from the scene's <see cref="SurfaceEffects"/>
/// pools, so a burst of shots never piles up objects.
/// </summary>
public sealed record SurfaceEffect(SurfaceEffectKind Kind, Color Color, float Size, int Count)
{
    /// <summary>The most particles one burst emits.</summary>
    public const int MaxCount = 64;

    /// <summary>The largest decal or particle, in metres.</summary>
    public const float MaxSize = 2f;
}
