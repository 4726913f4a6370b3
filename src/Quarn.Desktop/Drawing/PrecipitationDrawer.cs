using System.Numerics;
using Platform.Engine.Rendering;
using Quarn.Desktop.Rendering;
using Raylib_cs;

namespace Quarn.Desktop.Drawing;

/// <summary>
/// Rain or snow around the camera while the sky lets it fall: streaks or flakes in a column that moves
/// with the camera, each at a fixed spot of the column, falling and wrapping from the bottom to the top.
/// </summary>
public sealed class PrecipitationDrawer : IFrameDrawer
{
    private const int Count = 700;
    private const float Radius = 18f;
    private const float Height = 14f;
    private const float RainSpeed = 11f;
    private const float SnowSpeed = 1.4f;
    private const float StreakLength = 0.45f;

    private static readonly Raylib_cs.Color RainColor = new(190, 200, 215, 150);
    private static readonly Raylib_cs.Color SnowColor = new(245, 248, 255, 230);

    private readonly Vector3[] spots = new Vector3[Count];

    public PrecipitationDrawer()
    {
        // the column's fixed pattern: spread evenly over the disc and the height
        var random = new Random(29);
        for (var i = 0; i < Count; i++)
        {
            var angle = random.NextSingle() * MathF.Tau;
            var distance = MathF.Sqrt(random.NextSingle()) * Radius;
            spots[i] = new Vector3(MathF.Cos(angle) * distance, random.NextSingle() * Height, MathF.Sin(angle) * distance);
        }
    }

    public DrawStage Stage => DrawStage.World;

    // after the opaque world, before the blended particles
    public int Order => 90;

    public void Draw(FrameContext frame)
    {
        if (frame.Camera is null || RenderSettings.Of(frame.Engine).Sky is not { } sky)
            return;
        var kind = sky.Precipitation;
        if (kind == Precipitation.None)
            return;
        var eye = frame.Camera.Transform.Position;
        var time = (float)frame.Engine.Time.TimeSinceStart;
        var snow = kind == Precipitation.Snow;
        var fall = time * (snow ? SnowSpeed : RainSpeed);
        var bottom = eye.Y - Height * 0.5f;
        for (var i = 0; i < Count; i++)
        {
            var spot = spots[i];
            var height = spot.Y - fall;
            height -= MathF.Floor(height / Height) * Height;
            var at = new Vector3(eye.X + spot.X, bottom + height, eye.Z + spot.Z);
            if (snow)
            {
                var drift = MathF.Sin(time * 0.8f + i) * 0.3f;
                Raylib.DrawCube(CoordinateSystem.ToView(at + new Vector3(drift, 0f, 0f)), 0.05f, 0.05f, 0.05f, SnowColor);
            }
            else
            {
                Raylib.DrawLine3D(CoordinateSystem.ToView(at), CoordinateSystem.ToView(at + new Vector3(0.05f, StreakLength, 0f)), RainColor);
            }
        }
    }

    public void Dispose()
    {
    }
}
