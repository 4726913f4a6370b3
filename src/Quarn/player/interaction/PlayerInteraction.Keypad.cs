namespace Quarn;

// the code lock's calls open and close the keypad, whatever object was used last
public partial class PlayerInteraction
{
    partial void ShowKeypad() => GUISystem.KeypadUI.Instance?.Show();

    partial void HideKeypad() => GUISystem.KeypadUI.Instance?.Hide();
}
