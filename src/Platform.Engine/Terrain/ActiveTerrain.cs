using Platform.Engine.Scenes;

namespace Platform.Engine.Terrain;

/// <summary>
/// The scene's terrain: its height samples and how far it draws its detail. The most recently
/// enabled one of an engine is <see cref="Of"/>'s answer; settings screens change it there.
/// </summary>
public sealed class ActiveTerrain : Behaviour
{
    private static readonly PerEngine<ActiveTerrain> Active = new();

    /// <summary>The height samples the terrain's mesh and collider are built from.</summary>
    public TerrainSamples? Samples { get; set; }

    /// <summary>The painted layers, in layer order; the weights of <see cref="Alphamaps"/> follow the same order.</summary>
    public TerrainLayer[] Layers { get; set; } = [];

    /// <summary>How much each layer covers each texel of the terrain, or null when nothing is painted.</summary>
    public TerrainAlphamaps? Alphamaps { get; set; }

    /// <summary>Distance up to which trees are drawn.</summary>
    public float TreeDistance { get; set; } = 2000f;

    /// <summary>Distance beyond which the terrain draws its coarse base map.</summary>
    public float BaseMapDistance { get; set; } = 1000f;

    /// <summary>Whether trees and foliage (grass) are drawn.</summary>
    public bool DrawTreesAndFoliage { get; set; } = true;

    /// <summary>The active terrain of <paramref name="engine"/>, or null.</summary>
    public static ActiveTerrain? Of(GameEngine engine) => Active.Get(engine);

    /// <inheritdoc />
    protected internal override void OnEnable() => Active.Set(Engine, this);

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (ReferenceEquals(Active.Get(Engine), this))
            Active.Set(Engine, null);
    }
}
