/*
 * Builds a gallery of live widgets on one canvas, laid out in three columns for a 1280 by 720
 * screen. Build first packs the sprite atlas that the widget helpers read, then sets up the canvas
 * and fills one panel after another. Each section method gets its panel's rectangle and places
 * children from that panel's top left corner through Rect, Label and Sliced. The dropdown is
 * handed back to Build because it can open only after a layout pass. From then on the widgets' own
 * listeners and the debug window's Update carry the demo.
 */
using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Geometry;
using Platform.Ui.Sprites;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;

namespace Quarn.Desktop.Demos;

/// <summary>
/// Every kind of interface widget on dark panels: buttons in each look, toggles, a slider, input
/// fields, an open dropdown, images of each type, atlas icons, rich and Cyrillic text, a scroll view
/// and the debug window.
/// </summary>
public sealed class UiDemo : IDemo
{
    private static readonly Color Backdrop = new(0.055f, 0.06f, 0.07f);
    /// <summary>
    /// PanelFill and PanelEdge are baked into the atlas sprite "panel", so a change here reaches
    /// the section panels and the dropdown's open list together. The alpha of 0.96 lets a trace of
    /// the backdrop through.
    /// </summary>
    private static readonly Color PanelFill = new(0.11f, 0.115f, 0.13f, 0.96f);
    private static readonly Color PanelEdge = new(0.27f, 0.28f, 0.31f);
    private static readonly Color Well = new(0.07f, 0.075f, 0.085f);
    private static readonly Color ButtonFill = new(0.34f, 0.35f, 0.38f);
    private static readonly Color Accent = new(0.85f, 0.62f, 0.24f);
    /// <summary>
    /// The text colour Label falls back on when its caller gives none; it also colours the icons'
    /// letters and the input fields' caret.
    /// </summary>
    private static readonly Color Ink = new(0.92f, 0.91f, 0.88f);
    private static readonly Color DimInk = new(0.6f, 0.6f, 0.58f);

    /// <summary>
    /// Set as the first step of Build. Sliced, Images, Icons and the slider's handle read it, so
    /// none of them may run before that.
    /// </summary>
    private SpriteAtlas atlas = null!;

    public string Name => "ui";

    public string Description => "Interface gallery: every widget kind, rich and Cyrillic text, a scroll view, the debug window";

    public void Build(GameEngine engine)
    {
        // The "button" plate is white with a grey edge so that the colour given to Sliced tints
        // it: ButtonFill's red of 0.34 stays 0.34 inside and becomes about 0.26 at the edge. The
        // "panel" plate carries its final colours and is therefore drawn with white. The names
        // given here are the keys that the section methods look up.
        atlas = new IconAtlasBuilder(64)
            .AddPanel("panel", PanelFill, PanelEdge, 10)
            .AddPanel("button", Color.White, new Color(0.75f, 0.75f, 0.75f), 8)
            .AddIcon("wood", IconShape.RoundedSquare, new Color(0.55f, 0.36f, 0.2f), "WD", Ink)
            .AddIcon("stone", IconShape.Square, new Color(0.45f, 0.47f, 0.5f), "ST", Ink)
            .AddIcon("iron", IconShape.Diamond, new Color(0.62f, 0.3f, 0.25f), "FE", Ink)
            .AddIcon("health", IconShape.Circle, new Color(0.72f, 0.16f, 0.18f), "HP", Ink)
            .AddIcon("water", IconShape.Circle, new Color(0.2f, 0.45f, 0.75f), "H2O", Ink)
            .Build("gallery");

        var ui = UiSystem.For(engine);
        var canvasObject = new GameObject(engine, "Gallery Canvas");
        // Must be added before the cast to RectTransform below, which would throw on an object
        // that still has a plain transform.
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        // Positions and sizes below are in units of the 1280 by 720 reference. At 2560 by 1440
        // both the width and the height ratio are 2, so the gallery doubles; for other shapes of
        // screen, 0.5 weighs the two ratios equally.
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = 0.5f;
        var root = (RectTransform)canvasObject.Transform;

        // Created before the panels, so that as the canvas's first child it is drawn behind them.
        var backdrop = Stretch(root, "Backdrop");
        backdrop.GameObject.AddComponent<Image>().Color = Backdrop;

        Label(root, "Title", 24, 12, 600, 32, "Interface gallery", 24, bold: true);
        Label(root, "Subtitle", 24, 40, 800, 20, "Hover, press, drag and type: every widget here is live.", 14, color: DimInk);

        // The left column's panels leave 10 units between them: 70 + 120 ends at 190 and the next
        // starts at 200. A panel that grows must push down those below it, and the column now ends
        // at 700 of 720.
        Buttons(Panel(root, "Buttons", 24, 70, 400, 120));
        Toggles(Panel(root, "Toggles", 24, 200, 400, 110));
        Values(Panel(root, "Slider and input", 24, 320, 400, 170));
        var dropdown = Dropdown(Panel(root, "Dropdown", 24, 500, 400, 200));

        Images(Panel(root, "Images", 444, 70, 400, 170));
        Icons(Panel(root, "Icons", 444, 250, 400, 100));
        RichText(Panel(root, "Rich text", 444, 360, 400, 340));

        ScrollView(Panel(root, "Scroll view", 864, 70, 392, 360));
        // Sits on the canvas object because the window reads the scale from the Canvas beside it.
        // The height of 0 has no effect, as the window takes just the corner and the width from
        // this rectangle.
        canvasObject.AddComponent<DebugWindow>().Place = new UiRect(864, 446, 392, 0);

        // open the dropdown once the layout has placed its template
        ui.UpdateLayout();
        // Show comes last, after the other panels exist and the layout pass above has given the
        // template its place.
        dropdown.Show();
    }

    private void Buttons(RectTransform panel)
    {
        // One counter captured by the listeners of all four buttons, so clicks on different
        // buttons add up in the same label.
        var clicks = 0;
        var counter = Label(panel, "Clicks", 16, 92, 360, 20, "Clicks: 0", 14, color: DimInk);
        // Look picks a colour from the finished button instead of holding one, so the samples
        // follow whatever tints the Button helper sets. Null leaves the normal tint.
        var states = new (string Caption, Func<Button, Color>? Look, bool Interactable)[]
        {
            ("Normal", null, true),
            ("Highlighted", b => b.HighlightedColor, true),
            ("Pressed", b => b.PressedColor, true),
            ("Disabled", null, false),
        };
        for (var i = 0; i < states.Length; i++)
        {
            var (caption, look, interactable) = states[i];
            // Steps of 92 for buttons 90 wide leave gaps of 2; the fourth ends at 16 + 3 × 92 + 90
            // = 382, inside the panel's 400.
            var button = Button(panel, caption, 16 + i * 92, 44, 90, 38, caption);
            button.Interactable = interactable;
            // a disabled button fades as a whole, caption included
            if (!interactable)
            {
                // The disabled tint has an alpha of 0.45 of its own. Left in place, it would
                // multiply with the group's 0.45 and fade the plate to about 0.2 while the caption
                // stayed at 0.45.
                button.DisabledColor = button.NormalColor;
                button.GameObject.AddComponent<CanvasGroup>().Alpha = 0.45f;
            }
            // these two wear the look of their state all the time, so all four show at once
            if (look is not null)
                button.NormalColor = look(button);
            // The increment comes before the formatting, so the first click shows 1.
            button.OnClick.AddListener(_ => counter.Value = "Clicks: " + (++clicks).ToString(CultureInfo.InvariantCulture));
        }
    }

    private void Toggles(RectTransform panel)
    {
        Toggle(panel, "Sound", 16, 42, 160, "Sound", on: true, group: null);
        Toggle(panel, "Subtitles", 200, 42, 180, "Subtitles", on: false, group: null);
        Label(panel, "Quality", 16, 76, 70, 24, "Quality", 14, color: DimInk);
        // The three quality toggles share this group, which makes them a choice of one; "Medium",
        // at index 1, starts on. The two toggles above pass null and switch independently.
        var group = panel.GameObject.AddComponent<ToggleGroup>();
        var names = new[] { "Low", "Medium", "High" };
        for (var i = 0; i < names.Length; i++)
            Toggle(panel, names[i], 90 + i * 100, 76, 96, names[i], on: i == 1, group);
    }

    private void Values(RectTransform panel)
    {
        var track = Rect(panel, "Slider", 16, 52, 280, 14);
        track.GameObject.AddComponent<Image>().Color = Well;
        var slider = track.GameObject.AddComponent<Slider>();
        var fill = Stretch(track, "Fill");
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Color = Accent;
        // Lets the pointer reach the track underneath, which carries the Slider.
        fillImage.RaycastTarget = false;
        slider.FillRect = fill;
        var handle = Rect(track, "Handle", 0, 0, 0, 0);
        // Anchored to the left edge over the track's full height, so SizeDelta.Y is added to that
        // height: 14 + 12 makes a handle 26 high that sticks out 6 above and below. The position
        // is zeroed after the anchors and pivot change, since Rect set it for a top left corner.
        handle.AnchorMin = new Vector2(0, 0);
        handle.AnchorMax = new Vector2(0, 1);
        handle.Pivot = new Vector2(0.5f, 0.5f);
        handle.SizeDelta = new Vector2(14, 12);
        handle.AnchoredPosition = Vector2.Zero;
        var handleImage = handle.GameObject.AddComponent<Image>();
        handleImage.Sprite = atlas.Get("button");
        handleImage.Type = ImageType.Sliced;
        slider.HandleRect = handle;
        slider.TargetGraphic = handleImage;
        var readout = Label(panel, "Volume", 310, 46, 80, 24, "", 15);
        // Added before the value is set, so that assigning 65 below also fills the readout, which
        // starts empty.
        slider.OnValueChanged.AddListener(v => readout.Value = "Volume " + v.ToString("0", CultureInfo.InvariantCulture));
        // The range and the whole-number rule come before the value, so 65 is judged against 0 to
        // 100 and not against the slider's initial range.
        slider.MinValue = 0;
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        slider.Value = 65;

        Field(panel, "Name field", 16, 82, "Your name…", "");
        Field(panel, "Server field", 16, 124, "Server address", "Привет, survivor");
    }

    /// <summary>
    /// Builds the closed box and the hidden list template, and returns the dropdown without opening
    /// it, because Build must run a layout pass first.
    /// </summary>
    private Dropdown Dropdown(RectTransform panel)
    {
        Label(panel, "Caption", 16, 42, 120, 34, "Language", 15, color: DimInk);
        var box = Rect(panel, "Language", 130, 42, 200, 34);
        var boxImage = Sliced(box, "button", ButtonFill);
        var dropdown = box.GameObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = boxImage;
        dropdown.CaptionText = Label(box, "Label", 10, 0, 160, 34, "", 15);
        Label(box, "Arrow", 170, 0, 24, 34, "▼", 12, color: DimInk, alignment: TextAnchor.MiddleCenter);

        // Room for four rows of 28 with 4 above and below, 120 in all. It opens 2 units under the
        // box, and its bottom lands at 500 + 42 + 36 + 120 = 698, just inside the panel that ends
        // at 700. A fifth option would need a new height here.
        var template = Rect(box, "Template", 0, 36, 200, 4 * 28 + 8);
        Sliced(template, "panel", Color.White);
        var row = Rect(template, "Item", 4, 4, 192, 28);
        var rowImage = row.GameObject.AddComponent<Image>();
        // Fully transparent, yet still an image, so the row has a graphic for its toggle to work
        // with.
        rowImage.Color = new Color(1f, 1f, 1f, 0f);
        var rowToggle = row.GameObject.AddComponent<Toggle>();
        rowToggle.TargetGraphic = rowImage;
        rowToggle.NormalColor = new Color(1f, 1f, 1f, 0f);
        rowToggle.HighlightedColor = new Color(0.4f, 0.42f, 0.46f, 0.6f);
        var mark = Rect(row, "Mark", 8, 9, 10, 10);
        var markImage = mark.GameObject.AddComponent<Image>();
        markImage.Color = Accent;
        rowToggle.Graphic = markImage;
        dropdown.ItemText = Label(row, "Label", 26, 0, 160, 28, "", 15);
        // Hidden only after its row, mark and label are in place; it serves as the pattern for the
        // open list and is not itself meant to be seen.
        template.GameObject.SetActive(false);
        dropdown.Template = template;
        dropdown.AddOptions(new[] { "English", "Deutsch", "Русский", "Français" });
        return dropdown;
    }

    private void Images(RectTransform panel)
    {
        Caption(panel, 16, 138, "Simple");
        var simple = Rect(panel, "Simple", 24, 48, 80, 80);
        simple.GameObject.AddComponent<Image>().Sprite = atlas.Get("wood");

        Caption(panel, 112, 138, "Sliced");
        var sliced = Rect(panel, "Sliced", 112, 48, 110, 80);
        var slicedImage = Sliced(sliced, "button", new Color(0.3f, 0.5f, 0.32f));
        slicedImage.RaycastTarget = false;

        Caption(panel, 232, 138, "Filled 65%");
        var barBack = Rect(panel, "Bar back", 232, 76, 70, 20);
        barBack.GameObject.AddComponent<Image>().Color = Well;
        // Same rectangle as the dark bar behind it, and created later so that it is drawn on top:
        // the unfilled 35 % shows the dark colour.
        var bar = Rect(panel, "Filled", 232, 76, 70, 20);
        var filled = bar.GameObject.AddComponent<Image>();
        filled.Sprite = atlas.Get("white");
        filled.Color = new Color(0.72f, 0.16f, 0.18f);
        filled.Type = ImageType.Filled;
        filled.FillAmount = 0.65f;

        Caption(panel, 312, 138, "Raw, tiled");
        var raw = Rect(panel, "Raw", 312, 48, 72, 80);
        var rawImage = raw.GameObject.AddComponent<RawImage>();
        rawImage.Texture = Checker();
        // A UV range beyond 1 repeats the texture. 72 / 3 and 80 / 3.33 both give about 24 units a
        // repeat, which keeps the checks square.
        rawImage.UvRect = new UiRect(0, 0, 3, 3.33f);
    }

    private void Icons(RectTransform panel)
    {
        // These must match the names given to AddIcon in Build; they also name the objects.
        var names = new[] { "wood", "stone", "iron", "health", "water" };
        for (var i = 0; i < names.Length; i++)
        {
            var icon = Rect(panel, names[i], 16 + i * 74, 40, 48, 48);
            icon.GameObject.AddComponent<Image>().Sprite = atlas.Get(names[i]);
        }
    }

    private void RichText(RectTransform panel)
    {
        // Each line tries one side of the markup: colours by name, six and eight digits (80 in
        // hexadecimal is 128 of 255, about half opaque), sizes, nesting, tags in capitals,
        // malformed tags, other scripts and wrapping. Editing a line changes what the gallery
        // shows of the parser.
        var text = Label(panel, "Sample", 16, 40, 368, 290,
            "<color=#E8B04A>Gold</color>, <color=red>red</color>, <color=#6FD3F2FF>cyan</color> and <color=#FFFFFF80>half-clear</color>\n" +
            "<size=26>Large</size>, normal and <size=11>small</size> sizes\n" +
            "<b>Bold</b>, <i>italic</i> and <b><i>bold italic</i></b>\n" +
            "<B>UPPER-CASE TAGS</B> <COLOR=#8FD16A>WORK TOO</COLOR>\n" +
            "Malformed: <color=#zz>kept</color> and <b unclosed shown as typed\n" +
            "Cyrillic: <b>Привет, мир!</b> Съешь же ещё этих мягких французских булок. Greek loads on demand: Ωμέγα.\n" +
            "A long line wraps at the panel's edge, so that words never run past the frame on the right.",
            15, alignment: TextAnchor.UpperLeft);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.LineSpacing = 1.15f;

        // a turned tag: its quad and its glyphs rotate together
        var tag = Rect(panel, "Tag", 230, 280, 140, 34);
        // A centred pivot makes the tag turn about its middle. The pivot change alters what the
        // position means, so it is set again: 300 is 230 + 140 / 2, and 304 below the panel's top
        // is 7 lower than the old centre of 297.
        tag.Pivot = new Vector2(0.5f, 0.5f);
        tag.AnchoredPosition = new Vector2(300, -304);
        tag.LocalRotationZ = 8f;
        tag.GameObject.AddComponent<Image>().Color = new Color(0.3f, 0.5f, 0.32f);
        Label(tag, "Label", 0, 0, 140, 34, "<i>Turned 8°</i>", 15, bold: true, alignment: TextAnchor.MiddleCenter);
    }

    private void ScrollView(RectTransform panel)
    {
        var view = Rect(panel, "View", 12, 40, 350, 308);
        view.GameObject.AddComponent<Image>().Color = Well;
        // Clips the rows to the view, which is also the scroll area's viewport.
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Elastic;
        scroll.ScrollSensitivity = 28f;
        scroll.Viewport = view;

        // 40 rows of 30 make content 1200 high in a view of 308, leaving 892 units to scroll.
        const int Rows = 40;
        const float RowHeight = 30f;
        var content = Rect(view, "Content", 0, 0, 0, Rows * RowHeight);
        // With the right anchor moved to the parent's right edge, the width in SizeDelta becomes a
        // difference from the parent's width, so 0 means exactly as wide as the view. The rows
        // below use the same step.
        content.AnchorMax = new Vector2(1, 1);
        content.SizeDelta = new Vector2(0, Rows * RowHeight);
        scroll.Content = content;
        var items = new[] { "Birch log", "Flint", "Iron ore", "Rope", "Cloth", "Nails", "Water flask", "Berries" };
        for (var i = 0; i < Rows; i++)
        {
            var row = Rect(content, "Row " + i, 0, i * RowHeight, 0, RowHeight);
            row.AnchorMax = new Vector2(1, 1);
            row.SizeDelta = new Vector2(0, RowHeight);
            var image = row.GameObject.AddComponent<Image>();
            image.Color = i % 2 == 0 ? new Color(0.13f, 0.135f, 0.15f) : new Color(0.1f, 0.105f, 0.12f);
            // Gives scattered but repeatable counts from 1 to 23: row 0 has 1, row 1 has 8, and
            // row 4 has 28 % 23 + 1 = 6.
            var count = (i * 7 % 23) + 1;
            // The number is padded to two places, and the eight item names start over at row 9.
            Label(row, "Label", 12, 0, 240, RowHeight, $"{i + 1,2}. {items[i % items.Length]}", 15);
            Label(row, "Count", 250, 0, 84, RowHeight, "×" + count.ToString(CultureInfo.InvariantCulture), 15, color: Accent, alignment: TextAnchor.MiddleRight);
        }

        // Stands beside the view, not inside it, so the mask does not clip it: the view ends at 12
        // + 350 = 362 and the bar starts at 366.
        var barRect = Rect(panel, "Scrollbar", 366, 40, 14, 308);
        barRect.GameObject.AddComponent<Image>().Color = Well;
        var bar = barRect.GameObject.AddComponent<Scrollbar>();
        bar.Direction = ScrollbarDirection.BottomToTop;
        var handle = Stretch(barRect, "Handle");
        var handleImage = Sliced(handle, "button", ButtonFill);
        bar.HandleRect = handle;
        bar.TargetGraphic = handleImage;
        scroll.VerticalScrollbar = bar;
        scroll.VerticalScrollbarVisibility = ScrollbarVisibility.Permanent;
        // part way down, so a row is cut by the viewport's edge
        scroll.VerticalNormalizedPosition = 0.62f;
    }

    private RectTransform Panel(RectTransform parent, string title, float x, float y, float w, float h)
    {
        // The title doubles as the object's name and, in capitals, as the heading. Headings take
        // up the top of the panel, so sections start their content at about y 40.
        var panel = Rect(parent, title, x, y, w, h);
        Sliced(panel, "panel", Color.White).RaycastTarget = true;
        Label(panel, "Title", 16, 10, w - 32, 24, title.ToUpperInvariant(), 14, bold: true, color: Accent);
        return panel;
    }

    private Button Button(RectTransform parent, string name, float x, float y, float w, float h, string caption)
    {
        var rect = Rect(parent, name, x, y, w, h);
        var image = Sliced(rect, "button", ButtonFill);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // These tints multiply the plate's own colour: at 0.78 the fill's red of 0.34 shows as
        // about 0.27, and the highlight's white brings back the full 0.34. The buttons section
        // reads them back for its samples.
        button.NormalColor = new Color(0.78f, 0.78f, 0.8f);
        button.HighlightedColor = new Color(1f, 1f, 1f);
        button.PressedColor = new Color(0.55f, 0.55f, 0.58f);
        button.SelectedColor = new Color(0.86f, 0.86f, 0.88f);
        button.DisabledColor = new Color(0.5f, 0.5f, 0.5f, 0.45f);
        var label = Label(rect, "Text", 0, 0, w, h, caption, 13, bold: true, alignment: TextAnchor.MiddleCenter);
        // Keeps a long caption such as "Highlighted" on one line even where it is wider than the
        // button.
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return button;
    }

    private void Toggle(RectTransform parent, string name, float x, float y, float w, string caption, bool on, ToggleGroup? group)
    {
        var rect = Rect(parent, name, x, y, w, 26);
        var hit = rect.GameObject.AddComponent<Image>();
        // Invisible, but it covers the whole row, so the caption responds to the pointer as well
        // as the box; the label itself ignores the pointer.
        hit.Color = Color.Clear;
        var toggle = rect.GameObject.AddComponent<Toggle>();
        var box = Rect(rect, "Box", 0, 2, 22, 22);
        var boxImage = Sliced(box, "button", ButtonFill);
        toggle.TargetGraphic = boxImage;
        var check = Rect(box, "Check", 5, 5, 12, 12);
        var checkImage = check.GameObject.AddComponent<Image>();
        checkImage.Color = Accent;
        toggle.Graphic = checkImage;
        Label(rect, "Label", 30, 0, w - 30, 26, caption, 15);
        if (group is not null)
            toggle.Group = group;
        // Set after the mark and the group are attached, so that the starting state reaches both.
        toggle.IsOn = on;
    }

    private void Field(RectTransform parent, string name, float x, float y, string placeholder, string value)
    {
        var rect = Rect(parent, name, x, y, 368, 34);
        var image = Sliced(rect, "button", new Color(0.2f, 0.21f, 0.23f));
        var field = rect.GameObject.AddComponent<InputField>();
        field.TargetGraphic = image;
        field.CaretColor = Ink;
        // The accent colour at 0.45 alpha, so selected letters stay readable.
        field.SelectionColor = new Color(0.85f, 0.62f, 0.24f, 0.45f);
        field.CharacterLimit = 32;
        var hint = Label(rect, "Placeholder", 10, 0, 348, 34, placeholder, 15, color: DimInk);
        hint.FontStyle = FontStyle.Italic;
        field.Placeholder = hint;
        field.TextComponent = Label(rect, "Text", 10, 0, 348, 34, "", 15);
        // Comes after the text component is attached, so there is a label to show the value, and
        // raises no change event for a starting text. The longer sample has 16 characters, within
        // the limit of 32.
        field.SetTextWithoutNotify(value);
    }

    private static void Caption(RectTransform parent, float x, float y, string text) =>
        Label(parent, text, x, y, 90, 20, text, 13, color: DimInk);

    private Image Sliced(RectTransform rect, string sprite, Color color)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = atlas.Get(sprite);
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    /// <summary>
    /// The colour is nullable because Ink is a readonly field, not a constant, and so cannot be a
    /// default argument.
    /// </summary>
    private static Text Label(RectTransform parent, string name, float x, float y, float w, float h, string value, int size,
        bool bold = false, Color? color = null, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var rect = Rect(parent, name, x, y, w, h);
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        text.Color = color ?? Ink;
        text.Alignment = alignment;
        // Captions lie over buttons, toggles and fields; as pointer targets they would catch the
        // hits meant for those.
        text.RaycastTarget = false;
        return text;
    }

    // a rectangle placed from its parent's top left corner, y growing downwards as on screen
    private static RectTransform Rect(RectTransform parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(parent.GameObject.Engine, name);
        var rect = go.AddComponent<RectTransform>();
        // False keeps the local values instead of preserving the world placement, so the new
        // rectangle takes on the parent's scale.
        rect.SetParent(parent, false);
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(w, h);
        // The interface's y axis points up, so the sign is turned: y = 70 becomes -70, which is 70
        // below the parent's top. Callers that change the anchors or pivot afterwards have to
        // restate the size or position.
        rect.AnchoredPosition = new Vector2(x, -y);
        return rect;
    }

    private static RectTransform Stretch(RectTransform parent, string name)
    {
        var go = new GameObject(parent.GameObject.Engine, name);
        var rect = go.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        // Anchors on opposite corners with zero offsets tie all four edges to the parent's, so the
        // rectangle follows when the parent is resized.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        return rect;
    }

    private static UiTexture Checker()
    {
        const int Size = 16;
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Exclusive or: light where just one of x and y lies in the first half. Pixel (0,
                // 0) is dark, (8, 0) and (0, 8) are light and (8, 8) is dark, so 2 by 2 checks
                // repeat without a seam.
                var light = (x < Size / 2) ^ (y < Size / 2);
                // Rows follow one another with four bytes a pixel: x = 1, y = 2 starts at (2 × 16
                // + 1) × 4 = 132.
                var i = (y * Size + x) * 4;
                pixels[i] = light ? (byte)200 : (byte)70;
                pixels[i + 1] = light ? (byte)170 : (byte)80;
                pixels[i + 2] = light ? (byte)110 : (byte)95;
                pixels[i + 3] = 255;
            }
        }
        return new UiTexture("checker", Size, Size, pixels);
    }

    /// <summary>The immediate-mode debug window, redrawn every frame.</summary>
    private sealed class DebugWindow : Behaviour
    {
        private bool wireframe = true;
        private float speed = 0.6f;
        private int presses;

        // where the window sits at the reference resolution; it follows the canvas's scale
        public UiRect Place { get; set; }

        protected override void Update()
        {
            var debug = UiSystem.For(Engine).Debug;
            // At a scale of 1.5 the corner (864, 446) goes to (1296, 669) and the width of 392 to
            // 588. Without a Canvas on the object the scale is 1.
            var scale = GetComponent<Canvas>()?.ScaleFactor ?? 1f;
            debug.Window("Debug", Place.Min * scale, Place.Width * scale);
            // formatted into a span: a line that changes every frame makes no string
            Span<char> line = stackalloc char[64];
            // The floor on the frame time prevents a division by zero and caps the reading at
            // 10000.
            var fps = 1f / System.Math.Max(Engine.Time.DeltaTime, 1e-4f);
            debug.Label(line.TryWrite(CultureInfo.InvariantCulture, $"Frame {Engine.Time.FrameCount}, {fps:0} fps", out var written) ? line[..written] : "");
            // Reuses the label's 64 characters, so the label must be drawn before this line
            // overwrites them. If the text did not fit, the plain caption would stand in. A press
            // counts at once but shows in the caption from the next frame.
            if (debug.Button(line.TryWrite(CultureInfo.InvariantCulture, $"Press me ({presses})", out written) ? line[..written] : "Press me"))
                presses++;
            // The toggle and the slider return the new state, and these fields carry it to the
            // next frame; without storing it, a change would be lost on the next redraw.
            wireframe = debug.Toggle("Show outlines", wireframe);
            speed = debug.Slider("Speed", speed, 0f, 1f);
        }
    }
}
