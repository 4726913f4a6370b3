using Platform.Engine;
using Platform.Engine.Resources;

namespace Quarn;

/// <summary>The engine's first-person objects of weapons.json, read once and registered as a service.</summary>
public sealed class WeaponCatalog
{
    public WeaponCatalog(IReadOnlyList<WeaponEntry> entries) => Entries = entries;

    /// <summary>In weapon-number order.</summary>
    public IReadOnlyList<WeaponEntry> Entries { get; }

    public static WeaponCatalog Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetService<WeaponCatalog>() is { } catalog)
            return catalog;
        var resources = engine.GetService<ResourceStore>() ?? new ResourceStore(engine.Log);
        catalog = new WeaponCatalog(WeaponFiles.Load(resources, engine.Log));
        engine.SetService(catalog);
        return catalog;
    }
}
