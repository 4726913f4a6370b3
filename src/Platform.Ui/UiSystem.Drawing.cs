using Platform.Engine.Scenes;

namespace Platform.Ui;

public sealed partial class UiSystem
{
    /// <summary>Rebuilds <see cref="DrawList"/> from the canvases (then the debug window), in draw order.</summary>
    public void BuildDrawList()
    {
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
            try
            {
                graphic.Draw(drawContext);
            }
            catch (Exception exception)
            {
                Engine.Log.Exception(exception);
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
