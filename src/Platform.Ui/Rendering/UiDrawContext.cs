using Platform.Engine.Rendering;
using System.Numerics;
using Platform.Ui.Geometry;
using Platform.Ui.Sprites;

namespace Platform.Ui.Rendering;

/// <summary>What a graphic needs to add itself to the draw list: the list, the alpha from its groups and the canvas's projection.</summary>
public sealed class UiDrawContext
{
    private readonly List<UiRect> clips = new();

    internal UiDrawContext(DrawList list) => List = list;

    /// <summary>The list being built.</summary>
    public DrawList List { get; }

    /// <summary>The alpha of the canvas groups above the node being drawn.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>The camera of a world-space canvas; null for screen space.</summary>
    public IUiProjection? Projection { get; internal set; }

    /// <summary>Whether the canvas being drawn lies in the world.</summary>
    public bool WorldSpace { get; internal set; }

    /// <summary>Screen height in pixels (interface space has y up; the list has y down).</summary>
    public float ScreenHeight { get; internal set; }

    /// <summary>Whether the current node lies in front of the camera (world-space canvases).</summary>
    public bool Visible { get; private set; } = true;

    /// <summary>A point of the world (the interface's screen space on an overlay canvas) on the screen, y down.</summary>
    public Vector2 ToScreen(Vector3 world)
    {
        if (!WorldSpace)
            return new Vector2(world.X, ScreenHeight - world.Y);
        if (Projection is null)
        {
            Visible = false;
            return Vector2.Zero;
        }
        var p = Projection.WorldToScreen(world);
        if (p.Z <= 0)
            Visible = false;
        return new Vector2(p.X, p.Y);
    }

    // each graphic starts visible; ToScreen only ever clears it, so one behind the camera must not
    // leave the next one hidden
    internal void BeginGraphic() => Visible = true;

    /// <summary>Adds a quad covering <paramref name="local"/> in <paramref name="rt"/>'s space.</summary>
    public void AddQuad(RectTransform rt, UiRect local, UiTexture? texture, UiRect uv, Color color)
    {
        var m = rt.LocalToWorldMatrix;
        Visible = true;
        var p0 = ToScreen(Vector3.Transform(new Vector3(local.X, local.YMax, 0), m));
        var p1 = ToScreen(Vector3.Transform(new Vector3(local.XMax, local.YMax, 0), m));
        var p2 = ToScreen(Vector3.Transform(new Vector3(local.XMax, local.Y, 0), m));
        var p3 = ToScreen(Vector3.Transform(new Vector3(local.X, local.Y, 0), m));
        if (Visible)
            List.AddQuad(texture, p0, p1, p2, p3, uv, color.WithAlphaMultiplied(Alpha));
    }

    internal void PushClip(RectTransform rt)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        Visible = true;
        var a = ToScreen(corners[0]);
        var b = ToScreen(corners[2]);
        var rect = UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        if (clips.Count > 0)
            rect = rect.Intersect(clips[^1]);
        clips.Add(rect);
        List.PushClip(rect);
    }

    // the clip in force now, which what is drawn inside it was cut by
    internal bool TryGetClip(out UiRect clip)
    {
        if (clips.Count == 0)
        {
            clip = default;
            return false;
        }
        clip = clips[^1];
        return true;
    }

    internal void PopClip()
    {
        clips.RemoveAt(clips.Count - 1);
        List.PopClip();
    }

    // bumped to make every graphic draw afresh instead of replaying what it kept
    internal int Generation { get; set; }

    internal void Reset()
    {
        clips.Clear();
        Alpha = 1f;
    }
}
