using System.Numerics;

namespace Platform.Engine.Mathematics;

/// <summary>
/// A colour ramp over [0, 1] made of colour keys and alpha keys, read separately and joined into one
/// colour. Colours are <see cref="Vector4"/> as (red, green, blue, alpha), each in 0..1. Without keys
/// it reads opaque white.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] colorKeys = Array.Empty<GradientColorKey>();
    private GradientAlphaKey[] alphaKeys = Array.Empty<GradientAlphaKey>();
    private float[] colorTimes = Array.Empty<float>();
    private float[] alphaTimes = Array.Empty<float>();

    /// <summary>How the gradient reads between keys.</summary>
    public GradientMode Mode { get; set; }

    /// <summary>The colour keys in time order (a copy).</summary>
    public GradientColorKey[] ColorKeys => (GradientColorKey[])colorKeys.Clone();

    /// <summary>The alpha keys in time order (a copy).</summary>
    public GradientAlphaKey[] AlphaKeys => (GradientAlphaKey[])alphaKeys.Clone();

    /// <summary>Replaces the keys; they are sorted by time and their times clamped to [0, 1].</summary>
    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        ArgumentNullException.ThrowIfNull(colors);
        ArgumentNullException.ThrowIfNull(alphas);
        colorKeys = colors.Select(k => k with { Time = MathUtil.Clamp01(k.Time) }).OrderBy(k => k.Time).ToArray();
        alphaKeys = alphas.Select(k => k with { Time = MathUtil.Clamp01(k.Time) }).OrderBy(k => k.Time).ToArray();
        colorTimes = colorKeys.Select(k => k.Time).ToArray();
        alphaTimes = alphaKeys.Select(k => k.Time).ToArray();
    }

    /// <summary>A gradient that blends from <paramref name="from"/> to <paramref name="to"/>, alpha included.</summary>
    public static Gradient Between(Vector4 from, Vector4 to)
    {
        var gradient = new Gradient();
        gradient.SetKeys(
            new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) },
            new[] { new GradientAlphaKey(from.W, 0f), new GradientAlphaKey(to.W, 1f) });
        return gradient;
    }

    /// <summary>The colour at <paramref name="time"/> (clamped to [0, 1]).</summary>
    public Vector4 Evaluate(float time)
    {
        time = float.IsNaN(time) ? 0f : MathUtil.Clamp01(time);
        var rgb = Vector3.One;
        if (colorKeys.Length > 0)
        {
            var (i, t) = Locate(colorTimes, time);
            var a = colorKeys[Math.Max(i - 1, 0)].Color;
            var b = colorKeys[Math.Min(i, colorKeys.Length - 1)].Color;
            var c = Mode == GradientMode.Fixed ? b : Vector4.Lerp(a, b, t);
            rgb = new Vector3(c.X, c.Y, c.Z);
        }
        var alpha = 1f;
        if (alphaKeys.Length > 0)
        {
            var (i, t) = Locate(alphaTimes, time);
            var a = alphaKeys[Math.Max(i - 1, 0)].Alpha;
            var b = alphaKeys[Math.Min(i, alphaKeys.Length - 1)].Alpha;
            alpha = Mode == GradientMode.Fixed ? b : a + (b - a) * t;
        }
        return new Vector4(rgb, alpha);
    }

    // index of the first key at or after time, and the blend from the key before it
    private static (int Index, float Blend) Locate(float[] times, float time)
    {
        var count = times.Length;
        if (time <= times[0])
            return (0, 0f);
        for (var i = 1; i < count; i++)
        {
            var t1 = times[i];
            if (time <= t1)
            {
                var t0 = times[i - 1];
                return (i, t1 > t0 ? (time - t0) / (t1 - t0) : 1f);
            }
        }
        return (count, 0f);
    }
}
