namespace Platform.Engine.Terrain;

/// <summary>One painted layer of a terrain, named by its diffuse texture (which surfaces match, even where drawing stays per vertex).</summary>
public sealed class TerrainLayer
{
    /// <summary>Resource path of the layer's diffuse texture.</summary>
    public string? DiffuseTexture { get; set; }
}
