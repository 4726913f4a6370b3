namespace Quarn.GUISystem;

// the open chat holds the pointer like a window
public partial class GUIController
{
    static partial void IsTextWindowOpen(ref bool open) => open |= UIChat.isOpen;
}
