using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>Toggles the console with the backquote key, unless another text field is being typed in; the key leaves no character behind.</summary>
public class ConsoleToggle : Behaviour
{
    public ConsoleUI? console;

    protected override void Update()
    {
        if (console is null || !Engine.Input.GetKeyDown(Key.BackQuote))
            return;
        if (UiSystem.For(Engine).CurrentSelected?.GetComponent<InputField>() is { IsFocused: true } typing && !ReferenceEquals(typing, console.inputField))
            return;
        // the line took the key's character before this frame's update: it is the toggle's, not the command's
        if (console.inputField is { IsFocused: true } field && field.CaretPosition > 0 && field.Value[field.CaretPosition - 1] == '`')
        {
            var caret = field.CaretPosition - 1;
            field.SetTextWithoutNotify(field.Value.Remove(caret, 1));
            field.CaretPosition = caret;
        }
        console.Toggle();
    }
}
