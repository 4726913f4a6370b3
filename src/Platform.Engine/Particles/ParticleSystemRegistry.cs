namespace Platform.Engine.Particles;

/// <summary>The enabled particle systems of an engine, in the order they were enabled, for a drawer to walk each frame without searching the scene.</summary>
public sealed class ParticleSystemRegistry
{
    private readonly List<ParticleSystem> active = new();

    /// <summary>The enabled particle systems.</summary>
    public IReadOnlyList<ParticleSystem> Active => active;

    /// <summary>The registry of <paramref name="engine"/>, made on first use.</summary>
    public static ParticleSystemRegistry For(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var registry = engine.GetService<ParticleSystemRegistry>();
        if (registry is null)
        {
            registry = new ParticleSystemRegistry();
            engine.SetService(registry);
        }
        return registry;
    }

    internal void Add(ParticleSystem system)
    {
        if (!active.Contains(system))
            active.Add(system);
    }

    internal void Remove(ParticleSystem system) => active.Remove(system);
}
