using System.Numerics;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Geometry;

namespace Quarn;

/// <summary>
/// Fits a canvas's content to the horizontal safe area of the screen (phones with notches). The first
/// live helper of an engine watches the screen each frame and tells the others.
/// </summary>
public sealed class CanvasHelper : Behaviour
{
    private static readonly PerEngine<ScreenWatch> watches = new();

    /// <summary>The canvas whose pixel width the anchors are measured against.</summary>
    public RectTransform? canvas;

    /// <summary>The rectangle fitted to the safe area.</summary>
    public RectTransform? rectTransform;

    /// <summary>The live helpers of the running engine, in creation order.</summary>
    public static IReadOnlyList<CanvasHelper> helpers => Watch(GameEngine.Current)?.Helpers ?? [];

    /// <summary>Raised by the first helper when the screen turns or changes size.</summary>
    public static event Action? OnResolutionOrOrientationChanged;

    public void ApplySafeArea()
    {
        if (rectTransform is null)
            return;
        var ui = UiSystem.For(Engine);
        var width = ui.ScreenSize.X;
        if (width <= 0f)
            return;
        var safe = ui.SafeArea;
        rectTransform.AnchorMin = new Vector2(safe.X / width, 0f);
        rectTransform.AnchorMax = new Vector2((safe.X + safe.Width) / width, 1f);
    }

    protected override void Awake()
    {
        var watch = Watch(Engine)!;
        if (!watch.Helpers.Contains(this))
            watch.Helpers.Add(this);
        if (!watch.Initialized)
        {
            var ui = UiSystem.For(Engine);
            watch.Orientation = ui.Orientation;
            watch.Resolution = ui.ScreenSize;
            watch.SafeArea = ui.SafeArea;
            watch.Initialized = true;
        }
        ApplySafeArea();
    }

    protected override void Update()
    {
        var watch = Watch(Engine)!;
        if (watch.Helpers.Count == 0 || !ReferenceEquals(watch.Helpers[0], this))
            return;
        var ui = UiSystem.For(Engine);
        if (ui.IsMobilePlatform && ui.Orientation != watch.Orientation)
        {
            watch.Orientation = ui.Orientation;
            watch.Resolution = ui.ScreenSize;
            OnResolutionOrOrientationChanged?.Invoke();
        }
        if (ui.SafeArea != watch.SafeArea)
        {
            watch.SafeArea = ui.SafeArea;
            foreach (var helper in watch.Helpers)
                helper.ApplySafeArea();
        }
        if (ui.ScreenSize != watch.Resolution)
        {
            watch.Resolution = ui.ScreenSize;
            OnResolutionOrOrientationChanged?.Invoke();
        }
    }

    protected override void OnDestroy() => Watch(Engine)?.Helpers.Remove(this);

    private static ScreenWatch? Watch(GameEngine? engine)
    {
        if (engine is null)
            return null;
        if (watches.Get(engine) is { } watch)
            return watch;
        var created = new ScreenWatch();
        watches.Set(engine, created);
        return created;
    }

    private sealed class ScreenWatch
    {
        public readonly List<CanvasHelper> Helpers = new();
        public bool Initialized;
        public ScreenOrientation Orientation = ScreenOrientation.LandscapeLeft;
        public Vector2 Resolution;
        public UiRect SafeArea;
    }
}
