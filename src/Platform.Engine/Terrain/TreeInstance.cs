using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Engine.Terrain;

/// <summary>
/// One tree the terrain draws: its place normalised 0..1 across the terrain (y across its height
/// range), its width and height scale (0 and 0 hide it), its turn about the vertical in radians, its
/// colours and the prototype it is drawn as.
/// </summary>
public record struct TreeInstance(
    Vector3 Position,
    float WidthScale,
    float HeightScale,
    float Rotation,
    Color32 Color,
    Color32 LightmapColor,
    int PrototypeIndex,
    float TemporaryDistance);
