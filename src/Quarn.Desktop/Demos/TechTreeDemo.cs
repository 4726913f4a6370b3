using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Quarn.Debugging;
using Quarn.GUISystem;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The tech tree window without a server: the hazmat suit researched (its colour, its line coloured),
/// the furnace still locked and selected, its cost of 50 red against the player's 49 scrap.
/// </summary>
public sealed class TechTreeDemo : IDemo
{
    public string Name => "techtree";

    public string Description => "The tech tree window: a lock, the researched colour, the lines, a red cost at 49 of 50 scrap";

    public void Build(GameEngine engine)
    {
        var (canvas, harness) = WindowsDemoScene.Build(engine, showCommands: true);
        harness.Put("scrap", 49, 0);
        harness.Gui.PlayerManager!.blueprints!.unlockedItems = ["hazmat"];
        harness.Gui.GameObject.AddComponent<TechTreeDemoScript>();
    }

    private sealed class TechTreeDemoScript : Behaviour
    {
        private int frame;

        protected override void Update()
        {
            if (++frame != 3)
                return;
            var tree = Engine.Scene.FindObjectOfType<TechTreeGUI>()!;
            tree.Show();
            tree.Select(tree.blueprints.First(e => e.item == "furnace"));
        }
    }
}
