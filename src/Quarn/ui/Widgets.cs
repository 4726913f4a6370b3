using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Layout;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// Builds the game's widgets in code, in the game's style. Positions are in the canvas's
/// 1280 × 720 reference units, y up, relative to the parent's centre unless an anchor is given.
/// </summary>
public static class Widgets
{
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    /// <summary>A screen canvas scaled from the reference size, drawn above lower sorting orders.</summary>
    public static RectTransform Canvas(GameEngine engine, string name, int sortingOrder)
    {
        var go = new GameObject(engine, name);
        var rect = go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Platform.Ui.Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceSize;
        scaler.MatchWidthOrHeight = 0.5f;
        return rect;
    }

    /// <summary>A rectangle centred at <paramref name="position"/> from the parent's centre.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size) =>
        Anchored(parent, name, new Vector2(0.5f), position, size);

    /// <summary>A rectangle placed at an anchor point of the parent (0,0 lower left, 1,1 upper right), pivot there too.</summary>
    public static RectTransform Anchored(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = Span(parent, name, anchor, anchor);
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle spanning the parent between two anchor points, inset by the offsets.</summary>
    public static RectTransform Span(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var rect = new GameObject(parent.GameObject.Engine, name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = new Vector2(0.5f);
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return rect;
    }

    /// <summary>A rectangle filling the parent, less <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretch(Transform parent, string name, float inset = 0) =>
        Span(parent, name, Vector2.Zero, Vector2.One, new Vector2(inset), new Vector2(-inset));

    public static Image Fill(RectTransform rect, Color color)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A full-screen shade that takes the pointer, so nothing behind it can be pressed.</summary>
    public static RectTransform Blocker(Transform parent, string name, Color color) =>
        Fill(Stretch(parent, name), color).RectTransform;

    /// <summary>A dark panel with an edge and a header strip carrying <paramref name="title"/> (none for no header).</summary>
    public static RectTransform Panel(Transform parent, string name, Vector2 position, Vector2 size, string? title = null, string? titleToken = null)
    {
        var edge = Rect(parent, name, position, size + new Vector2(4));
        Fill(edge, GameStyle.PanelEdge);
        var body = Stretch(edge, "Body", 2);
        Fill(body, GameStyle.Panel);
        if (title is not null)
        {
            var header = Anchored(body, "Header", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size.X, 56));
            Fill(header, GameStyle.Header);
            var stripe = Anchored(header, "Stripe", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size.X, 3));
            Fill(stripe, GameStyle.Accent);
            var text = Label(Stretch(header, "Title", 0), title, GameStyle.HeadingSize, GameStyle.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
            if (titleToken is not null)
                Localize(text, titleToken, title, LocalizeText.SpecialMode.AllUppercase);
        }
        return body;
    }

    public static Text Label(RectTransform rect, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft, FontStyle style = FontStyle.Normal)
    {
        var label = rect.GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.FontStyle = style;
        return label;
    }

    /// <summary>A label the pointer passes through, to what lies behind it.</summary>
    public static Text Caption(RectTransform rect, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft, FontStyle style = FontStyle.Normal)
    {
        var label = Label(rect, text, size, color, alignment, style);
        label.RaycastTarget = false;
        return label;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 position, Vector2 size, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleLeft, FontStyle style = FontStyle.Normal) =>
        Label(Rect(parent, name, position, size), text, fontSize, color, alignment, style);

    /// <summary>Makes <paramref name="text"/> a translated label.</summary>
    public static LocalizeText Localize(Text text, string token, string english, LocalizeText.SpecialMode mode = LocalizeText.SpecialMode.None)
    {
        // set before the component is enabled, so its first draw already uses them
        var go = text.GameObject;
        var wasActive = go.ActiveSelf;
        go.SetActive(false);
        var localized = go.AddComponent<LocalizeText>();
        localized.token = token;
        localized.english = english;
        localized.specialMode = mode;
        go.SetActive(wasActive);
        return localized;
    }

    public static Button Button(Transform parent, string name, string caption, Vector2 position, Vector2 size, Action? onClick, Color? color = null, string? token = null)
    {
        var button = Button(Rect(parent, name, position, size), caption, color ?? GameStyle.Button, GameStyle.ButtonSize, GameStyle.Text);
        button.HighlightedColor = new Color(1.18f, 1.18f, 1.18f);
        button.PressedColor = new Color(0.8f, 0.8f, 0.8f);
        button.SelectedColor = Color.White;
        if (token is not null)
            Localize(button.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!, token, caption, LocalizeText.SpecialMode.AllUppercase);
        if (onClick is not null)
            button.OnClick.AddListener(_ => onClick());
        return button;
    }

    /// <summary>A button filling <paramref name="rect"/>, its bold caption centred, with the kit's own press tints.</summary>
    public static Button Button(RectTransform rect, string caption, Color color, int fontSize, Color textColor)
    {
        var image = Fill(rect, color);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // inset at the sides only: a small button (a queue's 20-high cancel) keeps room for its one line
        Caption(Span(rect, "Caption", Vector2.Zero, Vector2.One, new Vector2(4, 0), new Vector2(-4, 0)), caption, fontSize, textColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        return button;
    }

    /// <summary>A check box with its caption on the right.</summary>
    public static Toggle Toggle(Transform parent, string name, string caption, Vector2 position, Vector2 size, bool isOn, string? token = null)
    {
        var rect = Rect(parent, name, position, size);
        var hit = Fill(rect, Color.Clear);
        var toggle = rect.GameObject.AddComponent<Toggle>();
        var frame = Anchored(rect, "Box", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(30, 30));
        Fill(frame, GameStyle.Muted);
        var box = Stretch(frame, "Inside", 2);
        var boxImage = Fill(box, GameStyle.Field);
        var check = Stretch(box, "Check", 4);
        var checkImage = Fill(check, GameStyle.Accent);
        checkImage.RaycastTarget = false;
        toggle.TargetGraphic = boxImage;
        toggle.Graphic = checkImage;
        toggle.SetIsOnWithoutNotify(isOn);
        checkImage.Enabled = isOn;
        var labelRect = Stretch(rect, "Caption");
        labelRect.OffsetMin = new Vector2(42, 0);
        var text = Label(labelRect, caption, GameStyle.BodySize, GameStyle.Text);
        text.RaycastTarget = false;
        hit.RaycastTarget = true;
        if (token is not null)
            Localize(text, token, caption);
        return toggle;
    }

    /// <summary>A horizontal slider with a fill bar and a handle.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 position, Vector2 size, float min, float max, bool wholeNumbers)
    {
        var rect = Rect(parent, name, position, size);
        var track = Rect(rect, "Track", Vector2.Zero, new Vector2(size.X, 10));
        Fill(track, GameStyle.Field);
        var fillArea = Stretch(rect, "Fill Area");
        var fill = Stretch(fillArea, "Fill");
        fill.OffsetMin = new Vector2(0, size.Y / 2 - 5);
        fill.OffsetMax = new Vector2(0, -(size.Y / 2 - 5));
        Fill(fill, GameStyle.Accent).RaycastTarget = false;
        var handle = Anchored(rect, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(18, size.Y));
        handle.Pivot = new Vector2(0.5f);
        var handleImage = Fill(handle, GameStyle.Text);
        var hit = Fill(rect, Color.Clear);
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handleImage;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        _ = hit;
        return slider;
    }

    /// <summary>A one-line text field with a placeholder.</summary>
    public static InputField InputField(Transform parent, string name, string placeholder, Vector2 position, Vector2 size, int characterLimit, string? placeholderToken = null)
    {
        var edge = Rect(parent, name + " edge", position, size + new Vector2(4));
        Fill(edge, GameStyle.PanelEdge);
        var rect = Stretch(edge, name, 2);
        var background = Fill(rect, Color.White);
        var field = rect.GameObject.AddComponent<InputField>();
        field.TargetGraphic = background;
        field.NormalColor = GameStyle.Field;
        field.HighlightedColor = new Color(0.1f, 0.105f, 0.11f);
        field.SelectedColor = new Color(0.12f, 0.125f, 0.13f);
        field.CaretColor = GameStyle.Text;
        field.SelectionColor = new Color(0.8f, 0.34f, 0.15f, 0.5f);
        field.CharacterLimit = characterLimit;
        var textRect = Stretch(rect, "Text", 10);
        var text = Label(textRect, "", GameStyle.BodySize, GameStyle.Text);
        text.RaycastTarget = false;
        var hint = Label(Stretch(rect, "Placeholder", 10), placeholder, GameStyle.BodySize, GameStyle.Muted, TextAnchor.MiddleLeft, FontStyle.Italic);
        hint.RaycastTarget = false;
        if (placeholderToken is not null)
            Localize(hint, placeholderToken, placeholder);
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>A bar filled from the left by <see cref="Image.FillAmount"/>.</summary>
    public static Image Bar(Transform parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var rect = Rect(parent, name, position, size);
        Fill(rect, GameStyle.Field);
        var fill = Fill(Stretch(rect, "Fill", 2), color);
        fill.Type = ImageType.Filled;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0;
        return fill;
    }

    /// <summary>
    /// A scrolling column filling <paramref name="area"/>: rows put into the returned content stack from
    /// the top with <paramref name="spacing"/> between them, each as tall as its preferred height.
    /// </summary>
    public static RectTransform ScrollColumn(RectTransform area, float spacing, int padding = 6)
    {
        var content = ScrollArea(area);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.Padding = new RectOffset(padding, padding, padding, padding);
        column.ChildForceExpandHeight = false;
        column.ChildControlHeight = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return content;
    }

    /// <summary>
    /// A list over <paramref name="area"/> that builds only its visible rows, copies of <paramref name="rowTemplate"/>
    /// <paramref name="rowHeight"/> high; its data source is the area's own <see cref="VirtualScroll.IDataSource"/>.
    /// </summary>
    public static VirtualScroll VirtualList(RectTransform area, int rowHeight, GameObject rowTemplate)
    {
        ScrollArea(area);
        var list = area.GameObject.AddComponent<VirtualScroll>();
        list.ScrollRect = area.GameObject.GetComponent<ScrollRect>();
        list.ItemHeight = rowHeight;
        list.ItemSpacing = 4;
        list.Padding = new RectOffset(6, 6, 6, 6);
        list.SourceObject = rowTemplate;
        list.DataSourceObject = area.GameObject;
        return list;
    }

    /// <summary>A masked, vertically scrolling view of <paramref name="area"/>; answers its content, anchored at the top.</summary>
    private static RectTransform ScrollArea(RectTransform area)
    {
        Fill(area, GameStyle.Field);
        area.GameObject.AddComponent<RectMask>();
        var scroll = area.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        scroll.ScrollSensitivity = 30;
        var content = Span(area, "Content", new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        scroll.Content = content;
        return content;
    }

    /// <summary>A drop-down list of <paramref name="options"/> whose list opens below it.</summary>
    public static Dropdown Dropdown(Transform parent, string name, Vector2 position, Vector2 size, IReadOnlyList<string> options)
    {
        var rect = Rect(parent, name, position, size);
        var dropdown = rect.GameObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = Fill(rect, GameStyle.Field);
        var caption = Stretch(rect, "Label", 10);
        caption.OffsetMax = new Vector2(-34, -2);
        dropdown.CaptionText = Caption(caption, "", GameStyle.BodySize, GameStyle.Text);
        Caption(Anchored(rect, "Arrow", new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(24, size.Y)), "▼", GameStyle.SmallSize, GameStyle.Muted, TextAnchor.MiddleCenter);

        var rowHeight = size.Y - 4;
        var template = Anchored(rect, "Template", new Vector2(0.5f, 0), new Vector2(0, -2), new Vector2(size.X, rowHeight * options.Count + 8));
        template.Pivot = new Vector2(0.5f, 1);
        Fill(template, GameStyle.PanelEdge);
        var row = Anchored(template, "Item", new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(size.X - 8, rowHeight));
        var rowImage = Fill(row, GameStyle.Field);
        var rowToggle = row.GameObject.AddComponent<Toggle>();
        rowToggle.TargetGraphic = rowImage;
        rowToggle.HighlightedColor = new Color(1.6f, 1.6f, 1.6f);
        var mark = Anchored(row, "Mark", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(10, 10));
        var markImage = Fill(mark, GameStyle.Accent);
        markImage.RaycastTarget = false;
        rowToggle.Graphic = markImage;
        var itemText = Stretch(row, "Label");
        itemText.OffsetMin = new Vector2(30, 0);
        dropdown.ItemText = Caption(itemText, "", GameStyle.BodySize, GameStyle.Text);
        template.GameObject.SetActive(false);
        dropdown.Template = template;
        dropdown.AddOptions(options);
        return dropdown;
    }
}
