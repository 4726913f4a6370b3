namespace Quarn;

// the tech tree window redraws from the new list
public partial class PlayerBlueprints
{
    partial void InitTechTree() => GUISystem.TechTreeGUI.Instance?.InitTechTree();
}
