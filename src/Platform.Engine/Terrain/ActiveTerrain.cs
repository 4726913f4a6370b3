using System.Numerics;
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

    private TreePrototype[] prototypes = [];
    private TreeInstance[] trees = [];
    private int[] versions = [];

    /// <summary>The kinds of tree the terrain draws; a tree's prototype index points in here.</summary>
    public TreePrototype[] TreePrototypes
    {
        get => (TreePrototype[])prototypes.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            prototypes = (TreePrototype[])value.Clone();
            versions = new int[prototypes.Length];
            for (var i = 0; i < versions.Length; i++)
                versions[i] = 1;
        }
    }

    /// <summary>How many tree prototypes the terrain has.</summary>
    public int TreePrototypeCount => prototypes.Length;

    /// <summary>Prototype <paramref name="index"/>, without copying the list.</summary>
    public TreePrototype GetTreePrototype(int index) => prototypes[index];

    /// <summary>A copy of the terrain's trees; a set replaces them all.</summary>
    public TreeInstance[] TreeInstances
    {
        get => (TreeInstance[])trees.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            trees = (TreeInstance[])value.Clone();
            for (var i = 0; i < versions.Length; i++)
                versions[i]++;
        }
    }

    /// <summary>How many trees the terrain holds.</summary>
    public int TreeInstanceCount => trees.Length;

    /// <summary>Tree <paramref name="index"/>.</summary>
    public TreeInstance GetTreeInstance(int index) => trees[index];

    /// <summary>Replaces tree <paramref name="index"/>; only its prototypes' batches are built again.</summary>
    public void SetTreeInstance(int index, TreeInstance instance)
    {
        var before = trees[index].PrototypeIndex;
        trees[index] = instance;
        Touch(before);
        if (instance.PrototypeIndex != before)
            Touch(instance.PrototypeIndex);
    }

    /// <summary>
    /// A number that changes whenever a tree of prototype <paramref name="prototype"/> changes, so that a
    /// drawer keeps one batch per prototype and builds it again only then; 0 for no such prototype.
    /// </summary>
    public int TreeVersion(int prototype) => (uint)prototype < (uint)versions.Length ? versions[prototype] : 0;

    /// <summary>Where tree <paramref name="index"/> stands in the world: its normalised place across the terrain's size, from the terrain's own position.</summary>
    public Vector3 TreeWorldPosition(int index)
    {
        var tree = trees[index];
        var size = Size;
        return Transform.Position + new Vector3(tree.Position.X * size.X, tree.Position.Y * size.Y, tree.Position.Z * size.Z);
    }

    /// <summary>The terrain's extent: its width along x, its highest sample and its depth along z (zero without samples).</summary>
    public Vector3 Size => Samples is { } samples ? new Vector3(samples.SizeX, samples.MaxHeight, samples.SizeZ) : Vector3.Zero;

    private void Touch(int prototype)
    {
        if ((uint)prototype < (uint)versions.Length)
            versions[prototype]++;
    }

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
