namespace Platform.Engine.Terrain;

/// <summary>
/// The weights of a terrain's painted layers on a grid of texels spread over the whole terrain: texel (x, z)
/// covers [x, x + 1) × [z, z + 1) of the terrain's size divided by <see cref="Width"/> × <see cref="Height"/>.
/// </summary>
public sealed class TerrainAlphamaps
{
    private readonly float[] weights;

    /// <summary>Creates a map of <paramref name="width"/> × <paramref name="height"/> texels with <paramref name="layers"/> weights each, all 0.</summary>
    public TerrainAlphamaps(int width, int height, int layers)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(layers, 1);
        Width = width;
        Height = height;
        LayerCount = layers;
        weights = new float[width * height * layers];
    }

    /// <summary>Texels along the terrain's x.</summary>
    public int Width { get; }

    /// <summary>Texels along the terrain's z.</summary>
    public int Height { get; }

    /// <summary>Weights per texel, one per layer.</summary>
    public int LayerCount { get; }

    /// <summary>The weights of texel (<paramref name="x"/>, <paramref name="z"/>), in layer order.</summary>
    public ReadOnlySpan<float> GetWeights(int x, int z) => weights.AsSpan(Offset(x, z), LayerCount);

    /// <summary>Sets the weight of <paramref name="layer"/> at texel (<paramref name="x"/>, <paramref name="z"/>); it must be finite and from 0 to 1.</summary>
    public void SetWeight(int x, int z, int layer, float weight)
    {
        if ((uint)layer >= (uint)LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer));
        if (!(weight >= 0f && weight <= 1f))
            throw new ArgumentOutOfRangeException(nameof(weight), "A weight lies from 0 to 1.");
        weights[Offset(x, z) + layer] = weight;
    }

    private int Offset(int x, int z)
    {
        if ((uint)x >= (uint)Width)
            throw new ArgumentOutOfRangeException(nameof(x));
        if ((uint)z >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(z));
        return (z * Width + x) * LayerCount;
    }
}
