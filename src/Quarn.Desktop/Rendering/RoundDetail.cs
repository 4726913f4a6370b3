using Platform.Engine.Rendering;

namespace Quarn.Desktop.Rendering;

/// <summary>
/// Which detail of a round shape (<see cref="PrimitiveMeshes.RoundDetails"/>) to draw at a size on
/// screen: the coarsest whose outline strays at most <see cref="LargestStrayPixels"/> from the true
/// circle. A sphere's outline of n segments strays by r·(1 − cos(π/n)) from a circle of r pixels, so a
/// crown or a body far off draws with a few dozen triangles where the finest has over seven hundred,
/// and looks the same.
/// </summary>
public readonly struct RoundDetail
{
    /// <summary>How far, in pixels, a drawn outline may lie inside the shape's true outline.</summary>
    public const float LargestStrayPixels = 0.75f;

    // how far each detail's outline strays per pixel of radius
    private static readonly float[] StrayPerPixel = Enumerable.Range(0, PrimitiveMeshes.RoundDetails)
        .Select(detail => 1f - MathF.Cos(MathF.PI / PrimitiveMeshes.SegmentsAt(detail))).ToArray();

    // pixels on screen per unit of size at one unit ahead
    private readonly float pixelsPerUnit;

    /// <summary>For a view <paramref name="fieldOfView"/> degrees high drawn <paramref name="screenHeight"/> pixels high.</summary>
    public RoundDetail(float fieldOfView, float screenHeight)
    {
        var halfUp = System.Math.Clamp(fieldOfView, 1f, 179f) * 0.5f * MathF.PI / 180f;
        pixelsPerUnit = MathF.Max(screenHeight, 1f) * 0.5f / MathF.Tan(halfUp);
    }

    /// <summary>
    /// The detail for a shape reaching <paramref name="radius"/> units from its centre, <paramref name="distance"/>
    /// units from the eye; the finest for one round the eye or given numbers that are not finite.
    /// </summary>
    public int For(float radius, float distance)
    {
        var pixels = radius * pixelsPerUnit / distance;
        if (!(distance > radius) || !float.IsFinite(pixels))
            return 0;
        for (var detail = PrimitiveMeshes.RoundDetails - 1; detail > 0; detail--)
        {
            if (pixels * StrayPerPixel[detail] <= LargestStrayPixels)
                return detail;
        }
        return 0;
    }
}
