namespace Platform.Engine.Terrain;

/// <summary>One kind of terrain tree: the meshes it is drawn with, each with its colour and its place in the tree's own space.</summary>
public sealed class TreePrototype
{
    /// <summary>A prototype named <paramref name="name"/> drawn with <paramref name="parts"/>.</summary>
    public TreePrototype(string name, IReadOnlyList<TreePart> parts)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parts);
        Name = name;
        Parts = parts;
    }

    /// <summary>The kind's name, for log lines.</summary>
    public string Name { get; }

    /// <summary>The meshes it is drawn with.</summary>
    public IReadOnlyList<TreePart> Parts { get; }
}
