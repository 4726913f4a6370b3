namespace Platform.Engine.Rendering;

/// <summary>
/// A render material as data assets refer to it: a name, a tint and the named float values its shader
/// reads (such as a skybox's "_Blend"). What else a material draws is added when something draws with it.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    /// <summary>The material's name.</summary>
    public string Name { get; set; } = "";

    /// <summary>The colour it tints what it draws with.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// A see-through material: drawn after every opaque one, far to near, blended by its colour's alpha and
    /// without writing depth, so that it never hides what lies behind it.
    /// </summary>
    public bool Transparent { get; set; }

    /// <summary>Resource path of the image it draws (see <see cref="Resources.ResourceStore"/>), or null; the path also names the surface.</summary>
    public string? MainTexture { get; set; }

    /// <summary>Sets the float <paramref name="name"/>.</summary>
    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        floats[name] = value;
    }

    /// <summary>The float <paramref name="name"/>, or 0 when it was never set.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var value) ? value : 0f;

    /// <summary>Whether the float <paramref name="name"/> was set.</summary>
    public bool HasFloat(string name) => floats.ContainsKey(name);
}
