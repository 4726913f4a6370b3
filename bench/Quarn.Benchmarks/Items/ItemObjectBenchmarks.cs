using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Quarn.Benchmarks.Items;

/// <summary>
/// Per-frame work of the item objects, none of which should allocate: the flicker of 100 lit fire lights,
/// a client frame with 50 lids turning, and the server's smelting step for 50 burning furnaces.
/// </summary>
[MemoryDiagnoser]
public class ItemObjectBenchmarks
{
    private readonly List<Firelight> lights = new();
    private readonly List<SmeltingStation> furnaces = new();
    private GameEngine client = null!;
    private GameEngine stillClient = null!;
    private GameEngine bareLids = null!;
    private GameEngine server = null!;
    private ItemData wood = null!, ore = null!;
    private float time;
    private int maintained;

    [GlobalSetup]
    public void Setup()
    {
        var lightsEngine = new GameEngine();
        for (var i = 0; i < 100; i++)
        {
            var root = new GameObject(lightsEngine, "Fire " + i);
            var fire = root.AddComponent<Firelight>();
            fire.m_Light = root.AddComponent<Light>();
            fire.m_TargetState = true;
            lights.Add(fire);
        }

        client = Boxes(turning: true);
        stillClient = Boxes(turning: false);
        bareLids = new GameEngine();
        for (var i = 0; i < 50; i++)
        {
            var root = new GameObject(bareLids, "Box " + i);
            var box = root.AddComponent<LootObject>();
            var lid = new GameObject(bareLids, "Lid");
            lid.Transform.SetParent(root.Transform, false);
            box.m_Cover = lid.Transform;
            box.m_OpenSpeed = 1e-6f;
        }
        bareLids.RunFrames(2, 1.0 / 60.0);
        foreach (var box in bareLids.Scene.FindObjectsOfType<LootObject>())
            box.OnRpcOpen(true);

        server = new GameEngine();
        server.MakeCurrent();
        ItemWorldTemplates.Register(server.Prefabs);
        var database = ItemDatabase.Of(server);
        wood = database.GetItemByName("wood")!;
        ore = database.GetItemByName("metal.ore")!;
        for (var i = 0; i < 50; i++)
        {
            var furnace = server.Prefabs.Instantiate(ItemWorldTemplates.Furnace)!.GetComponent<SmeltingStation>()!;
            furnace.OnStartServer();
            furnace.FuelSlot.TryAddItem(wood, 500, out _);
            furnace.InputSlot.TryAddItem(ore, 500, out _);
            furnace.SwitchFire(true);
            furnaces.Add(furnace);
        }
    }

    private static GameEngine Boxes(bool turning)
    {
        var engine = new GameEngine();
        engine.MakeCurrent();
        ItemWorldTemplates.Register(engine.Prefabs);
        for (var i = 0; i < 50; i++)
        {
            var box = engine.Prefabs.Instantiate(ItemWorldTemplates.Box)!.GetComponent<LootObject>()!;
            // so slow that the lid is still turning in every measured frame
            box.m_OpenSpeed = 1e-6f;
            if (turning)
                box.OnRpcOpen(true);
        }
        engine.RunFrames(3, 1.0 / 60.0);
        return engine;
    }

    [Benchmark]
    public void FlickerOf100LitFires()
    {
        time += 1f / 60f;
        foreach (var light in lights)
            light.Flicker(time);
    }

    [Benchmark]
    public void ClientFrameWith50TurningLids() => client.RunFrame(1.0 / 60.0);

    /// <summary>A frame of 50 containers that are only their turning lids: the lids' own work.</summary>
    [Benchmark]
    public void FrameOf50BareTurningLids() => bareLids.RunFrame(1.0 / 60.0);

    /// <summary>The same 50 boxes with their lids at rest: what the frame costs without the lids' work.</summary>
    [Benchmark]
    public void ClientFrameWith50StillLids() => stillClient.RunFrame(1.0 / 60.0);

    [Benchmark]
    public void SmeltingStepOf50Furnaces()
    {
        server.MakeCurrent();
        foreach (var furnace in furnaces)
            furnace.Smelt(SmeltingStation.UPDATE_INTERVAL);
        // one furnace a step is kept stocked, so every step burns and smelts as the first did
        var kept = furnaces[maintained++ % furnaces.Count];
        if (kept.FuelSlot.CurrentItem!.m_Amount < 100)
            kept.FuelSlot.TryAddItem(wood, 300, out _);
        if (kept.InputSlot.CurrentItem!.m_Amount < 100)
            kept.InputSlot.TryAddItem(ore, 300, out _);
        if (kept.LootSlots[0].CurrentItem is { m_Amount: > 500 })
            kept.LootSlots[0].RemoveFromStack(400, out _, true);
    }
}
