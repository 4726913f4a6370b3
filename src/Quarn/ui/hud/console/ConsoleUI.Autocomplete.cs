using Platform.Engine.Input;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Quarn;

// the drop-down of commands and variables whose names begin with what is typed
public partial class ConsoleUI
{
    /// <summary>The rows of the drop-down: the template and its copies.</summary>
    public const int AutocompleteRows = 10;

    public GameObject? AutocompleteDropDown;

    /// <summary>One row of the drop-down; copied beside itself at creation.</summary>
    public Button? ItemTemplate;

    public Button[] autocompleteButtons = [];

    /// <summary>The commands the drop-down offers in place of <see cref="Offered"/> (a scene's own list), or null.</summary>
    public ConsoleSystem.Command[]? m_OfferedCommands;

    /// <summary>The chosen row, or -1 while the input line has the keys.</summary>
    public int autocompleteIndex = -1;

    private readonly string[] autocompleteNames = new string[AutocompleteRows];
    private readonly Text?[] autocompleteCaptions = new Text?[AutocompleteRows];
    private int autocompleteShown;
    private string autocompletePrefix = "";
    private string typedAtFrameEnd = "";

    // the client builds no index of its own (only a server runs commands); the drop-down reads the
    // declarations once, without touching the index a server in this process may keep
    private static readonly Lazy<ConsoleSystem.Command[]> declared = new(() => ConsoleDeclarations.Collect(typeof(ConsoleSystem).Assembly));

    /// <summary>The commands and variables the drop-down offers: the index when one is built, else the declared ones.</summary>
    public static ConsoleSystem.Command[] Offered => ConsoleSystem.Index.All.Length > 0 ? ConsoleSystem.Index.All : declared.Value;

    private static readonly Color RowColor = new(0.16f, 0.165f, 0.175f, 0.97f), ChosenRowColor = new(0.80f, 0.34f, 0.15f, 1f);

    /// <summary>Whether the drop-down is shown.</summary>
    public bool IsAutocompleteOpen => AutocompleteDropDown is { ActiveSelf: true };

    /// <summary>The names the drop-down shows now, top first.</summary>
    public ReadOnlySpan<string> AutocompleteNames => autocompleteNames.AsSpan(0, autocompleteShown);

    private void CreateAutocompleteRows()
    {
        if (ItemTemplate is null)
            return;
        var parent = ItemTemplate.Transform.Parent!;
        var rows = new Button[AutocompleteRows];
        rows[0] = ItemTemplate;
        for (var i = 1; i < AutocompleteRows; i++)
        {
            var copy = UiCloner.Clone(ItemTemplate.GameObject, parent);
            copy.Name = ItemTemplate.GameObject.Name + " " + i;
            rows[i] = copy.GetComponent<Button>()!;
        }
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            row.OnClick.AddListener(AutocompleteButtonClicked);
            autocompleteCaptions[i] = row.GetComponentInChildren<Text>(includeInactive: true);
            row.GameObject.SetActive(false);
        }
        autocompleteButtons = rows;
        AutocompleteDropDown?.SetActive(false);
        inputField?.OnValueChanged.AddListener(OnTextTypes);
    }

    /// <summary>The input line's text changed: the drop-down closes, then opens again on the names that begin with <paramref name="str"/>.</summary>
    public void OnTextTypes(string str)
    {
        if (inputField is not { IsFocused: true })
            return;
        CloseAutocomplete();
        if (!string.IsNullOrEmpty(str) && str != historyText)
            historyText = "";
        OpenAutocomplete(str);
    }

    /// <summary>Hides the drop-down and its rows and gives the keys back to the input line.</summary>
    public void CloseAutocomplete()
    {
        AutocompleteDropDown?.SetActive(false);
        foreach (var row in autocompleteButtons)
            row.GameObject.SetActive(false);
        autocompleteIndex = -1;
        autocompleteShown = 0;
        SelectInputField(false);
    }

    /// <summary>
    /// Esc on the drop-down: it closes and the line keeps what was typed, though the field's own Esc
    /// took its edit back to the text from before it.
    /// </summary>
    public void DismissAutocomplete()
    {
        var typed = typedAtFrameEnd;
        CloseAutocomplete();
        SetInput(typed);
    }

    /// <summary>A row was clicked: its name goes into the input line, whose drop-down follows.</summary>
    public void AutocompleteButtonClicked(Button button)
    {
        var index = Array.IndexOf(autocompleteButtons, button);
        if (index < 0 || index >= autocompleteShown)
            return;
        SetInput(autocompleteNames[index]);
        SelectInputField(true);
    }

    /// <summary>Focuses the input line with the caret at the end; <paramref name="updateAutoComplete"/> also reopens the drop-down on its text.</summary>
    public void SelectInputField(bool updateAutoComplete)
    {
        if (inputField is null || !GameObject.ActiveInHierarchy)
            return;
        var ui = UiSystem.For(Engine);
        if (!inputField.IsFocused)
        {
            ui.SetSelected(inputField.GameObject);
            inputField.ActivateInputField();
        }
        inputField.CaretPosition = inputField.Value.Length;
        if (updateAutoComplete)
            OnTextTypes(inputField.Value);
    }

    private void OpenAutocomplete(string typed)
    {
        // a space ends the name: the arguments are the player's own
        if (typed.Length == 0 || typed.Contains(' ', StringComparison.Ordinal))
            return;
        autocompletePrefix = typed;
        var shown = 0;
        foreach (var command in m_OfferedCommands ?? Offered)
        {
            if (shown == autocompleteButtons.Length)
                break;
            if (!command.FullName.StartsWith(typed, StringComparison.OrdinalIgnoreCase)
                && !(command.Parent == "global" && command.Name.StartsWith(typed, StringComparison.OrdinalIgnoreCase)))
                continue;
            var name = command.Parent == "global" ? command.Name : command.FullName;
            if (string.Equals(name, typed, StringComparison.OrdinalIgnoreCase))
                continue; // typed out already
            autocompleteNames[shown] = name;
            if (autocompleteCaptions[shown] is { } caption)
                caption.Value = command.Variable ? name + "  (variable)" : name;
            autocompleteButtons[shown].GameObject.SetActive(true);
            shown++;
        }
        autocompleteShown = shown;
        if (shown > 0)
            AutocompleteDropDown?.SetActive(true);
        HighlightChosenRow();
    }

    // the keys of the open drop-down; true when they were its own
    private bool UpdateAutocomplete()
    {
        if (!IsAutocompleteOpen || autocompleteShown == 0)
            return false;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Tab))
        {
            var name = autocompleteNames[autocompleteIndex >= 0 ? autocompleteIndex : 0];
            CloseAutocomplete();
            SetInput(name);
            OpenAutocomplete(name);
            return true;
        }
        if (input.GetKeyDown(Key.Space))
        {
            // the space the line took this frame is replaced: the chosen name and one space
            var chosen = autocompleteIndex >= 0 ? autocompleteNames[autocompleteIndex] : null;
            CloseAutocomplete();
            if (chosen is not null)
                SetInput(chosen + " ");
            return true;
        }
        if (input.GetKeyDown(Key.Down))
        {
            MoveChosenRow(System.Math.Min(autocompleteIndex + 1, autocompleteShown - 1));
            return true;
        }
        if (input.GetKeyDown(Key.Up))
        {
            MoveChosenRow(autocompleteIndex - 1);
            return true;
        }
        return false;
    }

    private void MoveChosenRow(int index)
    {
        autocompleteIndex = System.Math.Max(index, -1);
        SetInput(autocompleteIndex < 0 ? autocompletePrefix : autocompleteNames[autocompleteIndex]);
        HighlightChosenRow();
    }

    private void HighlightChosenRow()
    {
        for (var i = 0; i < autocompleteButtons.Length; i++)
        {
            if (autocompleteButtons[i].GetComponent<Image>() is { } image)
                image.Color = i == autocompleteIndex ? ChosenRowColor : RowColor;
        }
    }

    private void RememberTyped(string text) => typedAtFrameEnd = text;

    // without telling the field's listeners, which would close the drop-down being browsed
    private void SetInput(string text)
    {
        if (inputField is null)
            return;
        inputField.SetTextWithoutNotify(text);
        inputField.CaretPosition = text.Length;
    }
}
