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

    /// <summary>How many times the draw list was built afresh (a frame with nothing changed keeps the list).</summary>
    public long DrawListBuilds { get; private set; }

    /// <summary>
    /// Asks for the draw list to be built afresh next build, every graphic drawn again rather than
    /// replaying what it kept (after a change its setters do not see).
    /// </summary>
    public void MarkDrawDirty()
    {
        drawDirty = true;
        drawContext.Generation++;
    }

    /// <summary>Something drawn under <paramref name="component"/>'s object changed: the draw list is built afresh next frame.</summary>
    public static void MarkDrawDirty(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.GameObject.Engine.GetService<UiSystem>() is { } ui)
            ui.drawDirty = true;
    }

    /// <summary>
    /// Builds <see cref="DrawList"/> from the canvases (then the debug window), in draw order, when
    /// something drawn changed since the last build; otherwise the list is kept as it is.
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
        builtScreenSize = ScreenSize;
        builtOrderVersion = Engine.Scene.OrderVersion;
        DrawListBuilds++;
        DrawList.Clear();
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
            DrawNode(canvas.Transform, 1f);
        }
        drawContext.WorldSpace = false;
        drawContext.Alpha = 1f;
        Debug.Draw(drawContext);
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

    private void DrawNode(Transform node, float alpha)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy)
            return;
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
            return;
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
            }
        }
        if (mask is not null && node is RectTransform rt)
            drawContext.PushClip(rt);
        for (var i = 0; i < node.ChildCount; i++)
            DrawNode(node.GetChild(i), alpha);
        if (mask is not null && node is RectTransform)
            drawContext.PopClip();
        if (field is not null && field.IsActiveAndEnabled)
        {
            drawContext.Alpha = alpha;
            drawContext.BeginGraphic();
            field.DrawCaret(drawContext);
        }
    }
}
