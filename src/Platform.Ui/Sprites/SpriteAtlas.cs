namespace Platform.Ui.Sprites;

/// <summary>Named sprites that share one texture.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    /// <summary>An atlas over <paramref name="texture"/>.</summary>
    public SpriteAtlas(string name, UiTexture texture)
    {
        Name = name;
        Texture = texture;
    }

    /// <summary>The atlas's name.</summary>
    public string Name { get; }

    /// <summary>The shared texture.</summary>
    public UiTexture Texture { get; }

    /// <summary>Every sprite.</summary>
    public IReadOnlyCollection<Sprite> Sprites => sprites.Values;

    /// <summary>Adds a sprite (replacing one of the same name).</summary>
    public void Add(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (!ReferenceEquals(sprite.Texture, Texture))
            throw new ArgumentException("The sprite lies on another texture.", nameof(sprite));
        sprites[sprite.Name] = sprite;
    }

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? Get(string name) => sprites.TryGetValue(name, out var s) ? s : null;
}
