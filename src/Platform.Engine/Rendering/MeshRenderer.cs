using Platform.Engine.Scenes;

namespace Platform.Engine.Rendering;

/// <summary>
/// Draws a built-in shape or a run-time <see cref="Rendering.Mesh"/> at its object's transform, in a
/// colour or with a texture from the resources.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>The built-in shape drawn; <see cref="PrimitiveKind.None"/> draws <see cref="Mesh"/>.</summary>
    public PrimitiveKind Primitive { get; set; } = PrimitiveKind.Box;

    /// <summary>The run-time mesh drawn when <see cref="Primitive"/> is <see cref="PrimitiveKind.None"/>.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The surface colour; it tints the texture when there is one.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Resource path of an image drawn on the surface (see <see cref="Resources.ResourceStore"/>), or null.</summary>
    public string? TexturePath { get; set; }

    /// <summary>
    /// One material per sub-mesh of <see cref="Mesh"/>, in sub-mesh order; empty to draw everything with
    /// <see cref="Color"/> and <see cref="TexturePath"/>.
    /// </summary>
    public Material?[] SharedMaterials { get; set; } = [];

    /// <summary>The first material, or null without materials.</summary>
    public Material? SharedMaterial => SharedMaterials.Length > 0 ? SharedMaterials[0] : null;

    /// <summary>
    /// The texture the material of sub-mesh <paramref name="materialIndex"/> draws: with materials the
    /// material's main texture (null past the last), without them <see cref="TexturePath"/> for index 0.
    /// </summary>
    public string? GetMainTexture(int materialIndex)
    {
        if (SharedMaterials.Length == 0)
            return materialIndex == 0 ? TexturePath : null;
        return (uint)materialIndex < (uint)SharedMaterials.Length ? SharedMaterials[materialIndex]?.MainTexture : null;
    }

    /// <summary>The colour and image together (the look without materials); setting it copies both.</summary>
    public SurfaceMaterial Surface
    {
        get => new(Color, TexturePath);
        set
        {
            Color = value.Color;
            TexturePath = value.TexturePath;
        }
    }

    /// <summary>Whether a <see cref="LODGroup"/> holding this renderer draws another of its levels now.</summary>
    public bool HiddenByLevelOfDetail { get; internal set; }

    /// <summary>Draws <paramref name="mesh"/> instead of a built-in shape.</summary>
    public void SetMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Mesh = mesh;
        Primitive = PrimitiveKind.None;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderRegistry.Of(Engine).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Of(Engine).Remove(this);
}
