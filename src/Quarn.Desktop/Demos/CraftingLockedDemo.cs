namespace Quarn.Desktop.Demos;

/// <summary>The crafting demo inspecting the furnace, whose blueprint is not researched: its craft button is off.</summary>
public sealed class CraftingLockedDemo : CraftingDemo
{
    public override string Name => "crafting-locked";

    public override string Description => "The crafting demo on a locked blueprint recipe: craft is off";

    protected override string Recipe => "furnace";
}
