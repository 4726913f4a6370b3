namespace Quarn.GUISystem;

// the open chat and console, a dialog and a message box hold the pointer like a window
public partial class GUIController
{
    static partial void IsTextWindowOpen(ref bool open) =>
        open |= UIChat.isOpen || ConsoleUI.IsOpen || MapManager.IsOpen
            || Dialogs.ConfirmDialogUI.Instance is { IsActive: true } || MessageManager.Instance is { IsShowing: true };
}
