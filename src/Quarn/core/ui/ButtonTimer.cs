/*
 * Holds a button disabled for a set number of seconds and shows the remaining wait in its label.
 * OnEnable disables the button and restarts the timer; Update counts down, then restores the label
 * and enables the button. Interactable doubles as the running state, so Update does nothing once
 * it is true.
 */
using System.Globalization;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>A button that stays disabled for a countdown each time it is shown, its label counting down.</summary>
public class ButtonTimer : Behaviour
{
    public Button? button;
    public Text? text;
    public string localization = "";
    public float seconds;
    public string buttonText = "";
    public float timer;

    protected override void Start() => RememberLabel();

    /// <summary>
    /// Has to read the label before Update writes a countdown into it, or the count would become
    /// part of the saved text.
    /// </summary>
    private void RememberLabel() =>
        buttonText = localization.Length > 0 ? Translate.Get(localization, localization) : text?.Value ?? "";

    protected override void OnEnable()
    {
        if (button is not null)
            button.Interactable = false;
        timer = seconds;
    }

    protected override void Update()
    {
        if (button is null || button.Interactable)
            return;
        timer -= Engine.Time.DeltaTime;
        if (timer > 0f)
        {
            // Rounding up means 2.3 seconds left reads (3), and (0) is not shown.
            if (text is not null)
                text.Value = buttonText + " (" + ((int)MathF.Ceiling(timer)).ToString(CultureInfo.InvariantCulture) + ")";
            return;
        }
        if (text is not null)
            text.Value = buttonText;
        button.Interactable = true;
    }
}
