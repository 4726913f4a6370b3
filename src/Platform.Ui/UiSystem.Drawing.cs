using System.Numerics;
using Platform.Engine.Scenes;

namespace Platform.Ui;

public sealed partial class UiSystem
{
    private bool drawDirty = true;
    private bool builtOnce;
    private bool builtWithMoving;
    private Vector2 builtScreenSize;
    private int builtOrderVersion = -1;
    // spans are placed relative to the span of the node above; the canvases' spans lie in the drawing
    // of the whole list, which is zero when no span of the last list may be copied (everything drawn
    // again, a new screen)
    private long listStamp;
    private long lastStamp;

    /// <summary>How many times the draw list was built afresh (a frame with nothing changed keeps the list).</summary>
    public long DrawListBuilds { get; private set; }

    /// <summary>
    /// Asks for the draw list to be built afresh next build, every graphic drawn again rather than
    /// replaying what it kept (after a change its setters do not see).
    /// </summary>
    public void MarkDrawDirty()
    {
        drawDirty = true;
        changes++;
        listStamp = 0;
        drawContext.Generation++;
    }

    /// <summary>Something drawn under <paramref name="component"/>'s object changed: the draw list is built afresh next frame.</summary>
    public static void MarkDrawDirty(Component component) => MarkDrawDirty(component, true);

    // a change to what the object itself draws leaves the spans of its children standing; one that
    // may reach below it (a pose, a group, a mask) draws its whole subtree again
    internal static void MarkDrawDirty(Component component, bool subtree)
    {
        ArgumentNullException.ThrowIfNull(component);
        var first = true;
        RectTransform? top = null;
        // every rectangle above is marked, up to the root: a mark under a node switched off must still
        // reach the build once it is switched on
        for (var t = component.Transform; t is not null; t = t.Parent)
        {
            if (t is not RectTransform rect)
                continue;
            rect.DrawState.Dirty = true;
            if (first && subtree)
                rect.DrawState.SubtreeDirty = true;
            first = false;
            top = rect;
        }
        if (component.GameObject.Engine.GetService<UiSystem>() is { } ui)
        {
            ui.drawDirty = true;
            // the labels in the world move every frame, and no pointer ray meets them
            if (top?.GameObject.GetComponent<Canvas>() is not { RenderMode: CanvasRenderMode.WorldSpace })
                ui.changes++;
        }
    }

    /// <summary>
    /// Builds <see cref="DrawList"/> from the canvases (then the debug window), in draw order, when
    /// something drawn changed since the last build; otherwise the list is kept as it is. A build
    /// walks only the branches that hold a change: an unchanged subtree copies its span of the last list.
    /// </summary>
    public void BuildDrawList()
    {
        // world-space canvases follow a camera and objects that are not rectangles, the debug window
        // and a focused field's caret are drawn afresh each frame: those frames always rebuild
        var moving = HasMovingContent();
        if (builtOnce && !drawDirty && !moving && !builtWithMoving && builtScreenSize == ScreenSize
            && builtOrderVersion == Engine.Scene.OrderVersion)
            return;
        drawDirty = false;
        builtOnce = true;
        builtWithMoving = moving;
        if (builtScreenSize != ScreenSize)
            listStamp = 0;
        builtScreenSize = ScreenSize;
        builtOrderVersion = Engine.Scene.OrderVersion;
        DrawListBuilds++;
        if (!DrawList.BeginBuild())
            listStamp = 0;
        var whole = new SpanFrame(listStamp, 0, 0, ++lastStamp, 0, 0);
        listStamp = whole.NewStamp;
        DrawList.ScreenSize = ScreenSize;
        drawContext.Reset();
        drawContext.ScreenHeight = ScreenSize.Y;
        SortCanvases();
        foreach (var canvas in sorted)
        {
            drawContext.WorldSpace = canvas.RenderMode == CanvasRenderMode.WorldSpace;
            drawContext.Projection = canvas.WorldCamera;
            if (drawContext.WorldSpace && canvas.WorldCamera is null)
                continue;
            DrawNode(canvas.Transform, 1f, false, whole);
        }
        drawContext.WorldSpace = false;
        drawContext.Alpha = 1f;
        Debug.Draw(drawContext);
        DrawList.EndBuild();
    }

    private bool HasMovingContent()
    {
        if (Debug.HasWindow)
            return true;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].RenderMode == CanvasRenderMode.WorldSpace)
                return true;
        }
        return CurrentSelected?.GetComponent<Widgets.InputField>() is { IsFocused: true };
    }

    /// <summary>
    /// Where the spans of a node's children lie: in the last list (its drawing then, zero when none
    /// can be copied, and where its span started) and in the list being built.
    /// </summary>
    private readonly record struct SpanFrame(long OldStamp, int OldCommandStart, int OldGlyphStart, long NewStamp, int NewCommandStart, int NewGlyphStart);

    /// <summary>Adds a node's subtree to the list; true when its span may be copied next build.</summary>
    private bool DrawNode(Transform node, float alpha, bool redrawAll, in SpanFrame parent)
    {
        if (!node.GameObject.ActiveInHierarchy)
            return true;
        if (node is not RectTransform rect)
            return DrawContents(node, alpha, redrawAll, parent);
        ref var state = ref rect.DrawState;
        var list = DrawList;
        var commandStart = list.Count;
        var glyphStart = list.GlyphCount;
        var clipped = drawContext.TryGetClip(out var clip);
        var matrix = rect.LocalToWorldMatrix;
        // the span of the last list stands when it was placed in the parent's span that list held
        var placed = parent.OldStamp != 0 && state.ParentStamp == parent.OldStamp;
        var oldCommandStart = parent.OldCommandStart + state.CommandOffset;
        var oldGlyphStart = parent.OldGlyphStart + state.GlyphOffset;
        if (placed && !redrawAll && !state.Dirty && state.Reusable && state.Alpha == alpha && state.Clipped == clipped
            && (!clipped || state.Clip == clip) && state.Matrix == matrix)
        {
            list.AppendPrevious(oldCommandStart, state.CommandCount, oldGlyphStart, state.GlyphCount);
        }
        else
        {
            redrawAll |= state.SubtreeDirty;
            // cleared before the subtree is drawn, so that a change made while it is drawn waits for the next build
            state.Dirty = false;
            state.SubtreeDirty = false;
            var children = new SpanFrame(placed ? state.Stamp : 0, oldCommandStart, oldGlyphStart, ++lastStamp, commandStart, glyphStart);
            state.Stamp = children.NewStamp;
            state.Reusable = DrawContents(node, alpha, redrawAll, children) && !drawContext.WorldSpace;
            state.Alpha = alpha;
            state.Clipped = clipped;
            state.Clip = clip;
            state.Matrix = matrix;
        }
        state.ParentStamp = parent.NewStamp;
        state.CommandOffset = commandStart - parent.NewCommandStart;
        state.CommandCount = list.Count - commandStart;
        state.GlyphOffset = glyphStart - parent.NewGlyphStart;
        state.GlyphCount = list.GlyphCount - glyphStart;
        return state.Reusable;
    }

    private bool DrawContents(Transform node, float alpha, bool redrawAll, in SpanFrame frame)
    {
        var go = node.GameObject;
        CanvasGroup? group = null;
        RectMask? mask = null;
        Graphic? graphic = null;
        Widgets.InputField? field = null;
        var components = go.Components;
        for (var c = 0; c < components.Count; c++)
        {
            var component = components[c];
            switch (component)
            {
                case CanvasGroup g when g.IsActiveAndEnabled: group = g; break;
                case RectMask m when m.IsActiveAndEnabled: mask = m; break;
                case Graphic gr when gr.IsActiveAndEnabled && graphic is null: graphic = gr; break;
                case Widgets.InputField f when field is null && !f.IsDestroyed: field = f; break;
            }
        }
        if (group is not null)
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        if (alpha <= 0)
            return true;
        var reusable = true;
        if (graphic is not null)
        {
            drawContext.Alpha = alpha;
            drawContext.BeginGraphic();
            if (!graphic.TryReplay(drawContext))
            {
                var commandStart = DrawList.Count;
                var glyphStart = DrawList.GlyphCount;
                var failed = false;
                try
                {
                    graphic.Draw(drawContext);
                }
                catch (Exception exception)
                {
                    failed = true;
                    Engine.Log.Exception(exception);
                }
                graphic.Keep(drawContext, commandStart, glyphStart, failed);
                // a graphic that failed draws again (and says so again) whenever its branch is drawn
                reusable = !failed;
            }
        }
        if (mask is not null && node is RectTransform rt)
            drawContext.PushClip(rt);
        for (var i = 0; i < node.ChildCount; i++)
            reusable &= DrawNode(node.GetChild(i), alpha, redrawAll, frame);
        if (mask is not null && node is RectTransform)
            drawContext.PopClip();
        if (field is not null && field.IsActiveAndEnabled && field.IsFocused)
        {
            drawContext.Alpha = alpha;
            drawContext.BeginGraphic();
            field.DrawCaret(drawContext);
            // the caret follows typing and blinking that no setter reports
            reusable = false;
        }
        return reusable;
    }
}
