using System.Numerics;
using Platform.Engine;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Ui.Debug;
using Platform.Ui.Events;
using Platform.Ui.Layout;
using Platform.Ui.Rendering;
using Platform.Ui.Widgets;

namespace Platform.Ui;

/// <summary>
/// The interface of one engine: routes pointer and keyboard input to widgets in EarlyUpdate, runs the
/// layout pass and builds the <see cref="DrawList"/> in LateUpdate. Reached with <see cref="For"/>
/// (registered as the engine's service and system on first use).
/// </summary>
public sealed partial class UiSystem : IEngineSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly PointerEventData[] pointers = { new(), new(), new() };
    private readonly List<GameObject> hovered = new();
    private readonly List<GameObject> newHovered = new();
    private readonly UiDrawContext drawContext;
    private int lastOrderVersion = -1;
    private GameObject? selected;

    /// <summary>Creates the interface of <paramref name="engine"/>; prefer <see cref="For"/>.</summary>
    public UiSystem(GameEngine engine)
    {
        Engine = engine ?? throw new ArgumentNullException(nameof(engine));
        drawContext = new UiDrawContext(DrawList);
        Debug = new DebugUi(this);
        Keyboard = new OnScreenKeyboard();
    }

    /// <summary>The engine it serves.</summary>
    public GameEngine Engine { get; }

    /// <summary>The screen in pixels; the desktop sets it every frame (tests as they like).</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>How far (pixels) a pressed pointer moves before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The frame's drawing, valid after LateUpdate.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>The immediate-mode debug window, drawn over everything.</summary>
    public DebugUi Debug { get; }

    /// <summary>The on-screen keyboard stand-in used by input fields when <see cref="UseOnScreenKeyboard"/>.</summary>
    public OnScreenKeyboard Keyboard { get; }

    /// <summary>Whether focused input fields open <see cref="Keyboard"/> (touch devices).</summary>
    public bool UseOnScreenKeyboard { get; set; }

    /// <summary>Fingers on the screen (the mouse's first button counts as one).</summary>
    public int TouchCount => Engine.Input.TouchCount;

    /// <summary>The pointer position in interface screen space (origin bottom left, y up).</summary>
    public Vector2 PointerPosition => ToUiScreen(Engine.Input.PointerPosition);

    /// <summary>The object now under the pointer (hit by the ray), or null.</summary>
    public GameObject? PointerOver { get; private set; }

    /// <summary>The current selection.</summary>
    public GameObject? CurrentSelected => EngineObject.IsAlive(selected) ? selected : null;

    /// <summary>The canvases registered now.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The interface of <paramref name="engine"/>, created and registered on first use.</summary>
    public static UiSystem For(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var system = engine.GetService<UiSystem>();
        if (system is null)
        {
            system = new UiSystem(engine);
            engine.SetService(system);
            engine.AddSystem(system);
        }
        return system;
    }

    /// <summary>An InputState pointer position (top left origin) in interface screen space.</summary>
    public Vector2 ToUiScreen(Vector2 inputPosition) => new(inputPosition.X, ScreenSize.Y - inputPosition.Y);

    /// <summary>Makes <paramref name="target"/> the current selection (null clears it), with deselect and select events.</summary>
    public void SetSelected(GameObject? target)
    {
        if (ReferenceEquals(target, CurrentSelected))
            return;
        var old = CurrentSelected;
        selected = null;
        if (old is not null)
            Send<IDeselectHandler>(old, static h => h.OnDeselect(), false);
        selected = target;
        if (target is not null)
            Send<ISelectHandler>(target, static h => h.OnSelect(), false);
    }

    /// <summary>The topmost raycast target under an interface screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        SortCanvases();
        for (var c = sorted.Count - 1; c >= 0; c--)
        {
            var canvas = sorted[c];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay)
                continue;
            var hit = RaycastNode(canvas.Transform, screenPoint);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    /// <summary>The nearest component of type <typeparamref name="T"/> that is live, on the object or its parents.</summary>
    public static T? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                var component = components[c];
                if (component is T handler && !component.IsDestroyed && (component is not Behaviour b || b.IsActiveAndEnabled))
                    return handler;
            }
        }
        return null;
    }

    void IEngineSystem.EarlyUpdate()
    {
        UpdateLayout();
        ProcessPointer();
        ProcessKeyboard();
    }

    void IEngineSystem.LateUpdate()
    {
        UpdateLayout();
        BuildDrawList();
    }

    private Graphic? RaycastNode(Transform node, Vector2 point)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy)
            return null;
        // the first mask and the first graphic, in one look at the components (every node of every
        // overlay is visited each frame)
        RectMask? mask = null;
        Graphic? graphic = null;
        var components = go.Components;
        for (var c = 0; c < components.Count; c++)
        {
            var component = components[c];
            if (component.IsDestroyed)
                continue;
            if (mask is null && component is RectMask m)
                mask = m;
            else if (graphic is null && component is Graphic g)
                graphic = g;
        }
        if (mask is not null && mask.IsActiveAndEnabled && node is RectTransform mrt && !mrt.ContainsScreenPoint(point))
            return null;
        for (var i = node.ChildCount - 1; i >= 0; i--)
        {
            var hit = RaycastNode(node.GetChild(i), point);
            if (hit is not null)
                return hit;
        }
        if (graphic is not null && graphic.IsActiveAndEnabled && graphic.RaycastTarget && graphic.Raycast(point) && CanvasGroup.AllowsRaycasts(go))
            return graphic;
        return null;
    }

    private void SortCanvases()
    {
        sorted.Clear();
        foreach (var canvas in canvases)
        {
            if (canvas.IsRootCanvas && canvas.IsActiveAndEnabled)
                sorted.Add(canvas);
        }
        // world-space first, then by order; stable for equal keys
        for (var i = 1; i < sorted.Count; i++)
        {
            var item = sorted[i];
            var j = i - 1;
            while (j >= 0 && Key(sorted[j]) > Key(item))
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = item;
        }
        static long Key(Canvas c) => (c.RenderMode == CanvasRenderMode.WorldSpace ? 0L : 1L << 33) + c.SortingOrder;
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
            canvases.Add(canvas);
        LayoutRebuilder.MarkSubtree(canvas.RectTransform, Rebuilder);
        drawDirty = true;
        changes++;
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        drawDirty = true;
        changes++;
    }

    /// <summary>Something a ray meets but nothing draws changed (a graphic's or a group's ray setting).</summary>
    internal static void MarkRaycastChanged(Component component)
    {
        if (component.GameObject.Engine.GetService<UiSystem>() is { } ui)
            ui.changes++;
    }

    internal void Send<T>(GameObject target, Action<T> call, bool bubble = true) where T : class
    {
        var handler = bubble ? FindHandler<T>(target) : FindOn<T>(target);
        if (handler is null)
            return;
        try
        {
            call(handler);
        }
        catch (Exception exception)
        {
            Engine.Log.Exception(exception);
        }
    }

    // the pointer events pass their data as state so that routing them allocates nothing
    internal void Send<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> call, bool bubble = true) where T : class
    {
        var handler = bubble ? FindHandler<T>(target) : FindOn<T>(target);
        if (handler is null)
            return;
        try
        {
            call(handler, data);
        }
        catch (Exception exception)
        {
            Engine.Log.Exception(exception);
        }
    }

    private static T? FindOn<T>(GameObject target) where T : class
    {
        var components = target.Components;
        for (var c = 0; c < components.Count; c++)
        {
            var component = components[c];
            if (component is T handler && !component.IsDestroyed && (component is not Behaviour b || b.IsActiveAndEnabled))
                return handler;
        }
        return null;
    }

    private static GameObject? ObjectOf(object? handler) => (handler as Component)?.GameObject;

    private void ProcessKeyboard()
    {
        var current = CurrentSelected;
        if (current is null || !current.ActiveInHierarchy)
            return;
        var input = Engine.Input;
        var updater = FindOn<IUpdateSelectedHandler>(current);
        if (updater is not null)
        {
            Send<IUpdateSelectedHandler>(current, static h => h.OnUpdateSelected(), false);
            if (updater is InputField { IsFocused: true } or InputField { ConsumedKeysThisFrame: true })
                return;
        }
        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter))
            Send<ISubmitHandler>(current, static h => h.OnSubmit(), false);
        if (input.GetKeyDown(Key.Escape))
            Send<ICancelHandler>(current, static h => h.OnCancel(), false);
    }
}
