using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui.Templates;
using System.Text;
using Platform.Engine.Input;
using Platform.Ui.Events;
using Platform.Ui.Geometry;
using Platform.Ui.Rendering;

namespace Platform.Ui.Widgets;

/// <summary>What an input field accepts.</summary>
public enum InputContentType
{
#pragma warning disable CS1591
    Standard, Autocorrected, IntegerNumber, DecimalNumber, Alphanumeric, Name, EmailAddress, Password, Pin,
#pragma warning restore CS1591
}

/// <summary>
/// A one-line text entry. Clicking focuses it; typed text goes in at the caret, Backspace, Delete,
/// arrows, Home and End edit, Shift selects, Ctrl with A, C, X, V selects all and uses the clipboard.
/// Return or keypad Enter submits and ends the edit; Escape cancels it and restores the text from
/// before the edit.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler
{
    private string text = "";
    private string originalText = "";
    private int caret;
    private int anchor;
    private float scroll;

    /// <summary>The label that shows the text (its markup is turned off).</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Longest text; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>What characters are accepted and how the text is shown.</summary>
    public InputContentType ContentType { get; set; }

    /// <summary>Whether focusing selects the whole text (so typing replaces it); otherwise the caret goes to the end.</summary>
    public bool OnFocusSelectAll { get; set; } = true;

    /// <summary>Colour of the caret.</summary>
    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    /// <summary>Colour behind the selected characters.</summary>
    public Color SelectionColor { get; set; } = new(0.66f, 0.8f, 1f, 0.75f);

    /// <summary>Called with the text whenever it changes.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Called with the text when the edit ends (submitted, cancelled or focus lost).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Called with the text when Return or keypad Enter (or the keyboard's done key) ends the edit.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>Whether the field takes typing now.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>Whether the last edit ended with cancel.</summary>
    public bool WasCanceled { get; private set; }

    internal bool ConsumedKeysThisFrame { get; private set; }

    /// <summary>The text; setting it trims to the limit and the content type and notifies when it changed.</summary>
    public string Value { get => text; set => SetText(value, true); }

    /// <summary>The caret's character index.</summary>
    public int CaretPosition { get => caret; set { caret = Math.Clamp(value, 0, text.Length); anchor = caret; } }

    /// <summary>Start of the selection (the other end is the caret).</summary>
    public int SelectionAnchor { get => anchor; set => anchor = Math.Clamp(value, 0, text.Length); }

    /// <summary>The selected text.</summary>
    public string SelectedText => text.Substring(Math.Min(anchor, caret), Math.Abs(anchor - caret));

    /// <summary>Sets the text without calling listeners.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Focuses the field: typing goes to it (and the on-screen keyboard opens where used).</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable())
            return;
        Select();
        if (IsFocused)
            return;
        IsFocused = true;
        WasCanceled = false;
        originalText = text;
        caret = text.Length;
        anchor = OnFocusSelectAll ? 0 : caret;
        var ui = UiSystem.For(Engine);
        if (ui.UseOnScreenKeyboard)
            ui.Keyboard.Open(text);
    }

    /// <summary>Ends the edit (as losing focus does).</summary>
    public void DeactivateInputField() => EndEdit(submit: false, cancel: false);

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData data)
    {
        if (data.Button == PointerButton.Left)
            ActivateInputField();
    }

    /// <inheritdoc />
    public override void OnDeselect()
    {
        if (IsFocused)
        {
            EndEdit(submit: false, cancel: false);
        }
        base.OnDeselect();
    }

    /// <inheritdoc />
    public void OnUpdateSelected()
    {
        ConsumedKeysThisFrame = false;
        if (!IsFocused)
            return;
        ConsumedKeysThisFrame = true;
        var ui = UiSystem.For(Engine);
        if (ui.UseOnScreenKeyboard)
        {
            UpdateFromKeyboard(ui.Keyboard);
            return;
        }
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter))
        {
            EndEdit(submit: true, cancel: false);
            return;
        }
        if (input.GetKeyDown(Key.Escape))
        {
            EndEdit(submit: false, cancel: true);
            return;
        }
        var control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (control)
        {
            if (input.GetKeyDown(Key.A)) { anchor = 0; caret = text.Length; }
            if (input.GetKeyDown(Key.C) && ContentType != InputContentType.Password) input.Clipboard = SelectedText;
            if (input.GetKeyDown(Key.X) && ContentType != InputContentType.Password) { input.Clipboard = SelectedText; Insert(""); }
            if (input.GetKeyDown(Key.V)) Insert(input.Clipboard);
            return;
        }
        if (input.GetKeyRepeat(Key.Backspace))
        {
            if (anchor == caret && caret > 0)
                anchor = PreviousIndex(caret);
            Insert("");
        }
        if (input.GetKeyRepeat(Key.Delete))
        {
            if (anchor == caret && caret < text.Length)
                anchor = NextIndex(caret);
            Insert("");
        }
        if (input.GetKeyRepeat(Key.Left)) MoveCaret(PreviousIndex(caret), shift);
        if (input.GetKeyRepeat(Key.Right)) MoveCaret(NextIndex(caret), shift);
        if (input.GetKeyDown(Key.Home)) MoveCaret(0, shift);
        if (input.GetKeyDown(Key.End)) MoveCaret(text.Length, shift);
        if (input.TypedText.Length > 0)
            Insert(input.TypedText);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (TextComponent is not null)
        {
            TextComponent.SupportRichText = false;
            TextComponent.HorizontalOverflow = Typography.HorizontalWrapMode.Overflow;
            TextComponent.ClipToRect = true;
            var shown = ContentType is InputContentType.Password or InputContentType.Pin ? new string('*', text.Length) : text;
            if (TextComponent.Value != shown)
                TextComponent.Value = shown;
            KeepCaretInView();
        }
        if (Placeholder is not null)
            Placeholder.Enabled = text.Length == 0;
    }

    private void KeepCaretInView()
    {
        var label = TextComponent!;
        var width = label.RectTransform.Rect.Width;
        var left = label.RectTransform.Rect.X;
        var caretX = XOf(caret) - left;
        if (label.Layout.Width <= width)
            scroll = 0;
        else if (caretX - scroll > width)
            scroll = caretX - width;
        else if (caretX - scroll < 0)
            scroll = caretX;
        label.HorizontalScroll = scroll;
    }

    internal void DrawCaret(UiDrawContext context)
    {
        if (!IsFocused || TextComponent is null)
            return;
        var layout = TextComponent.Layout;
        var rt = TextComponent.RectTransform;
        var lineHeight = layout.Lines.Count > 0 ? layout.Lines[0].Height : TextComponent.FontSize * 1.16f;
        var top = layout.Lines.Count > 0 ? layout.Lines[0].Top : rt.Rect.YMax;
        var from = XOf(Math.Min(anchor, caret)) - scroll;
        var to = XOf(Math.Max(anchor, caret)) - scroll;
        if (to > from)
            context.AddQuad(rt, new UiRect(from, top - lineHeight, to - from, lineHeight), null, new UiRect(0, 0, 1, 1), SelectionColor);
        context.AddQuad(rt, new UiRect(XOf(caret) - scroll, top - lineHeight, 1, lineHeight), null, new UiRect(0, 0, 1, 1), CaretColor);
    }

    /// <summary>The caret's x in the text component's space for a character index.</summary>
    public float XOf(int index)
    {
        if (TextComponent is null)
            return 0;
        var glyphs = TextComponent.Layout.Glyphs;
        if (glyphs.Length == 0)
            return TextComponent.RectTransform.Rect.X;
        foreach (var g in glyphs)
        {
            if (g.SourceIndex >= index)
                return g.Position.X;
        }
        return glyphs[^1].Position.X + glyphs[^1].Advance;
    }

    private void UpdateFromKeyboard(OnScreenKeyboard keyboard)
    {
        if (keyboard.Text != text)
        {
            SetText(keyboard.Text, true);
            caret = anchor = text.Length;
        }
        // the status stays readable by the end-edit listeners; EndEdit acknowledges it afterwards
        switch (keyboard.Status)
        {
            case KeyboardStatus.Done:
                EndEdit(submit: true, cancel: false);
                break;
            case KeyboardStatus.Canceled:
                EndEdit(submit: false, cancel: true);
                break;
            case KeyboardStatus.LostFocus:
                EndEdit(submit: false, cancel: false);
                break;
        }
    }

    // a character outside the basic plane is two chars; stepping into its middle would leave half of it
    private int PreviousIndex(int index) =>
        index >= 2 && char.IsSurrogatePair(text[index - 2], text[index - 1]) ? index - 2 : System.Math.Max(0, index - 1);

    private int NextIndex(int index) =>
        index + 1 < text.Length && char.IsSurrogatePair(text[index], text[index + 1]) ? index + 2 : System.Math.Min(text.Length, index + 1);

    private void MoveCaret(int to, bool select)
    {
        caret = Math.Clamp(to, 0, text.Length);
        if (!select)
            anchor = caret;
    }

    private void Insert(string typed)
    {
        var start = Math.Min(anchor, caret);
        var length = Math.Abs(anchor - caret);
        var filtered = Filter(typed, start, text.Remove(start, length));
        var result = text.Remove(start, length).Insert(start, filtered);
        if (CharacterLimit > 0 && result.Length > CharacterLimit)
        {
            var room = Math.Max(0, CharacterLimit - (text.Length - length));
            var keep = Math.Min(filtered.Length, room);
            if (keep > 0 && keep < filtered.Length && char.IsHighSurrogate(filtered[keep - 1]))
                keep--; // never keep half of a pair
            filtered = filtered[..keep];
            result = text.Remove(start, length).Insert(start, filtered);
        }
        caret = anchor = start + filtered.Length;
        SetText(result, true);
    }

    // rest is the text around the insertion point once the selection is gone
    private string Filter(string typed, int start, string rest)
    {
        var sb = new StringBuilder(typed.Length);
        // a number takes one sign, in front of everything, and one decimal point
        var signAllowed = start == 0 && !rest.StartsWith('-');
        var pointAllowed = !rest.Contains('.', StringComparison.Ordinal);
        foreach (var c in typed)
        {
            if (char.IsControl(c) || c is '\n' or '\r')
                continue;
            var sign = c == '-' && signAllowed && sb.Length == 0;
            var point = c == '.' && pointAllowed && !(start == 0 && sb.Length == 0 && rest.StartsWith('-'));
            var ok = ContentType switch
            {
                InputContentType.IntegerNumber => char.IsAsciiDigit(c) || sign,
                InputContentType.DecimalNumber => char.IsAsciiDigit(c) || sign || point,
                InputContentType.Pin => char.IsAsciiDigit(c),
                InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
                InputContentType.Name => char.IsLetter(c) || c is ' ' or '\'' or '-',
                InputContentType.EmailAddress => !char.IsWhiteSpace(c),
                _ => true,
            };
            if (ok)
                sb.Append(c);
            if (ok && c == '.')
                pointAllowed = false;
        }
        return sb.ToString();
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
            value = value[..CharacterLimit];
        if (value == text)
            return;
        text = value;
        caret = Math.Min(caret, text.Length);
        anchor = Math.Min(anchor, text.Length);
        if (notify)
            OnValueChanged.Invoke(this, text);
    }

    private void EndEdit(bool submit, bool cancel)
    {
        if (!IsFocused)
            return;
        IsFocused = false;
        // the caret and the selection go away
        UiSystem.MarkDrawDirty(this);
        WasCanceled = cancel;
        if (cancel)
            SetText(originalText, true);
        // an open keyboard (this field's, or one a listener opened for it) closes first, so the
        // end-edit listeners can read how the edit ended from it
        var keyboard = UiSystem.For(Engine).Keyboard;
        if (keyboard.Active)
            keyboard.Close(cancel ? KeyboardStatus.Canceled : submit ? KeyboardStatus.Done : KeyboardStatus.LostFocus);
        var closedWith = keyboard.Status;
        OnEndEdit.Invoke(this, text);
        if (submit)
            OnSubmit.Invoke(this, text);
        // a listener may have opened the keyboard again
        if (keyboard.Status == closedWith && closedWith != KeyboardStatus.Visible)
            keyboard.Acknowledge();
    }

    /// <inheritdoc />
    public override void CopyFrom(Component source, UiCloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (InputField)source;
        TextComponent = map.Map(s.TextComponent);
        Placeholder = map.Map(s.Placeholder);
        CharacterLimit = s.CharacterLimit;
        ContentType = s.ContentType;
        CaretColor = s.CaretColor;
        SelectionColor = s.SelectionColor;
        OnFocusSelectAll = s.OnFocusSelectAll;
        SetTextWithoutNotify(s.Value);
    }
}
