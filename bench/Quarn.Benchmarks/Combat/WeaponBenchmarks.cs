using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.Audio;
using Platform.Engine.Rendering;
using Platform.Engine.Resources;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Physics;
using Quarn.Testing;

namespace Quarn.Benchmarks.Combat;

/// <summary>
/// The weapons' hot paths. Goals: 100 remote players' held-weapon frames in 100 µs and 0 B; a surface
/// look-up of a two-material mesh hit in 1 µs and 0 B; an 8-ray shot against a marked wall, with its
/// decals and impact effects from warm pools, its sounds played out and its reports sent to a server, in 150 µs and 0 B.
/// </summary>
[MemoryDiagnoser]
public class WeaponBenchmarks
{
    private const int CopyCount = 100;
    private const string Template = "Bench shooter";
    private readonly List<PlayerWeapon> copies = new();
    private GameEngine engine = null!;
    private GameEngine server = null!;
    private SurfaceDatabase database = null!;
    private Platform.Physics.RaycastHit metalHit;
    private FPHitscan gun = null!;
    private Camera eye = null!;
    private IEngineSystem sound = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        GeneratedNetworkCode.InitReadWriters();
        engine = new GameEngine();
        engine.SetService(new ResourceStore(engine.Log));
        engine.MakeCurrent();
        for (var i = 0; i < CopyCount; i++)
            copies.Add(RemoteCopy(i));
        database = SurfaceDatabase.Of(engine);
        metalHit = MetalHit();
        SetUpShooter();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Scene.Clear();
        server.Scene.Clear();
    }

    /// <summary>One frame of 100 copies; ten of them change what they hold.</summary>
    [Benchmark]
    public void RemoteWeaponsFrame()
    {
        frame++;
        for (var i = 0; i < copies.Count; i++)
        {
            var copy = copies[i];
            if (i % 10 == frame % 10)
                copy.weapon = copy.weapon == 1 ? -1 : copy.weapon + 1;
            copy.UpdateRemote();
        }
    }

    [Benchmark]
    public int GetSurfaceIndex() => database.GetSurfaceIndex(metalHit);

    /// <summary>An 8-ray shot, the server frame that takes its reports in, then the client's sound step that ends played-out voices.</summary>
    [Benchmark]
    public void EightRayShot()
    {
        engine.MakeCurrent();
        gun.Shoot(eye);
        server.RunFrame(0.0);
        engine.MakeCurrent();
        // without it the client's voices would pile up shot after shot, as no client frame runs here
        sound.LateUpdate();
    }

    private PlayerWeapon RemoteCopy(int i)
    {
        var root = new GameObject(engine, "Copy " + i);
        var weapon = root.AddComponent<PlayerWeapon>();
        var models = new WeaponBase?[2];
        for (var m = 0; m < models.Length; m++)
        {
            var model = new GameObject(engine, "TP " + m);
            model.Transform.SetParent(root.Transform, false);
            model.SetActive(false);
            models[m] = model.AddComponent<WeaponBase>();
        }
        weapon.weapons = models;
        var animator = root.AddComponent<Animator>();
        animator.Controller = PlayerWeaponParts.CharacterController(models.Length);
        weapon.animator = animator;
        return weapon;
    }

    // the right panel of a two-panel mesh, one material each
    private Platform.Physics.RaycastHit MetalHit()
    {
        var target = new GameObject(engine, "Target");
        var mesh = new Mesh { Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0), new(2, 1, 0), new(2, 0, 0)] };
        mesh.SetSubMeshes([0, 1, 2, 0, 2, 3], [3, 2, 4, 3, 4, 5]);
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.SetMesh(mesh);
        renderer.SharedMaterials = [new Material { MainTexture = "textures/wood.png" }, new Material { MainTexture = "textures/metal.png" }];
        var collider = target.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        var hit = new Platform.Physics.RaycastHit(new Vector3(1.5f, 0.5f, 0f), -Vector3.UnitZ, 1f, collider, 3);
        if (database.GetSurfaceIndex(hit) < 0)
            throw new InvalidOperationException("The metal panel is not found.");
        return hit;
    }

    // a spawned local player whose rifle shoots a wood-marked wall 10 m ahead, its reports going to a server
    private void SetUpShooter()
    {
        server = new GameEngine();
        foreach (var e in new[] { server, engine })
            e.Prefabs.Register(Template, Build);
        var host = new NetworkServer(server);
        host.Start();
        NetworkConnection? connection = null;
        host.Connected += c => connection = c;
        var peer = new NetworkClient(engine);
        LoopbackLink.Connect(peer, host);
        for (var i = 0; i < 20 && !peer.IsConnected; i++)
            Step();
        peer.Ready();
        Step();
        host.SpawnTemplate(Template, Vector3.Zero, Quaternion.Identity, connection);
        for (var i = 0; i < 10; i++)
            Step();
        engine.MakeCurrent();
        var local = peer.Spawned.Values.Select(i => i.GameObject.GetComponent<PlayerWeapon>()).Single(w => w is not null)!;
        var hub = new GameObject(engine, "Hub");
        hub.SetActive(false);
        hub.AddComponent<GameController>().m_SurfaceDatabase = database;
        hub.SetActive(true);

        var wall = new GameObject(engine, "Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 10f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 6f, 0.5f);
        wall.AddComponent<SurfaceIdentity>().Texture = "textures/wood.png";
        eye = new GameObject(engine, "Eye").AddComponent<Camera>();

        var holder = new GameObject(engine, "Rifle");
        holder.SetActive(false);
        gun = holder.AddComponent<FPHitscan>();
        gun.m_RayCount = 8;
        gun.m_NormalSpread = 3f;
        gun.m_WeaponManager = local;
        holder.SetActive(true);
        engine.RunFrames(3, 1.0 / 60.0);
        // the desktop's device keeps no record of what it played; the headless recorder keeps every start
        sound = AudioSystem.Install(engine, new DeviceStandIn());
        // warm the pools: decals and bursts are made on first use
        for (var i = 0; i < 40; i++)
            EightRayShot();
    }

    private void Step()
    {
        server.RunFrame(1.0 / 60.0);
        engine.RunFrame(1.0 / 60.0);
    }

    private static void Build(GameObject root)
    {
        root.AddComponent<NetworkIdentity>();
        root.AddComponent<PlayerWeapon>();
    }

    private sealed class DeviceStandIn : IAudioOutput
    {
        public void StartVoice(int voice, AudioClip clip, VoiceSettings settings, bool loop, float offsetSeconds) { }
        public void UpdateVoice(int voice, VoiceSettings settings) { }
        public void SetPaused(int voice, bool paused) { }
        public void StopVoice(int voice) { }
    }
}
