using System.Numerics;
using Platform.Engine.Logging;
using Platform.Ui;
using Platform.Ui.Geometry;
using Platform.Ui.Rendering;
using Quarn.Desktop.Drawing;
using Raylib_cs;

namespace Quarn.Desktop.Ui;

/// <summary>
/// Replays the interface's draw list over the 3D view: quads through rlgl (so rotated ones stay
/// exact), glyph runs from cached atlases placed at the positions the layout computed, clip
/// rectangles as a scissor stack.
/// </summary>
public sealed unsafe class UiDrawer : IFrameDrawer
{
    private const int Quads = 0x0007; // RL_QUADS
    private const float ItalicShear = 0.2f;

    private readonly UiTextureCache textures = new();
    private readonly UiFontCache fonts = new();
    private readonly Stack<UiRect> clips = new();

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
                        DrawQuad(in command, log);
                        break;
                    case DrawCommandKind.Text:
                        DrawText(in command, list.GlyphsOf(in command));
                        break;
                    case DrawCommandKind.PushClip:
                        clips.Push(command.Clip);
                        Scissor(command.Clip);
                        break;
                    case DrawCommandKind.PopClip:
                        if (clips.Count > 0)
                            clips.Pop();
                        if (clips.TryPeek(out var outer))
                            Scissor(outer);
                        else
                            Raylib.EndScissorMode();
                        break;
                }
            }
        }
        finally
        {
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
        fonts.Dispose();
        textures.Dispose();
    }

    private void DrawQuad(in DrawCommand command, EngineLog log)
    {
        uint textureId;
        var uv = command.Uv;
        if (command.Texture is { } texture && textures.Get(texture, log) is { } entry)
        {
            var repeats = uv.X < 0f || uv.Y < 0f || uv.X + uv.Width > 1f || uv.Y + uv.Height > 1f;
            if (repeats != entry.Repeats)
            {
                // the wrap mode is read when the batch is drawn, so what is queued must go first
                Rlgl.DrawRenderBatchActive();
                Raylib.SetTextureWrap(entry.Texture, repeats ? TextureWrap.Repeat : TextureWrap.Clamp);
                entry.Repeats = repeats;
            }
            textureId = entry.Texture.Id;
        }
        else
        {
            textureId = Rlgl.GetTextureIdDefault();
            uv = new UiRect(0f, 0f, 1f, 1f);
        }
        var c = command.Color;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
        Rlgl.Normal3f(0f, 0f, 1f);
        var u0 = uv.X;
        var v0 = uv.Y;
        var u1 = uv.X + uv.Width;
        var v1 = uv.Y + uv.Height;
        // top left, bottom left, bottom right, top right: the winding raylib's own quads use
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(command.P0.X, command.P0.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(command.P3.X, command.P3.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(command.P2.X, command.P2.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(command.P1.X, command.P1.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(in DrawCommand command, ReadOnlySpan<GlyphInstance> glyphs)
    {
        if (command.Face is not { } face || glyphs.Length == 0 || !(command.FontSize > 0f) || command.Color.A <= 0f)
            return;
        foreach (ref readonly var glyph in glyphs)
            fonts.Want(face, glyph.Codepoint);
        if (fonts.Get(face, command.FontSize) is not { } loaded)
            return;
        var font = loaded.Font;
        var scale = UiFontCache.LoadSize(face, command.FontSize) / font.BaseSize;
        var pad = font.GlyphPadding;
        var plain = command.Rotation == 0f && !command.Italic && MathF.Abs(scale - 1f) < 0.02f;
        var angle = command.Rotation * (MathF.PI / 180f);
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        var c = command.Color;
        var atlasWidth = (float)font.Texture.Width;
        var atlasHeight = (float)font.Texture.Height;

        var r = Byte(c.R);
        var g = Byte(c.G);
        var b = Byte(c.B);
        var a = Byte(c.A);
        Rlgl.SetTexture(font.Texture.Id);
        foreach (ref readonly var glyph in glyphs)
        {
            var i = loaded.IndexOf(glyph.Codepoint);
            if (i < 0)
                i = loaded.IndexOf('?');
            if (i < 0)
                continue;
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            if (rec.Width <= 0f || rec.Height <= 0f)
                continue;
            var pen = glyph.Position;
            if (plain)
                pen = new Vector2(MathF.Round(pen.X), MathF.Round(pen.Y)); // whole pixels keep unscaled glyphs sharp
            // the cell relative to the pen on the baseline
            var left = (info.OffsetX - pad) * scale;
            var top = -command.Ascent + (info.OffsetY - pad) * scale;
            var right = left + (rec.Width + 2 * pad) * scale;
            var bottom = top + (rec.Height + 2 * pad) * scale;
            var su0 = (rec.X - pad) / atlasWidth;
            var sv0 = (rec.Y - pad) / atlasHeight;
            var su1 = (rec.X + rec.Width + pad) / atlasWidth;
            var sv1 = (rec.Y + rec.Height + pad) / atlasHeight;
            var shearTop = command.Italic ? -top * ItalicShear : 0f;
            var shearBottom = command.Italic ? -bottom * ItalicShear : 0f;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(Quads);
            Rlgl.Color4ub(r, g, b, a);
            Rlgl.Normal3f(0f, 0f, 1f);
            Rlgl.TexCoord2f(su0, sv0);
            Vertex(pen, left + shearTop, top, cos, sin);
            Rlgl.TexCoord2f(su0, sv1);
            Vertex(pen, left + shearBottom, bottom, cos, sin);
            Rlgl.TexCoord2f(su1, sv1);
            Vertex(pen, right + shearBottom, bottom, cos, sin);
            Rlgl.TexCoord2f(su1, sv0);
            Vertex(pen, right + shearTop, top, cos, sin);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    // y points down on screen, so this turns clockwise as it appears
    private static void Vertex(Vector2 pen, float x, float y, float cos, float sin) =>
        Rlgl.Vertex2f(pen.X + x * cos - y * sin, pen.Y + x * sin + y * cos);

    private static void Scissor(UiRect clip)
    {
        var x0 = (int)MathF.Floor(clip.X);
        var y0 = (int)MathF.Floor(clip.Y);
        var x1 = (int)MathF.Ceiling(clip.X + clip.Width);
        var y1 = (int)MathF.Ceiling(clip.Y + clip.Height);
        Raylib.BeginScissorMode(x0, y0, System.Math.Max(0, x1 - x0), System.Math.Max(0, y1 - y0));
    }

    private static byte Byte(float channel) => (byte)(System.Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);

}
