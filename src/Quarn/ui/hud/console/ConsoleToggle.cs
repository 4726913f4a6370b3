using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>Toggles the console with the backquote key, unless another text field is being typed in.</summary>
public class ConsoleToggle : Behaviour
{
    public ConsoleUI? console;

    protected override void Update()
    {
        if (console is null || !Engine.Input.GetKeyDown(Key.BackQuote))
            return;
        if (UiSystem.For(Engine).CurrentSelected?.GetComponent<InputField>() is { IsFocused: true } typing && !ReferenceEquals(typing, console.inputField))
            return;
        console.Toggle();
    }
}
