/*
 * Builds the map window on a canvas shared with the windows harness and fills it with sample
 * markers. Build loads the world once and derives the terrain samples from it; the active terrain,
 * the map picture, the map itself and the player's height all use those same samples, so they
 * agree with each other. MapDemoScript then turns the compass with the player each frame and
 * places the markers once, on its third update.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Resources;
using Platform.Engine.Scenes;
using Platform.Engine.Terrain;
using Quarn.GUISystem;
using static Quarn.Widgets;

namespace Quarn.Desktop.Demos;

/// <summary>The map window over the shipped terrain: the player's arrow centred, three placed points on the map and the compass, two bags and two vending machines.</summary>
public sealed class MapDemo : IDemo
{
    public string Name => "map";

    public string Description => "The map window: the player's arrow centred, three placed points also on the compass, sleeping bags and vending machines";

    public void Build(GameEngine engine)
    {
        var (canvas, harness) = WindowsDemoScene.Build(engine, showCommands: false);
        harness.Controller.GameObject.SetActive(false);
        // The rest of Build needs the world's terrain, colours and spawn points, so a missing
        // world stops the demo here.
        var world = WorldData.Load(engine.GetService<ResourceStore>(), engine.Log) ?? throw new InvalidOperationException("No world file.");
        var samples = WorldTerrain.Build(world);
        new GameObject(engine, "Terrain").AddComponent<ActiveTerrain>().Samples = samples;

        var compass = CompassInterface.Build(canvas);
        // shown as with the preference "show_compass" at 1, whatever this machine stored
        compass.hideCompass = false;
        compass.panel!.SetActive(true);
        var window = Stretch(canvas, "Map");
        Fill(window, GameStyle.Shade);
        var panel = Panel(window, "Panel", new Vector2(0, -20), new Vector2(640, 520), "MAP", "pause.map");
        var picture = MapPicture.Build(samples, world.GroundColor, world.WaterHeight, world.WaterColor);
        var manager = MapInterface.Build(panel, new Vector2(0, -24), new Vector2(600, 420), samples, picture, harness.Gui, null, compass);

        var player = harness.Gui.PlayerManager!.Transform;
        var spawn = world.SpawnPoints[0].pos;
        // Only X and Z of the spawn point are kept; the height is sampled from the terrain so that
        // the player stands on its surface.
        player.Position = spawn with { Y = samples.SampleHeight(spawn.X, spawn.Z) };
        player.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 35f * MathF.PI / 180f);
        manager.GameObject.AddComponent<MapDemoScript>().Set(manager, compass, player);
    }

    private sealed class MapDemoScript : Behaviour
    {
        private MapManager? manager;
        private CompassBar? compass;
        private Transform? player;
        private int frame;

        public void Set(MapManager map, CompassBar bar, Transform eye) => (manager, compass, player) = (map, bar, eye);

        protected override void Update()
        {
            frame++;
            // The frame is counted before this check, so the map view and the player must be there
            // by the third update for the markers to be placed.
            if (manager?.mapView is not { } map || player is null)
                return;
            compass?.SetHeading(player);
            if (frame != 3)
                return;
            map.ShowPlayerPoint(manager.PlayerManager!);
            // The three points are offsets in map coordinates from the player's own place on the
            // map, whereas the bags and vending machines below are offset in world space.
            var at = map.MapPosition(player.Position);
            foreach (var offset in new Vector2[] { new(-120, 60), new(90, 110), new(150, -80) })
                map.PlacePoint(at + offset);
            // Ids and positions pair up by index: bag 501 lies 14 units towards negative X and 10
            // towards negative Z from the player.
            map.ShowSleepingBags([501u, 502u], [player.Position + new Vector3(-14, 0, -10), player.Position + new Vector3(22, 0, -25)]);
            manager.ShowVendingMarkers([true, false], [player.Position + new Vector3(-30, 0, 20), player.Position + new Vector3(10, 0, 35)]);
        }
    }
}
