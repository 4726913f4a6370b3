using System.Numerics;
using Platform.Ui;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;
using static Quarn.Widgets;

namespace Quarn;

/// <summary>
/// The console window of the game scene: the log above, the input line and its buttons below. It is built
/// shown, so its capture starts at once, then hidden; the backquote key toggles it.
/// </summary>
public static class ConsoleInterface
{
    public static ConsoleUI Build(RectTransform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var toggle = Stretch(canvas, "Console toggle").GameObject.AddComponent<ConsoleToggle>();
        var panel = Panel(toggle.Transform, "Console", new Vector2(0, 60), new Vector2(900, 520), "CONSOLE", "console.title");
        // the panel's edge is its outermost object: hiding it hides the whole window
        var window = panel.Transform.Parent!.GameObject;
        var log = Span(panel, "Log", Vector2.Zero, Vector2.One, new Vector2(16, 76), new Vector2(-16, -56));
        Fill(log, GameStyle.Field);
        var text = Label(Stretch(log, "Text", 6), "", GameStyle.SmallSize, GameStyle.Text, TextAnchor.LowerLeft);
        text.ClipToRect = true;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.SupportRichText = true;
        var field = InputField(panel, "Input", "Type a command...", new Vector2(-130, -226), new Vector2(600, 44), 256, "console.placeholder");
        window.SetActive(false);
        var console = window.AddComponent<ConsoleUI>();
        console.text = text;
        console.inputField = field;
        Button(panel, "Send", "SEND", new Vector2(240, -226), new Vector2(100, 44), console.SubmitCommandMobile, GameStyle.Accent, "console.send");
        Button(panel, "Copy", "COPY", new Vector2(350, -226), new Vector2(100, 44), console.Copy, token: "console.copy");
        Button(panel, "Clear", "CLEAR", new Vector2(290, 232), new Vector2(100, 36), console.ClearContents, token: "console.clear");
        Button(panel, "Close", "X", new Vector2(410, 232), new Vector2(44, 36), console.Close, GameStyle.Header);
        BuildAutocomplete(panel, console);
        toggle.console = console;
        var clipboard = window.AddComponent<ClipboardExtension>();
        Button(panel, "Copy line", "COPY LINE", new Vector2(-350, 232), new Vector2(160, 36), () => clipboard.CopyToClipboard(field.TextComponent), token: "console.copy_line");
        // awake once so the capture starts now, then out of sight
        window.SetActive(true);
        window.SetActive(false);
        return console;
    }

    // above the input line, growing upward over the log: the rows stack from the line up
    private static void BuildAutocomplete(RectTransform panel, ConsoleUI console)
    {
        const float rowHeight = 26f;
        var drop = Anchored(panel, "Autocomplete", new Vector2(0f, 0f), new Vector2(20, 100), new Vector2(420, rowHeight * ConsoleUI.AutocompleteRows));
        drop.Pivot = Vector2.Zero;
        Fill(drop, GameStyle.Panel);
        var column = drop.GameObject.AddComponent<Platform.Ui.Layout.VerticalLayoutGroup>();
        column.ChildControlHeight = false;
        column.ChildForceExpandHeight = false;
        column.ChildAlignment = TextAnchor.LowerLeft;
        var row = Rect(drop, "Row", Vector2.Zero, new Vector2(420, rowHeight));
        var button = Button(row, "", GameStyle.Button, GameStyle.SmallSize, GameStyle.Text);
        if (button.GetComponentInChildren<Text>(includeInactive: true) is { } caption)
            caption.Alignment = TextAnchor.MiddleLeft;
        console.AutocompleteDropDown = drop.GameObject;
        console.ItemTemplate = button;
    }
}
