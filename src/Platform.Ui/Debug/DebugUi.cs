using Platform.Engine.Rendering;
using System.Globalization;
using System.Numerics;
using Platform.Ui.Fonts;
using Platform.Ui.Geometry;
using Platform.Ui.Rendering;

namespace Platform.Ui.Debug;

/// <summary>
/// An immediate-mode debug window: call <see cref="Window"/>, then <see cref="Label"/>,
/// <see cref="Button"/>, <see cref="Toggle"/> and <see cref="Slider"/> during the frame's updates;
/// it is drawn over everything at the end of the frame and forgotten. Screen pixels, top left origin.
/// Texts are copied into one buffer kept from frame to frame, so a caller that formats a changing
/// line into a span (<see cref="MemoryExtensions.TryWrite(Span{char}, IFormatProvider?, ref MemoryExtensions.TryWriteInterpolatedStringHandler, out int)"/>)
/// makes no garbage.
/// </summary>
public sealed class DebugUi
{
    private const float Row = 22f;
    private const float FontSize = 14f;
    private readonly UiSystem ui;
    private readonly List<Item> items = new();
    private char[] text = new char[256];
    private int textLength;
    private Vector2 origin;
    private float width;
    private float cursor;
    private long frame = -1;
    private string? activeSlider;
    private UiRect? activeFixedSlider;
    private bool windowDrawn;

    internal DebugUi(UiSystem ui) => this.ui = ui;

    /// <summary>Whether a window was opened this frame.</summary>
    public bool HasWindow { get; private set; }

    /// <summary>Opens the window at <paramref name="position"/> (screen pixels, top left) with a title.</summary>
    public void Window(ReadOnlySpan<char> title, Vector2 position, float windowWidth = 260f)
    {
        StartFrame();
        HasWindow = true;
        windowDrawn = true;
        origin = position;
        width = windowWidth;
        cursor = 0;
        items.Add(new Item(ItemKind.Title, Keep(title), new UiRect(origin.X, origin.Y, width, Row), 0));
        cursor += Row;
    }

    /// <summary>A line of text.</summary>
    public void Label(ReadOnlySpan<char> line)
    {
        var rect = NextRow(); // first: opening the window starts the frame's text afresh
        items.Add(new Item(ItemKind.Label, Keep(line), rect, 0));
    }

    /// <summary>A button; true on the frame it is clicked.</summary>
    public bool Button(ReadOnlySpan<char> label)
    {
        var rect = NextRow();
        items.Add(new Item(ItemKind.Button, Keep(label), rect, Hover(rect) ? 1 : 0));
        return Hover(rect) && ui.Engine.Input.GetPointerButtonDown(0);
    }

    /// <summary>A check box; returns the value after this frame's click.</summary>
    public bool Toggle(ReadOnlySpan<char> label, bool value)
    {
        var rect = NextRow();
        if (Hover(rect) && ui.Engine.Input.GetPointerButtonDown(0))
            value = !value;
        items.Add(new Item(ItemKind.Toggle, Keep(label), rect, value ? 1 : 0));
        return value;
    }

    /// <summary>A slider named <paramref name="name"/> (which also tells sliders apart); returns the value after this frame's drag.</summary>
    public float Slider(string name, float value, float min, float max)
    {
        var rect = NextRow();
        var input = ui.Engine.Input;
        if (Hover(rect) && input.GetPointerButtonDown(0))
            activeSlider = name;
        if (!input.GetPointerButton(0) && activeSlider == name)
            activeSlider = null;
        if (activeSlider == name && rect.Width > 0)
            value = min + (max - min) * Math.Clamp((input.PointerPosition.X - rect.X) / rect.Width, 0, 1);
        value = Math.Clamp(value, MathF.Min(min, max), MathF.Max(min, max));
        var fraction = max == min ? 0 : (value - min) / (max - min);
        Span<char> line = stackalloc char[name.Length + 32];
        if (!line.TryWrite(CultureInfo.InvariantCulture, $"{name}: {value:0.##}", out var written))
            written = 0;
        items.Add(new Item(ItemKind.Slider, Keep(line[..written]), rect, fraction));
        return value;
    }

    /// <summary>
    /// A horizontal slider at a fixed place (screen pixels, top left), outside the window; returns the
    /// value after this frame's drag.
    /// </summary>
    public float HorizontalSlider(UiRect rect, float value, float min, float max)
    {
        StartFrame();
        var input = ui.Engine.Input;
        if (rect.Contains(input.PointerPosition) && input.GetPointerButtonDown(0))
            activeFixedSlider = rect;
        if (!input.GetPointerButton(0) && activeFixedSlider == rect)
            activeFixedSlider = null;
        if (activeFixedSlider == rect && rect.Width > 0)
            value = min + (max - min) * Math.Clamp((input.PointerPosition.X - rect.X) / rect.Width, 0, 1);
        value = Math.Clamp(value, MathF.Min(min, max), MathF.Max(min, max));
        var fraction = max == min ? 0 : (value - min) / (max - min);
        items.Add(new Item(ItemKind.Slider, default, rect, fraction, Fixed: true));
        return value;
    }

    internal void Draw(UiDrawContext context)
    {
        if (frame != ui.Engine.Time.FrameCount || items.Count == 0)
        {
            Forget();
            return;
        }
        var list = context.List;
        var font = UiFont.Default;
        if (windowDrawn)
            Quad(list, new UiRect(origin.X, origin.Y, width, cursor + 4), new Color(0.08f, 0.08f, 0.1f, 0.85f));
        foreach (var item in items)
        {
            var textX = item.Rect.X + 6;
            switch (item.Kind)
            {
                case ItemKind.Title:
                    Quad(list, item.Rect, new Color(0.2f, 0.3f, 0.5f, 0.95f));
                    break;
                case ItemKind.Button:
                    Quad(list, Inset(item.Rect), item.Value > 0 ? new Color(0.4f, 0.45f, 0.55f) : new Color(0.28f, 0.3f, 0.36f));
                    break;
                case ItemKind.Toggle:
                    var box = new UiRect(item.Rect.X + 4, item.Rect.Y + 4, Row - 8, Row - 8);
                    Quad(list, box, new Color(0.8f, 0.8f, 0.8f));
                    if (item.Value > 0)
                        Quad(list, new UiRect(box.X + 3, box.Y + 3, box.Width - 6, box.Height - 6), new Color(0.2f, 0.6f, 0.3f));
                    textX = box.XMax + 6;
                    break;
                case ItemKind.Slider:
                    var track = item.Fixed ? item.Rect : Inset(item.Rect);
                    Quad(list, track, new Color(0.25f, 0.25f, 0.3f));
                    Quad(list, new UiRect(track.X, track.Y, track.Width * item.Value, track.Height), new Color(0.3f, 0.45f, 0.7f));
                    break;
            }
            var face = font.Regular;
            var ascent = face.Ascent * FontSize / face.UnitsPerEm;
            list.BeginText(face, FontSize, ascent, false, 0, Color.White);
            var x = textX;
            var baseline = item.Rect.Y + (Row - FontSize * 1.16f) / 2 + ascent;
            foreach (var rune in text.AsSpan(item.Text.Start, item.Text.Length).EnumerateRunes())
            {
                if (rune.Value != ' ')
                    list.AddGlyph(rune.Value, new Vector2(x, baseline));
                x += face.Advance(rune.Value) * FontSize / face.UnitsPerEm;
            }
        }
        Forget();
    }

    private void StartFrame()
    {
        var now = ui.Engine.Time.FrameCount;
        if (frame == now)
            return;
        frame = now;
        Forget();
    }

    private void Forget()
    {
        items.Clear();
        textLength = 0;
        HasWindow = false;
        windowDrawn = false;
    }

    private TextRange Keep(ReadOnlySpan<char> line)
    {
        if (textLength + line.Length > text.Length)
            Array.Resize(ref text, System.Math.Max(text.Length * 2, textLength + line.Length));
        line.CopyTo(text.AsSpan(textLength));
        var range = new TextRange(textLength, line.Length);
        textLength += line.Length;
        return range;
    }

    private UiRect NextRow()
    {
        if (!HasWindow || frame != ui.Engine.Time.FrameCount)
            Window("Debug", new Vector2(10, 10));
        var rect = new UiRect(origin.X + 4, origin.Y + cursor + 2, width - 8, Row - 2);
        cursor += Row;
        return rect;
    }

    private bool Hover(UiRect rect) => rect.Contains(ui.Engine.Input.PointerPosition);

    private static UiRect Inset(UiRect r) => new(r.X + 2, r.Y + 1, r.Width - 4, r.Height - 2);

    private static void Quad(DrawList list, UiRect r, Color color) =>
        list.AddQuad(null, new Vector2(r.X, r.Y), new Vector2(r.XMax, r.Y), new Vector2(r.XMax, r.YMax), new Vector2(r.X, r.YMax), new UiRect(0, 0, 1, 1), color);

    private enum ItemKind { Title, Label, Button, Toggle, Slider }

    private readonly record struct TextRange(int Start, int Length);

    private readonly record struct Item(ItemKind Kind, TextRange Text, UiRect Rect, float Value, bool Fixed = false);
}
