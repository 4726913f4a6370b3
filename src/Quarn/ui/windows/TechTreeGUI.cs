namespace Quarn.GUISystem;

/// <summary>The tech tree window; the crafting list asks it which recipes are researched blueprints.</summary>
public partial class TechTreeGUI : GUIBehaviour
{
    /// <summary>The short names of the items that have an entry in the tech tree.</summary>
    public readonly List<string> entryItems = new();

    /// <summary>Whether the tech tree has an entry for that item.</summary>
    public bool HasEntry(string item) => entryItems.Contains(item);
}
