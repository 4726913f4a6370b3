using Platform.Engine;
using Platform.Engine.Scenes;
using Quarn.GUISystem;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The building wheel without a server: opened with the plan held on the wall's sector (highlight turned,
/// name and description, build button), then from frame <see cref="CentreFrame"/> on the empty centre (no build button).
/// </summary>
public sealed class BuildingWheelDemo : IDemo
{
    public const int CentreFrame = 120;

    public string Name => "building-wheel";

    public string Description => "The building wheel on the wall's sector, then on the empty centre";

    public void Build(GameEngine engine)
    {
        var (_, harness) = WindowsDemoScene.Build(engine, showCommands: false);
        var wheel = engine.Scene.FindObjectOfType<BuildingWheel>()!;
        wheel.SetPlayer(harness.Hub);
        harness.Hub.EquippedItem.Set(new Item(ItemDatabase.Of(engine).GetItemByName(Quarn.Building.PlayerBuilder.PlanName)!));
        var script = harness.Gui.GameObject.AddComponent<WheelDemoScript>();
        (script.wheel, script.hub) = (wheel, harness.Hub);
    }

    private sealed class WheelDemoScript : Behaviour
    {
        public BuildingWheel? wheel;
        public PlayerEventHandler? hub;
        private int frame;

        protected override void Update()
        {
            frame++;
            if (wheel is null || (frame != 3 && frame != CentreFrame))
                return;
            if (frame == 3)
                hub?.SelectBuildable.TryStart();
            var index = frame == 3 ? 2 : 0;
            var sector = Engine.Scene.FindObjectsOfType<BuildingCategory>().First(c => c.CategoryIndex == index);
            wheel.SelectCategory(sector);
            Engine.Log.Info("[BuildingWheelDemo] - sector " + index + (index == 0 ? " (centre)" : " (" + sector.CategoryName.english + ")"));
        }
    }
}
