using System.Numerics;
using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Engine.Rendering;
using Platform.Engine.Resources;
using Platform.Engine.Scenes;
using Platform.Engine.Terrain;
using Platform.Networking;
using Platform.Physics;
using Platform.Ui.Typography;
using static Quarn.Widgets;

namespace Quarn;

/// <summary>
/// The game scene ("Game"): the hub, the terrain with its collider, the water, the sun and the moon of the
/// day cycle under a sky with its weather, fog, the world camera and the pause menu. The server builds the same networked objects and the
/// same ground, without what only a player sees.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>Registers the scene's builder with the engine's loader, unless one is registered.</summary>
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var loader = SceneLoader.Of(engine);
        if (!loader.Contains(Name))
            loader.Register(Name, Build);
    }

    /// <summary>The client's scene, from the shipped world file; a refused file leaves the scene empty (and logged).</summary>
    public static void Build(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (WorldData.Load(engine.GetService<ResourceStore>(), engine.Log) is { } world)
            Build(engine, world, withView: true);
    }

    /// <summary>
    /// Builds the scene of <paramref name="world"/>. With <paramref name="withView"/> false (a server)
    /// the camera, lights, sky and interface are left out; the networked objects and the ground are the same.
    /// </summary>
    public static GameController Build(GameEngine engine, WorldData world, bool withView)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(world);
        var samples = WorldTerrain.Build(world);
        BuildTerrain(engine, world, samples, withView);
        foreach (var ladder in world.Ladders)
            BuildLadder(engine, ladder, samples, withView);

        // the hub is wired while inactive, so it wakes with its references set
        var hubObject = new GameObject(engine, "GameController") { Tag = Tags.GAME_CONTROLLER };
        hubObject.SetActive(false);
        hubObject.AddComponent<NetworkIdentity>().SceneId = SceneIds.GameController;
        var hub = hubObject.AddComponent<GameController>();
        hub.m_SurfaceDatabase = SurfaceDatabase.Of(engine);
        hub.pauseManager = hubObject.AddComponent<PauseManager>();
        // a server has no menus to pause or close: its frame need not look for them
        hub.pauseManager.Enabled = withView;
        hub.audioUtils = hubObject.AddComponent<AudioUtils>();
        var controls = hubObject.AddComponent<DesktopControls>();
        (controls.handler, controls.hub) = (hubObject.AddComponent<PlayerInputHandler>(), hub);
        BuildPlayersList(engine, hub);
        if (withView)
        {
            var voice = new GameObject(engine, "Voice chat");
            voice.Transform.SetParent(hubObject.Transform, false);
            voice.SetActive(false);
            hub.m_VoiceManager = voice.AddComponent<VoiceChat>();
            hub.mainCamera = BuildWorldCamera(engine, world);
            hub.sky = WorldEnvironment.BuildClient(engine, world);
            BuildInterface(engine, world, hub);
        }
        hubObject.SetActive(true);
        return hub;
    }

    /// <summary>A spawn point put on the ground of <paramref name="samples"/>.</summary>
    public static Vector3 OnGround(TerrainSamples samples, SpawnPoint point)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentNullException.ThrowIfNull(point);
        return point.pos with { Y = samples.SampleHeight(point.pos.X, point.pos.Z) };
    }

    // networked parts of the hub's object, so client and server number them alike
    private static void BuildPlayersList(GameEngine engine, GameController hub)
    {
        var social = new GameObject(engine, "Players");
        social.Transform.SetParent(hub.Transform, false);
        var list = hub.playersListManager = social.AddComponent<PlayersList>();
        var teams = hub.teamManager = social.AddComponent<TeamManager>();
        hub.chatManager = social.AddComponent<ChatManager>();
        (list.pauseManager, list.teamManager, list.chatManager, teams.playersList) = (hub.pauseManager, teams, hub.chatManager, list);
        social.AddComponent<PlayersDossier>().controller = hub;
    }

    private static void BuildTerrain(GameEngine engine, WorldData world, TerrainSamples samples, bool withView)
    {
        var terrain = new GameObject(engine, "Terrain");
        terrain.AddComponent<NetworkIdentity>().SceneId = SceneIds.Terrain;
        var active = terrain.AddComponent<ActiveTerrain>();
        active.Samples = samples;
        WorldTerrain.PaintLayers(active, world, samples);
        terrain.AddComponent<TerrainCollider>().Grid = new HeightGrid(samples);
        // idle until world generation sets it up; then triggers can let colliders through the ground
        terrain.AddComponent<TerrainCollision>();
        var resources = engine.GetService<Platform.Engine.Resources.ResourceStore>() ?? new Platform.Engine.Resources.ResourceStore(engine.Log);
        WorldFlora.Build(active, world, FloraData.Load(resources, engine.Log), withView);
        if (!withView)
            return;
        terrain.AddComponent<MeshRenderer>().SetMesh(HeightGridMesh.Build(samples, world.GroundColor));

        var water = new GameObject(engine, "Water");
        water.Transform.Position = new Vector3(world.Size / 2f, world.WaterHeight, world.Size / 2f);
        water.Transform.LocalScale = new Vector3(world.Size * 3f, 1f, world.Size * 3f);
        var surface = water.AddComponent<MeshRenderer>();
        surface.Primitive = PrimitiveKind.Plane;
        surface.Color = world.WaterColor;
    }

    // a board with rails and rungs; the trigger in front of it is what the movement controller climbs
    private static void BuildLadder(GameEngine engine, WorldLadder ladder, TerrainSamples samples, bool withView)
    {
        var root = new GameObject(engine, "Ladder");
        root.Transform.SetPositionAndRotation(new Vector3(ladder.X, samples.SampleHeight(ladder.X, ladder.Z), ladder.Z),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, ladder.Yaw * MathF.PI / 180f));
        var h = ladder.Height;
        Part(root, "Board", new Vector3(0f, h / 2f, 0.3f), new Vector3(1f, h, 0.1f), withView).AddComponent<BoxCollider>();
        var climb = new GameObject(engine, "Climb") { Tag = Tags.LADDER };
        climb.Transform.SetParent(root.Transform, false);
        climb.Transform.LocalPosition = new Vector3(0f, h / 2f, -0.2f);
        var trigger = climb.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(1f, h, 0.9f);
        trigger.IsTrigger = true;
        if (!withView)
            return;
        foreach (var x in new[] { -0.45f, 0.45f })
            Part(root, "Rail", new Vector3(x, h / 2f, 0.2f), new Vector3(0.08f, h, 0.08f), true);
        for (var y = 0.3f; y < h; y += 0.4f)
            Part(root, "Rung", new Vector3(0f, y, 0.2f), new Vector3(0.9f, 0.05f, 0.05f), true);
    }

    private static GameObject Part(GameObject root, string name, Vector3 position, Vector3 size, bool visible)
    {
        var part = new GameObject(root.Engine, name);
        part.Transform.SetParent(root.Transform, false);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        if (visible)
        {
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.Primitive = PrimitiveKind.Box;
            renderer.Color = LadderColor;
        }
        return part;
    }

    private static readonly Color LadderColor = new(0.45f, 0.32f, 0.2f);

    private static CameraManager BuildWorldCamera(GameEngine engine, WorldData world)
    {
        var cameraObject = new GameObject(engine, "World Camera") { Tag = Camera.MainCameraTag };
        var first = world.SpawnPoints[0].pos;
        // until the player arrives, a view over the land from its edge
        cameraObject.Transform.Position = new Vector3(first.X, world.HeightAmplitude + 25f, first.Z - world.Size * 0.4f);
        cameraObject.Transform.LookAt(new Vector3(first.X, 0f, first.Z));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClipPlane = 1800f;
        camera.FieldOfView = 75f;
        // the held objects are the first-person camera's alone
        camera.CullingMask = Layers.WorldCameraMask;
        camera.ClearColor = world.FogColor;
        var manager = cameraObject.AddComponent<CameraManager>();
        manager.m_Camera = camera;
        manager.mobileFrost = AddOff<FrostEffect>(cameraObject);
        manager.mobileBlur = AddOff<BlurEffect>(cameraObject);
        manager.noiseAndGain = AddOff<NoiseAndGrainEffect>(cameraObject);
        // the world behind the open inventory goes soft and dim
        var backdrop = cameraObject.AddComponent<PlayerPauseHandler>();
        backdrop.m_DOF = AddOff<DepthOfFieldEffect>(cameraObject);
        backdrop.m_ColorCorrectionCurves = AddOff<ColorCorrectionEffect>(cameraObject);
        return manager;
    }

    private static T AddOff<T>(GameObject owner) where T : ScreenEffect, new()
    {
        var effect = owner.AddComponent<T>();
        effect.Enabled = false;
        return effect;
    }

    private static void BuildInterface(GameEngine engine, WorldData world, GameController hub)
    {
        var canvas = Canvas(engine, "Game UI", 30);
        var main = Stretch(canvas, "HUD");
        hub.compass = CompassInterface.Build(main);
        var handler = hub.GetComponent<PlayerInputHandler>()!;
        var touch = OnScreenControls.AreOn(engine);
        if (touch)
        {
            hub.controlButtons = OnScreenControls.Build(main, handler).GameObject;
            hub.carButtons = OnScreenControls.BuildVehicle(main, handler, VehicleManager.VehicleType.Car).GameObject;
            hub.heliButtons = OnScreenControls.BuildVehicle(main, handler, VehicleManager.VehicleType.Helicopter).GameObject;
        }
        else
        {
            hub.controlButtons = OnScreenControls.BuildKeyHintsOnly(main);
        }
        InventoryInterface.Build(engine, canvas).controlButtons = hub.controlButtons;
        if (engine.Scene.FindObjectOfType<GUISystem.Hotbar>() is { } hotbar)
            OnScreenControls.BindHeldItemButtons(hub.controlButtons, hotbar);
        // the on-screen buttons, the build buttons among them, make way for the open wheel
        if (engine.Scene.FindObjectOfType<GUISystem.BuildingWheel>() is { } wheel)
            wheel.ControlButtons = wheel.BuildButtons = hub.controlButtons;
        var samples = ActiveTerrain.Of(engine)?.Samples;
        var picture = samples is null ? null : MapPicture.Build(samples, world.GroundColor, world.WaterHeight, world.WaterColor);
        if (touch && engine.Scene.FindObjectOfType<GUISystem.PurchasesUI>() is { } coinShop)
            GUISystem.CoinShopInterface.ShopButton((Platform.Ui.RectTransform)hub.controlButtons.Transform, coinShop);
        if (GUISystem.GUIController.Instance is { } gui)
        {
            // below the status parts, so the death screen covers the crosshair and its prompts
            gui.Crosshair = CrosshairInterface.Build(main, gui);
            StatusInterface.Build(main, gui, samples, picture);
        }
        ConsoleInterface.Build(canvas);
        ChatInterface.Build(main, hub);
        if (Debugging.DebugOverlays.HasOption(engine))
            Debugging.DebugOverlays.Build(engine, canvas);

        var pause = Stretch(canvas, "Pause");
        Fill(pause, GameStyle.Shade);
        var menu = Panel(pause, "Menu", new Vector2(-340, 0), new Vector2(380, 470), "PAUSE", "pause.title");
        var pauseManager = hub.pauseManager!;
        var buttons = new (string Name, string Caption, string Token, Action Click)[]
        {
            ("Resume", "RESUME", "pause.resume", () => pauseManager.SetPause(false)),
            ("Map", "MAP", "pause.map", () => pauseManager.ShowMap(true)),
            ("Shop", "SHOP", "coinshop.title", () =>
            {
                pauseManager.SetPause(false);
                DesktopControls.OpenCoinShop(engine);
            }),
            ("Disconnect", "DISCONNECT", "pause.disconnect", pauseManager.LeaveRoom),
            ("Suicide", "SUICIDE", "pause.suicide", hub.Suicide),
            ("Exit", "EXIT", "pause.exit", pauseManager.Exit),
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, caption, token, click) = buttons[i];
            Button(menu, name, caption, new Vector2(0, 140 - i * 62), new Vector2(300, 52), click, i == 0 ? GameStyle.Accent : GameStyle.Button, token);
        }
        var players = PlayersListInterface.BuildPanel(pause, hub, new Vector2(200, 0));
        var (team, _) = TeamInterface.Build(canvas, GUISystem.GUIController.Instance, hub.teamManager, hub.controlButtons);
        GUISystem.GUIController.Instance?.TakeWindows();
        // one door to the team window: the invitation while one waits, else the team
        Button(players, "Team window", "TEAM", new Vector2(250, -PlayersListInterface.PanelSize.Y / 2 + 36), new Vector2(130, 46),
            () => team.Show(GameController.LocalPlayer?.team is { isInvited: true, team: null }), token: "team.title");
        pause.GameObject.SetActive(false);
        PlayersListInterface.BuildChatLines(canvas, hub.chatManager!);

        var map = Stretch(canvas, "Map");
        Fill(map, GameStyle.Backdrop);
        var mapPanel = Panel(map, "Panel", Vector2.Zero, new Vector2(640, 560), "MAP", "pause.map");
        var mapManager = MapInterface.Build(mapPanel, new Vector2(0, 20), new Vector2(600, 400), samples, picture, GUISystem.GUIController.Instance, hub, hub.compass);
        Toggle(mapPanel, "Grid", "Grid", new Vector2(-220, -230), new Vector2(140, 40), mapManager.ShowGrid, "map.grid")
            .OnValueChanged.AddListener(on => mapManager.ShowGrid = on);
        hub.GetComponent<DesktopControls>()!.GameObject.AddComponent<MapToggle>().pauseManager = pauseManager;
        Button(mapPanel, "Close", "CLOSE", new Vector2(0, -230), new Vector2(200, 52), () => pauseManager.ShowMap(false), token: "button.close");
        map.GameObject.SetActive(false);

        hub.playersListManager!.playerReportWindow = PlayersListInterface.BuildReportWindow(canvas);
        pauseManager.mainCanvas = main.GameObject;
        pauseManager.pauseCanvas = pause.GameObject;
        pauseManager.mapCanvas = map.GameObject;
    }
}
