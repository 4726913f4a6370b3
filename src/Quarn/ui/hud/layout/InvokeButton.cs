using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>Presses its button from code: runs the button's click handlers.</summary>
public sealed class InvokeButton : Behaviour
{
    public Button? button;

    public void Invoke() => button?.OnClick.Invoke(button);

    protected override void Awake() => button ??= GetComponent<Button>();
}
