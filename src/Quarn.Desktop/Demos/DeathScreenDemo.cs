/*
 * Builds a scene in which the player can die with no server, then drives it by frame count. Build
 * loads the world, derives terrain samples from it, and uses them for the active terrain, the
 * status interface with its map picture, and the player's height. The script it attaches to the
 * death screen's object then sends the death, offers two bags and later restarts the countdown.
 */
using Platform.Engine;
using Platform.Engine.Resources;
using Platform.Engine.Scenes;
using Platform.Engine.Terrain;
using Quarn.GUISystem;

namespace Quarn.Desktop.Demos;

/// <summary>The death screen without a server: faded in at once, the map with the death marker and two sleeping bags to respawn at, the countdown at 00:02.</summary>
public sealed class DeathScreenDemo : IDemo
{
    public string Name => "death-screen";

    public string Description => "The death screen faded in with a respawn button, two sleeping bag buttons and the countdown";

    public void Build(GameEngine engine)
    {
        var (canvas, harness) = WindowsDemoScene.Build(engine, showCommands: false);
        // Without world data there is no terrain, map or spawn point, so the demo stops here with
        // an exception.
        var world = WorldData.Load(engine.GetService<ResourceStore>(), engine.Log) ?? throw new InvalidOperationException("No world file.");
        var samples = WorldTerrain.Build(world);
        new GameObject(engine, "Terrain").AddComponent<ActiveTerrain>().Samples = samples;
        StatusInterface.Build(canvas, harness.Gui, samples, MapPicture.Build(samples, world.GroundColor, world.WaterHeight, world.WaterColor));
        var spawn = world.SpawnPoints[0].pos;
        // The first spawn point gives X and Z only; its Y is replaced by the terrain height there,
        // so the player stands on the ground.
        harness.Gui.PlayerManager!.Transform.Position = spawn with { Y = samples.SampleHeight(spawn.X, spawn.Z) };
        harness.Gui.SetPlayer(harness.Gui.PlayerManager, harness.Gui.PlayerEvent);
        harness.Controller.GameObject.SetActive(false);
        var screen = harness.Gui.DeathScreen!;
        screen.m_ShowAfter = 0f; // the demo skips the pause
        screen.GameObject.AddComponent<DeathScreenDemoScript>().Set(harness.Hub, screen);
    }

    private sealed class DeathScreenDemoScript : Behaviour
    {
        private PlayerEventHandler? hub;
        private DeathScreen? screen;
        private int frame;

        public void Set(PlayerEventHandler player, DeathScreen death) => (hub, screen) = (player, death);

        protected override void Update()
        {
            frame++;
            if (frame == 2)
            {
                hub?.Death.Send();
                var at = screen?.PlayerManager?.Transform.Position ?? default;
                // Ids and positions pair up by index: bag 101 lies 10 along X and 20 along Z from
                // the player, bag 102 at -40 and 5.
                screen?.ShowSleepingBags([101u, 102u], [at + new System.Numerics.Vector3(10f, 0f, 20f), at + new System.Numerics.Vector3(-40f, 0f, 5f)]);
            }
            // the countdown restarts just before the picture, so it reads 00:02 in it
            if (frame == 75 && screen?.container?.GetComponentInChildren<RespawnTimer>(true) is { } timer)
            {
                timer.GameObject.SetActive(false);
                timer.GameObject.SetActive(true);
            }
        }
    }
}
