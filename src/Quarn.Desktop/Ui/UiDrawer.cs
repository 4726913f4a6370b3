using System.Numerics;
using Platform.Engine.Logging;
using Platform.Ui;
using Platform.Ui.Geometry;
using Platform.Ui.Rendering;
using Quarn.Desktop.Drawing;
using Raylib_cs;

namespace Quarn.Desktop.Ui;

/// <summary>
/// Replays the interface's draw list over the 3D view: every quad and glyph of the frame goes into one
/// vertex buffer (four exact corners each, so rotated ones stay exact), drawn one run per texture, with
/// glyphs, small images and plain quads from the shared atlas pages so that the runs are few, glyphs
/// placed at the positions the layout computed, and clip rectangles as a scissor stack.
/// </summary>
public sealed class UiDrawer : IFrameDrawer
{
    private const float ItalicShear = 0.2f;

    private readonly UiTextureCache textures = new();
    private readonly UiAtlas atlas = new();
    private readonly UiQuadBatch batch = new();
    private readonly Stack<UiRect> clips = new();

    // what can be seen: the scissor of the innermost clip, or the window; quads wholly outside it are not sent at all
    private UiRect visible;

    public DrawStage Stage => DrawStage.Overlay;

    public int Order => 0;

    public void Draw(FrameContext frame)
    {
        var ui = frame.Engine.GetService<UiSystem>();
        if (ui is null)
            return;
        var list = ui.DrawList;
        var log = frame.Engine.Log;
        clips.Clear();
        visible = new UiRect(0f, 0f, frame.ScreenSize.X, frame.ScreenSize.Y);
        atlas.BeginFrame();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling(); // mirrored or rotated quads must still show
        Raylib.BeginBlendMode(BlendMode.Alpha);
        try
        {
            foreach (ref readonly var command in list.Commands)
            {
                switch (command.Kind)
                {
                    case DrawCommandKind.Quad:
                        AddQuad(in command, log);
                        break;
                    case DrawCommandKind.Text:
                        AddText(in command, list.GlyphsOf(in command));
                        break;
                    case DrawCommandKind.PushClip:
                        clips.Push(command.Clip);
                        Scissor(command.Clip);
                        break;
                    case DrawCommandKind.PopClip:
                        if (clips.Count > 0)
                            clips.Pop();
                        if (clips.TryPeek(out var outer))
                        {
                            Scissor(outer);
                        }
                        else
                        {
                            batch.EndScissor();
                            visible = new UiRect(0f, 0f, frame.ScreenSize.X, frame.ScreenSize.Y);
                        }
                        break;
                }
            }
            batch.Flush();
        }
        finally
        {
            batch.Clear();
            if (clips.Count > 0)
                Raylib.EndScissorMode();
            Raylib.EndBlendMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            textures.EndFrame();
        }
    }

    public void Dispose()
    {
        batch.Dispose();
        atlas.Dispose();
        textures.Dispose();
    }

    private void AddQuad(in DrawCommand command, EngineLog log)
    {
        if (!Seen(command.P0, command.P1, command.P2, command.P3))
            return;
        uint textureId;
        var uv = command.Uv;
        var repeats = uv.X < 0f || uv.Y < 0f || uv.X + uv.Width > 1f || uv.Y + uv.Height > 1f;
        if (command.Texture is { } small && !repeats && atlas.TryImage(small, out var slot))
        {
            textureId = slot.TextureId;
            uv = new UiRect(slot.U0 + uv.X * slot.Width, slot.V0 + uv.Y * slot.Height, uv.Width * slot.Width, uv.Height * slot.Height);
        }
        else if (command.Texture is { } texture && textures.Get(texture, log) is { } entry)
        {
            if (repeats != entry.Repeats)
            {
                batch.Wrap(entry.Texture, repeats);
                entry.Repeats = repeats;
            }
            textureId = entry.Texture.Id;
        }
        else if (atlas.TryWhite(out textureId, out var u, out var v))
        {
            uv = new UiRect(u, v, 0f, 0f);
        }
        else
        {
            textureId = Rlgl.GetTextureIdDefault();
            uv = new UiRect(0f, 0f, 1f, 1f);
        }
        batch.Add(textureId, command.P0, command.P1, command.P2, command.P3, uv.X, uv.Y, uv.X + uv.Width, uv.Y + uv.Height, Abgr(command.Color));
    }

    private void AddText(in DrawCommand command, ReadOnlySpan<GlyphInstance> run)
    {
        if (command.Face is not { } face || run.Length == 0 || !(command.FontSize > 0f) || command.Color.A <= 0f)
            return;
        var size = atlas.For(face, command.FontSize);
        atlas.Prepare(size, run);
        var scale = UiAtlas.LoadSize(face, command.FontSize) / size.PixelSize;
        var plain = command.Rotation == 0f && !command.Italic && MathF.Abs(scale - 1f) < 0.02f;
        var angle = command.Rotation * (MathF.PI / 180f);
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        var color = Abgr(command.Color);
        foreach (ref readonly var instance in run)
        {
            if (!atlas.TryGet(size, instance.Codepoint, out var glyph))
                continue;
            var pen = instance.Position;
            if (plain)
                pen = new Vector2(MathF.Round(pen.X), MathF.Round(pen.Y)); // whole pixels keep unscaled glyphs sharp
            // the cell relative to the pen on the baseline
            var left = glyph.Left * scale;
            var top = -command.Ascent + glyph.Top * scale;
            var right = left + glyph.Width * scale;
            var bottom = top + glyph.Height * scale;
            var shearTop = command.Italic ? -top * ItalicShear : 0f;
            var shearBottom = command.Italic ? -bottom * ItalicShear : 0f;
            var topLeft = Corner(pen, left + shearTop, top, cos, sin);
            var topRight = Corner(pen, right + shearTop, top, cos, sin);
            var bottomRight = Corner(pen, right + shearBottom, bottom, cos, sin);
            var bottomLeft = Corner(pen, left + shearBottom, bottom, cos, sin);
            if (Seen(topLeft, topRight, bottomRight, bottomLeft))
                batch.Add(glyph.TextureId, topLeft, topRight, bottomRight, bottomLeft, glyph.U0, glyph.V0, glyph.U1, glyph.V1, color);
        }
    }

    // the rows of a long scrolled list lie mostly outside its clip: the scissor would drop them, but only
    // after the renderer had set up their triangles
    private bool Seen(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return max.X >= visible.X && min.X <= visible.X + visible.Width && max.Y >= visible.Y && min.Y <= visible.Y + visible.Height;
    }

    // y points down on screen, so this turns clockwise as it appears
    private static Vector2 Corner(Vector2 pen, float x, float y, float cos, float sin) =>
        new(pen.X + x * cos - y * sin, pen.Y + x * sin + y * cos);

    private void Scissor(UiRect clip)
    {
        var x0 = (int)MathF.Floor(clip.X);
        var y0 = (int)MathF.Floor(clip.Y);
        var x1 = (int)MathF.Ceiling(clip.X + clip.Width);
        var y1 = (int)MathF.Ceiling(clip.Y + clip.Height);
        visible = new UiRect(x0, y0, System.Math.Max(0, x1 - x0), System.Math.Max(0, y1 - y0));
        batch.Scissor(x0, y0, (int)visible.Width, (int)visible.Height);
    }

    private static uint Abgr(Platform.Engine.Rendering.Color c) =>
        Byte(c.R) | (uint)Byte(c.G) << 8 | (uint)Byte(c.B) << 16 | (uint)Byte(c.A) << 24;

    private static byte Byte(float channel) => (byte)(System.Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);
}
