using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>Opens and closes the map with the M key, unless a text field is being typed in.</summary>
public class MapToggle : Behaviour
{
    public PauseManager? pauseManager;

    protected override void Update()
    {
        if (pauseManager?.mapCanvas is not { } map || !Engine.Input.GetKeyDown(Key.M))
            return;
        if (UiSystem.For(Engine).CurrentSelected?.GetComponent<InputField>() is { IsFocused: true })
            return;
        pauseManager.ShowMap(!map.ActiveSelf);
    }
}
