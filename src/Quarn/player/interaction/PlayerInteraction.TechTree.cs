namespace Quarn;

// the workbench's call opens the tech tree window
public partial class PlayerInteraction
{
    partial void ShowTechTree() => GUISystem.TechTreeGUI.Instance?.Show();
}
