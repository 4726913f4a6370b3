using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Quarn.Debugging;
using Quarn.GUISystem;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The crafting window without a server: the category tabs, a jacket recipe (made craftable here, with
/// its two skins) whose rows are short and red, the furnace, behind an unresearched blueprint, shown locked, and a queue
/// of three, its head counting 12 s for five campfires.
/// </summary>
public class CraftingDemo : IDemo
{
    public virtual string Name => "crafting";

    public virtual string Description => "The crafting window: tabs, red short rows, skins, a locked blueprint, a queue of 3 (\"12s\", \"x5\")";

    /// <summary>The recipe the inspector shows.</summary>
    protected virtual string Recipe => "jacket";

    public void Build(GameEngine engine)
    {
        var database = ItemDatabase.Of(engine);
        var jacket = database.GetItemByName("jacket")!;
        jacket.m_IsCraftable = true;
        jacket.m_Recipe = new Recipe { m_Duration = 30, m_RequiredItems = [new RequiredItem("wood", 200), new RequiredItem("metal.fragments", 20)] };

        var (canvas, harness) = WindowsDemoScene.Build(engine, showCommands: true);
        harness.Put("wood", 120, 0);
        harness.Put("metal.fragments", 40, 1);
        harness.Crafter.m_Queue.Add(new QueueItem("campfire", 5, 12, -1));
        harness.Crafter.m_Queue.Add(new QueueItem("hatchet", 1, 30, -1));
        harness.Crafter.m_Queue.Add(new QueueItem("jacket", 1, 30, 1));
        harness.Gui.GameObject.AddComponent<CraftingDemoScript>().recipe = Recipe;
    }

    private sealed class CraftingDemoScript : Behaviour
    {
        public string recipe = "jacket";
        private int frame;

        protected override void Update()
        {
            var crafting = Engine.Scene.FindObjectOfType<CraftingGUI>()!;
            if (++frame == 3)
                crafting.Show();
            // after the menu's first frame, which selects its first tab
            if (frame != 5)
                return;
            var menu = Engine.Scene.FindObjectOfType<CraftingMenu>()!;
            var clothing = menu.m_Categories.First(c => c.HasCategory("Clothing"));
            clothing.m_SpecialItems.Add("furnace");
            menu.On_CategorySelected(clothing);
            if (crafting.craftingList!.FindRecipeByName(recipe) is { } slot)
            {
                UiSystem.For(Engine).SetSelected(slot.GameObject);
                slot.Select();
            }
            crafting.recipeInspector!.SelectSkin(0);
        }
    }
}
