namespace Quarn.GUISystem;

// the open chat and console hold the pointer like a window
public partial class GUIController
{
    static partial void IsTextWindowOpen(ref bool open) => open |= UIChat.isOpen || ConsoleUI.IsOpen || MapManager.IsOpen;
}
