using System.Numerics;
using Platform.Engine.Rendering;

namespace Quarn.Desktop.Rendering;

/// <summary>
/// Chooses the point and spot lights the lighting shader gets this frame: those whose reach comes
/// nearest the eye, since light near the viewer is what one notices missing.
/// </summary>
public sealed class LocalLights
{
    private readonly Light[] chosen;
    private readonly float[] gaps;

    public LocalLights(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        chosen = new Light[capacity];
        gaps = new float[capacity];
    }

    public int Capacity => chosen.Length;

    public int Count { get; private set; }

    /// <summary>The chosen lights, nearest first, valid until the next <see cref="Choose"/>.</summary>
    public ReadOnlySpan<Light> Chosen => chosen.AsSpan(0, Count);

    /// <summary>Picks from <paramref name="lights"/> (engine space) the ones that light something, by how far the eye is outside their range.</summary>
    public void Choose(IReadOnlyList<Light> lights, Vector3 eye)
    {
        Array.Clear(chosen, 0, Count);
        Count = 0;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Kind == LightKind.Directional || !(light.Intensity > 0f) || !(light.Range > 0f))
                continue;
            var gap = MathF.Max(0f, Vector3.Distance(eye, light.Transform.Position) - light.Range);
            if (float.IsNaN(gap))
                continue;
            Insert(light, gap);
        }
    }

    // insertion into a short sorted list; a light as near as one already chosen goes after it, so ties keep scene order
    private void Insert(Light light, float gap)
    {
        var at = Count;
        while (at > 0 && gaps[at - 1] > gap)
            at--;
        if (at >= chosen.Length)
            return;
        var last = System.Math.Min(Count, chosen.Length - 1);
        for (var i = last; i > at; i--)
        {
            chosen[i] = chosen[i - 1];
            gaps[i] = gaps[i - 1];
        }
        chosen[at] = light;
        gaps[at] = gap;
        Count = System.Math.Min(Count + 1, chosen.Length);
    }
}
