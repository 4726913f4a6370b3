/*
 * Exercises text entry in an input field: typing, caret movement, selection, clipboard, number
 * filtering, cancelling and the on-screen keyboard. Tests focus the field with a click, feed keys
 * or text through the input state and step frames, since the field takes them up frame by frame.
 * The helper records the field's events in one log, so both their order and their absence can be
 * checked.
 */
using Platform.Engine.Input;
using Platform.Ui.Widgets;

namespace Platform.Ui.Tests.Widgets;

public sealed class InputFieldTests
{
    /// <summary>
    /// Builds a 200 × 30 field at the lower left corner. The three events share one list with a
    /// prefix each, which lets a test compare their order.
    /// </summary>
    private static (InputField Field, List<string> Log) Field(UiScene scene)
    {
        var box = scene.Box("Field", null, 0, 0, 200, 30);
        var field = box.GameObject.AddComponent<InputField>();
        var label = scene.Rect("Text", box.Transform, 0, 0, 200, 30).GameObject.AddComponent<Text>();
        field.TextComponent = label;
        var log = new List<string>();
        field.OnValueChanged.AddListener(t => log.Add("changed:" + t));
        field.OnEndEdit.AddListener(t => log.Add("end:" + t));
        field.OnSubmit.AddListener(t => log.Add("submit:" + t));
        return (field, log);
    }

    [Fact]
    public void TypingThenEnterSubmits()
    {
        using var scene = new UiScene();
        var (field, log) = Field(scene);
        scene.Click(50, 15);
        Assert.True(field.IsFocused);

        scene.Input.AddText("hi");
        scene.Frame();
        scene.Tap(Key.KeypadEnter);

        Assert.Equal("hi", field.Value);
        Assert.False(field.IsFocused);
        // Text arriving in one frame raises one change, not one per letter, and the end of the
        // edit is reported before the submit.
        Assert.Equal(new[] { "changed:hi", "end:hi", "submit:hi" }, log);
        Assert.Equal("hi", field.TextComponent!.Value);
    }

    [Fact]
    public void HeldBackspaceAndArrowsRepeat()
    {
        using var scene = new UiScene();
        var (field, _) = Field(scene);
        field.SetTextWithoutNotify("abcdefgh");
        // Without this the click would select the whole text instead of just placing the caret.
        field.OnFocusSelectAll = false;
        // One unit inside the right edge, beyond the eight letters, so the caret lands after the
        // last.
        scene.Click(199, 15);
        Assert.Equal(8, field.CaretPosition);

        // held for one second at 60 frames a second: the press, then repeats after half a second
        scene.Input.SetKey(Key.Left, true);
        scene.Frame(60);
        scene.Input.SetKey(Key.Left, false);
        scene.Frame();
        // Getting from 8 to 0 takes the first press and at least seven repeats within the second
        // half-second; further ones stop at 0.
        Assert.Equal(0, field.CaretPosition);

        scene.Input.SetKey(Key.End, true);
        scene.Frame();
        scene.Input.SetKey(Key.End, false);
        scene.Input.SetKey(Key.Backspace, true);
        scene.Frame(30); // under the repeat delay: one character
        Assert.Equal("abcdefg", field.Value);
        // Now 50 frames in, past the delay, so at least one repeat has happened. The exact number
        // is left open, and the text is passed along as the failure message.
        scene.Frame(20);
        scene.Input.SetKey(Key.Backspace, false);
        scene.Frame();
        Assert.True(field.Value.Length < 7, field.Value);
    }

    [Fact]
    public void EditingNeverSplitsACharacterOutsideTheBasicPlane()
    {
        using var scene = new UiScene();
        var (field, _) = Field(scene);
        field.OnFocusSelectAll = false;
        field.CharacterLimit = 4;
        scene.Click(50, 15);
        scene.Input.AddText("a\U0001F600b\U0001F600"); // the limit falls inside the last pair
        scene.Frame();
        // The limit counts UTF-16 units: 1 + 2 + 1 makes 4, so there is no room for the second
        // pair, and half of it must not be kept.
        Assert.Equal("a\U0001F600b", field.Value);

        scene.Tap(Key.Left);
        // Left has moved the caret over "b" from 4 to 3; Backspace then removes both units of the
        // pair, leaving the caret at 1.
        scene.Tap(Key.Backspace);
        Assert.Equal("ab", field.Value);
        Assert.Equal(1, field.CaretPosition);
        scene.Input.AddText("\U0001F600");
        scene.Frame();
        // Left jumps back over the inserted pair from 3 to 1, and Delete takes both its units at
        // once.
        scene.Tap(Key.Left);
        scene.Tap(Key.Delete);
        Assert.Equal("ab", field.Value);
    }

    [Fact]
    public void EscapeCancelsAndRestoresTheText()
    {
        using var scene = new UiScene();
        var (field, log) = Field(scene);
        // Set before the click, because Escape goes back to the text the field held when editing
        // began.
        field.SetTextWithoutNotify("old");
        field.OnFocusSelectAll = false;
        scene.Click(50, 15);
        scene.Input.AddText("er");
        scene.Frame();
        Assert.Equal("older", field.Value);

        scene.Tap(Key.Escape);

        Assert.Equal("old", field.Value);
        Assert.True(field.WasCanceled);
        Assert.DoesNotContain(log, e => e.StartsWith("submit", StringComparison.Ordinal));
        // The end event carries the restored text, so the restoring has to happen before listeners
        // are told.
        Assert.Equal("end:old", log[^1]);
    }

    [Theory]
    [InlineData(InputContentType.IntegerNumber, "5", true, false, "-7", "-7")]      // the sign replaces the selection at the front
    [InlineData(InputContentType.IntegerNumber, "-5", false, true, "-", "-5")]      // one sign only
    [InlineData(InputContentType.DecimalNumber, "1.5", false, false, ".2", "1.52")] // one point only
    [InlineData(InputContentType.DecimalNumber, "", false, false, "-1.2.3", "-1.23")]
    [InlineData(InputContentType.DecimalNumber, "-5", false, true, ".", "-5")]      // no point before the sign
    public void NumbersTakeOneSignInFrontAndOnePoint(InputContentType type, string start, bool selectAll, bool home, string typed, string expected)
    {
        using var scene = new UiScene();
        var (field, _) = Field(scene);
        field.ContentType = type;
        field.SetTextWithoutNotify(start);
        field.OnFocusSelectAll = selectAll;
        scene.Click(50, 15);
        // Puts the caret in front of the existing sign, where neither a second sign nor a point
        // may go.
        if (home)
            scene.Tap(Key.Home);
        // Characters are judged one at a time and a refused one does not stop the rest: "-1.2.3"
        // loses its second point but keeps the 3, giving "-1.23".
        scene.Input.AddText(typed);
        scene.Frame();
        Assert.Equal(expected, field.Value);
    }

    [Fact]
    public void FocusSelectsAllSoTypingReplaces()
    {
        using var scene = new UiScene();
        var (field, _) = Field(scene);
        field.SetTextWithoutNotify("old");
        scene.Click(50, 15);
        // OnFocusSelectAll was not touched, so this also fixes its default as on.
        Assert.Equal("old", field.SelectedText);
        scene.Input.AddText("new");
        scene.Frame();
        Assert.Equal("new", field.Value);
    }

    [Fact]
    public void LimitContentTypeEditingAndClipboard()
    {
        using var scene = new UiScene();
        var (field, _) = Field(scene);
        field.CharacterLimit = 4;
        field.ContentType = InputContentType.IntegerNumber;
        scene.Click(50, 15);
        scene.Input.AddText("12a345");
        scene.Frame();
        // The letter is dropped without using up the limit, so 1, 2, 3 and 4 fit and only the 5 is
        // cut off.
        Assert.Equal("1234", field.Value);

        scene.Tap(Key.Backspace);
        Assert.Equal("123", field.Value);
        // Shift stays down around the tap, so Left extends the selection from 3 to 2 instead of
        // only moving the caret.
        scene.Input.SetKey(Key.LeftShift, true);
        scene.Tap(Key.Left);
        scene.Input.SetKey(Key.LeftShift, false);
        Assert.Equal("3", field.SelectedText);
        scene.Input.SetKey(Key.LeftControl, true);
        // Cutting removes the selected "3" from the field and puts it on the clipboard.
        scene.Tap(Key.X);
        scene.Input.SetKey(Key.LeftControl, false);
        Assert.Equal("12", field.Value);
        Assert.Equal("3", scene.Input.Clipboard);
    }

    [Fact]
    public void ClickingElsewhereEndsTheEditWithoutSubmit()
    {
        using var scene = new UiScene();
        var (field, log) = Field(scene);
        scene.Click(50, 15);
        scene.Input.AddText("x");
        scene.Frame();
        // The point is well outside the field and nothing else is there; losing focus ends the
        // edit and keeps the text, but does not submit.
        scene.Click(500, 500);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "changed:x", "end:x" }, log);
    }

    [Theory]
    [InlineData(KeyboardStatus.Done, true, "abc")]
    [InlineData(KeyboardStatus.Canceled, false, "")]
    [InlineData(KeyboardStatus.LostFocus, false, "abc")]
    public void OnScreenKeyboardReportsHowItClosed(KeyboardStatus status, bool submitted, string finalText)
    {
        using var scene = new UiScene();
        scene.Ui.UseOnScreenKeyboard = true;
        var (field, log) = Field(scene);
        scene.Click(50, 15);
        Assert.True(scene.Ui.Keyboard.Active);

        // Writes to the keyboard's own text, which the field copies on the next frame.
        scene.Ui.Keyboard.Text = "abc";
        scene.Frame();
        Assert.Equal("abc", field.Value);
        scene.Ui.Keyboard.Close(status);
        scene.Frame();

        Assert.False(field.IsFocused);
        // Cancelling returns to the empty text from before the edit, while a lost focus keeps
        // "abc" without submitting it.
        Assert.Equal(finalText, field.Value);
        Assert.Equal(submitted, log.Contains("submit:abc"));
        Assert.Equal(KeyboardStatus.Hidden, scene.Ui.Keyboard.Status);
    }

    [Theory]
    // keys on the on-screen keyboard
    [InlineData(true, null, KeyboardStatus.Done)]
    [InlineData(true, null, KeyboardStatus.Canceled)]
    [InlineData(true, null, KeyboardStatus.LostFocus)]
    // a desktop keyboard while a listener holds the on-screen keyboard open
    [InlineData(false, Key.Return, KeyboardStatus.Done)]
    [InlineData(false, Key.Escape, KeyboardStatus.Canceled)]
    [InlineData(false, null, KeyboardStatus.LostFocus)]
    public void EndEditListenersSeeHowTheKeyboardClosed(bool onScreen, Key? key, KeyboardStatus expected)
    {
        using var scene = new UiScene();
        scene.Ui.UseOnScreenKeyboard = onScreen;
        var (field, _) = Field(scene);
        // Gives the click at (320, 320) a widget to land on outside the field.
        scene.Box("Elsewhere", null, 300, 300, 50, 50);
        var seen = new List<KeyboardStatus>();
        // The status has to be read inside the listener: once the edit is over it is back to
        // Hidden, as the last assertion shows.
        field.OnEndEdit.AddListener(_ => seen.Add(scene.Ui.Keyboard.Status));
        scene.Click(50, 15);
        // With the on-screen keyboard not in use, focusing the field does not open it, so the test
        // does so by hand.
        if (!onScreen)
            scene.Ui.Keyboard.Open("");
        Assert.True(scene.Ui.Keyboard.Active);

        if (onScreen)
        {
            scene.Ui.Keyboard.Close(expected);
            scene.Frame();
        }
        else if (key is { } k)
            scene.Tap(k);
        else
            scene.Click(320, 320);

        Assert.False(field.IsFocused);
        // One entry means the listener ran once, already seeing the closing status.
        Assert.Equal(new[] { expected }, seen);
        Assert.Equal(KeyboardStatus.Hidden, scene.Ui.Keyboard.Status);
    }

    [Fact]
    public void LongTextScrollsToKeepTheCaretInViewAndIsClipped()
    {
        using var scene = new UiScene();
        var (field, _) = Field(scene);
        scene.Click(50, 15);
        scene.Input.AddText(new string('W', 40));
        scene.Frame();

        var label = field.TextComponent!;
        Assert.True(label.HorizontalScroll > 0);
        // Caret position less scroll is 200, the width of the box: the text scrolls just far
        // enough to put the caret at the right edge.
        Assert.Equal(200f, field.XOf(field.CaretPosition) - label.HorizontalScroll, 2);
        var kinds = scene.Ui.DrawList.Commands.ToArray().Select(c => c.Kind).ToList();
        // The clip has to be pushed directly before the text is drawn, or the part scrolled out
        // would show outside the field.
        Assert.Equal(kinds.IndexOf(Platform.Ui.Rendering.DrawCommandKind.Text) - 1, kinds.IndexOf(Platform.Ui.Rendering.DrawCommandKind.PushClip));

        scene.Tap(Platform.Engine.Input.Key.Home);
        // Home takes the caret to the start, so the scroll must go all the way back to 0.
        Assert.Equal(0f, label.HorizontalScroll);
    }
}
