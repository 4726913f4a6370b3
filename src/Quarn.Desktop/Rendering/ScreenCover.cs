using System.Numerics;
using EngineCamera = Platform.Engine.Rendering.Camera;

namespace Quarn.Desktop.Rendering;

/// <summary>
/// The window pixels that a camera's spheres may cover, grown sphere by sphere, so that a step which only
/// matters under them (the held objects' depth clear) touches those pixels alone. Each sphere's box is
/// projected whole, so the rectangle never misses a pixel the sphere reaches; a sphere that reaches the
/// eye's plane or is not finite covers the window.
/// </summary>
public struct ScreenCover
{
    private readonly Vector3 eye, forward, up, right;
    // the view's half extents per metre ahead
    private readonly float tanUp, tanAcross;
    private readonly int width, height;

    /// <summary>The covered rectangle, in window pixels from the top left; empty while <see cref="Right"/> &lt;= <see cref="Left"/>.</summary>
    public int Left { get; private set; }

    public int Top { get; private set; }

    public int Right { get; private set; }

    public int Bottom { get; private set; }

    public readonly bool IsEmpty => Right <= Left || Bottom <= Top;

    /// <summary>Nothing covered yet of a window of <paramref name="width"/> by <paramref name="height"/> pixels seen through <paramref name="camera"/>.</summary>
    public ScreenCover(EngineCamera camera, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var transform = camera.Transform;
        (eye, forward, up, right) = (transform.Position, transform.Forward, transform.Up, transform.Right);
        (this.width, this.height) = (System.Math.Max(width, 0), System.Math.Max(height, 0));
        tanUp = MathF.Tan(System.Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * MathF.PI / 180f);
        tanAcross = tanUp * (this.height > 0 ? (float)this.width / this.height : 1f);
        (Left, Top, Right, Bottom) = (this.width, this.height, 0, 0);
    }

    /// <summary>Grows the rectangle over the sphere round <paramref name="center"/> (engine space).</summary>
    public void Add(Vector3 center, float radius)
    {
        var offset = center - eye;
        var ahead = Vector3.Dot(offset, forward);
        radius = MathF.Abs(radius);
        // written so that NaN takes the whole window
        if (!(ahead - radius > 1e-4f) || !float.IsFinite(ahead + radius))
        {
            Grow(0, 0, width, height);
            return;
        }
        var across = Vector3.Dot(offset, right);
        var upward = Vector3.Dot(offset, up);
        var (leftmost, rightmost) = Slopes(across, radius, ahead);
        var (lowest, highest) = Slopes(upward, radius, ahead);
        Grow(
            (int)MathF.Floor((leftmost / tanAcross + 1f) * 0.5f * width) - 1,
            (int)MathF.Floor((1f - highest / tanUp) * 0.5f * height) - 1,
            (int)MathF.Ceiling((rightmost / tanAcross + 1f) * 0.5f * width) + 1,
            (int)MathF.Ceiling((1f - lowest / tanUp) * 0.5f * height) + 1);
    }

    // the least and the most of side / ahead over the box of half size radius, all of it in front of the eye
    private static (float Least, float Most) Slopes(float side, float radius, float ahead)
    {
        var (low, high) = (side - radius, side + radius);
        var (near, far) = (ahead - radius, ahead + radius);
        return (low / (low < 0f ? near : far), high / (high > 0f ? near : far));
    }

    private void Grow(int left, int top, int right, int bottom)
    {
        left = System.Math.Clamp(left, 0, width);
        right = System.Math.Clamp(right, 0, width);
        top = System.Math.Clamp(top, 0, height);
        bottom = System.Math.Clamp(bottom, 0, height);
        if (right <= left || bottom <= top)
            return;
        (Left, Top, Right, Bottom) = (System.Math.Min(Left, left), System.Math.Min(Top, top), System.Math.Max(Right, right), System.Math.Max(Bottom, bottom));
    }
}
