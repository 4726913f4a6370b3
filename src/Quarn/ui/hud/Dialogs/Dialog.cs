/*
 * Carries one dialog's texts, button settings, fade duration and callbacks from ConfirmDialogUI's
 * setters through its queue to the screen.
 */
namespace Quarn.Dialogs;

/// <summary>One queued confirmation dialog.</summary>
public sealed class Dialog
{
    public string? Title;
    public string? Message;
    public bool HasButtons;
    public string? NegativeButtonText;
    public string? PositiveButtonText;
    public DialogButtonColor ButtonsColor;
    public float FadeDuration;
    public Action? CloseButtonClickAction;
    public Action? NegativeButtonClickAction;
    public Action? PositiveButtonClickAction;
}
