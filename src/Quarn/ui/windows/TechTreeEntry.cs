/*
 * Holds the state and look of one node in the tech tree. Research marks the entry itself, then
 * calls Unlock on each of nextItems, so progress travels exactly one step down the tree. Neither
 * method clears a flag, so the window can repeat them on each redraw and in whatever order.
 */
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>One entry of the tech tree window: locked until the entry before it is researched, then open to research, then researched.</summary>
public class TechTreeEntry : Behaviour
{
    public Image? icon, background;
    public Color researchedColor = new(0.36f, 0.55f, 0.24f, 1f);
    public Color selectedColor = new(0.80f, 0.34f, 0.15f, 1f);
    public Color defaultColor = new(0.22f, 0.225f, 0.235f, 1f);
    public GameObject? locked;
    public string item = "";
    public int cost;
    public int level;
    public readonly List<TechTreeEntry> nextItems = new();
    public bool unlocked;
    public bool researched;
    public readonly List<TechTreeLine> techTreeLines = new();

    /// <summary>The window the entry's button selects it in.</summary>
    public TechTreeGUI? window;

    public void Unlock()
    {
        unlocked = true;
        locked?.SetActive(false);
        foreach (var line in techTreeLines)
            line.ChangeColor();
    }

    /// <summary>
    /// The colour set here replaces the selection colour, so the window selects its entry again
    /// after marking. Children are only unlocked, not researched.
    /// </summary>
    public void Research()
    {
        unlocked = true;
        researched = true;
        locked?.SetActive(false);
        if (background is not null)
            background.Color = researchedColor;
        foreach (var next in nextItems)
            next.Unlock();
    }

    public void Select()
    {
        if (background is not null)
            background.Color = selectedColor;
    }

    public void Deselect()
    {
        if (background is not null)
            background.Color = researched ? researchedColor : defaultColor;
    }
}
