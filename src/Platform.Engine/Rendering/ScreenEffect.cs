using Platform.Engine.Scenes;

namespace Platform.Engine.Rendering;

/// <summary>
/// A full-screen effect of the view, drawn by the desktop as a simple overlay: a colour laid over the
/// whole view (or its edges, for a vignette) at <see cref="OverlayStrength"/>. The live effects of an
/// engine are listed by <see cref="Live"/>.
/// </summary>
public abstract class ScreenEffect : Behaviour
{
    private static readonly PerEngine<List<ScreenEffect>> Registry = new();

    /// <summary>The overlay's colour.</summary>
    public abstract Color OverlayColor { get; }

    /// <summary>How strongly the overlay covers the view, 0 to 1.</summary>
    public abstract float OverlayStrength { get; }

    /// <summary>Whether the overlay darkens only the view's edges.</summary>
    public virtual bool IsVignette => false;

    /// <summary>The enabled effects of <paramref name="engine"/>.</summary>
    public static IReadOnlyList<ScreenEffect> Live(GameEngine engine) => (IReadOnlyList<ScreenEffect>?)Registry.Get(engine) ?? [];

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        var list = Registry.Get(Engine);
        if (list is null)
            Registry.Set(Engine, list = new List<ScreenEffect>());
        list.Add(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Registry.Get(Engine)?.Remove(this);
}
