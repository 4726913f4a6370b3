using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Ui.Sprites;

namespace Quarn.GUISystem;

/// <summary>
/// The item icons of one engine, one sprite per distinct icon of the item database: drawn from the item's
/// model where the program installed an <see cref="ItemIconRenderer"/>, else a painted letter badge.
/// </summary>
public sealed class ItemIconAtlas
{
    private static readonly PerEngine<ItemIconAtlas> atlases = new();
    private static readonly Color Ink = new(0.08f, 0.08f, 0.09f, 1f);

    private readonly Dictionary<ItemIcon, Sprite> sprites = new();

    private ItemIconAtlas(ItemDatabase? database, ItemIconRenderer? renderer)
    {
        var icons = new List<ItemIcon>();
        // an item's own icon is drawn from its model where a renderer is installed; skins keep their badges
        var drawn = new Dictionary<ItemIcon, byte[]>();
        foreach (var category in database?.Categories ?? [])
            foreach (var data in category.m_Items)
            {
                Collect(data.m_Icon, icons);
                if (data.m_Icon is { } own && renderer?.IconOf(data.m_ShortName) is { } pixels)
                    drawn.TryAdd(own, pixels);
                foreach (var skin in data.m_Skins)
                    Collect(skin.Icon, icons);
            }
        var builder = new IconAtlasBuilder(ItemIconRenderer.Size);
        for (var i = 0; i < icons.Count; i++)
        {
            if (drawn.TryGetValue(icons[i], out var pixels))
                builder.AddImage("icon" + i, pixels);
            else
                builder.AddIcon("icon" + i, icons[i].Shape, icons[i].Fill, icons[i].Letters, Ink);
        }
        Atlas = builder.Build("items");
        for (var i = 0; i < icons.Count; i++)
            if (Atlas.Get("icon" + i) is { } sprite)
                sprites[icons[i]] = sprite;
    }

    public SpriteAtlas Atlas { get; }

    /// <summary>The engine's atlas, painted from its item database on first use.</summary>
    public static ItemIconAtlas For(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (atlases.Get(engine) is { } atlas)
            return atlas;
        var created = new ItemIconAtlas(ItemDatabase.Of(engine), engine.GetService<ItemIconRenderer>());
        atlases.Set(engine, created);
        return created;
    }

    /// <summary>The sprite of an icon, or null for one the database does not have.</summary>
    public Sprite? Get(ItemIcon icon) => sprites.GetValueOrDefault(icon);

    private static void Collect(ItemIcon? icon, List<ItemIcon> icons)
    {
        if (icon is not null && !icons.Contains(icon))
            icons.Add(icon);
    }
}
