using Platform.Engine.Rendering;
using Platform.Physics;

namespace Quarn;

public sealed partial class TerrainConfig
{
    /// <summary>One ground texture type: its colour per biome, physical material, tiling and mixing.</summary>
    public sealed class SplatType
    {
        public string Name = "";
        public Color AridColor = Color.White;
        public Color TemperateColor = Color.White;
        public Color TundraColor = Color.White;
        public Color ArcticColor = Color.White;
        public PhysicMaterial? Material;
        public float SplatTiling = 5f;
        public float UVMIXMult = 0.15f;
        public float UVMIXStart;
        public float UVMIXDist = 100f;
    }
}
