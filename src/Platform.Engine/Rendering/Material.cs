namespace Platform.Engine.Rendering;

/// <summary>
/// A render material as data assets refer to it. Only its name is held so far; what a material
/// draws (colour, texture, shader values) is added when something draws with it.
/// </summary>
public sealed class Material
{
    /// <summary>The material's name.</summary>
    public string Name { get; set; } = "";
}
