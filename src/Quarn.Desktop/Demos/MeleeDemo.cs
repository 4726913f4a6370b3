using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Physics;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The hatchet at a tree on the join demo's world: this window's player swings once into the air (a woosh),
/// then at a tree that the in-process server plants just ahead of him once a second, each strike chopping
/// with its effect, sound and shake. The server, standing in for the game server's gathering rules, fells
/// the tree after a few strikes, so the trunk falls away from the last one as the picture is taken.
/// </summary>
public sealed class MeleeDemo : IDemo
{
    /// <summary>Frames before the picture at which the tree goes: at the fixed step of the CI pictures the trunk is then leaning well over.</summary>
    public const int FellFramesBeforeEnd = 75;

    public string Name => "melee";

    public string Description => "The hatchet swings at a tree every second until it falls away from the last strike";

    public void Build(GameEngine engine)
    {
        var join = new JoinDemo();
        join.Build(engine);
        WorldFlora.RegisterTemplates(engine.Prefabs);
        if (join.Server is { } server)
            WorldFlora.RegisterTemplates(server.Engine.Prefabs);
        engine.MakeCurrent();
        var stage = new GameObject(engine, "Demo woodcutter");
        SceneLoader.Of(engine).KeepAcrossLoads(stage);
        var cutter = stage.AddComponent<Woodcutter>();
        (cutter.server, cutter.lastFrame) = (join.Server, engine.GetService<DesktopOptions>()?.Frames);
    }

    private sealed class Woodcutter : Behaviour
    {
        public NetworkServer? server;
        public long? lastFrame;
        private PlayerManager? player;
        private MineableTree? serverTree;
        private double nextSwing;
        private int swings;
        private bool felled;
        private int dressFrames;

        protected override void Update()
        {
            if (player is null)
            {
                TryStart();
                return;
            }
            var now = Engine.Time.TimeSinceStart;
            if (!felled && now >= nextSwing)
            {
                nextSwing = now + 1.0;
                // the first swing meets nothing but air
                if (player.playerEventHandler!.AttackOnce.Try() && ++swings == 1)
                    PlantTree();
            }
            var framesLeft = lastFrame is { } last ? last - Engine.Time.FrameCount : long.MaxValue;
            if (!felled && serverTree is not null && (framesLeft <= FellFramesBeforeEnd || lastFrame is null && swings >= 6))
                Fell();
            // the copies appear a few frames after the server's change: they are looked for only then
            if (dressFrames > 0)
            {
                dressFrames--;
                DressTrunks();
            }
        }

        private void TryStart()
        {
            if (GameController.LocalPlayer is not { IsAlive: true } local || !EngineObject.IsAlive(local) || local.playerEventHandler is not { } hub)
                return;
            if (local.GetComponentInChildren<FPManager>() is null || ItemManager.CreateByName("hatchet", 1, -1) is not { } hatchet)
                return;
            player = local;
            if (TimeOfDay.Instance is { } day)
            {
                day.m_KeepTime = false;
                day.NormalizedTime = 0.45f;
            }
            Engine.Scene.FindObjectOfType<GameController>()?.controlButtons?.SetActive(false);
            hub.ChangeEquippedItem.Try(hatchet, true);
            nextSwing = Engine.Time.TimeSinceStart + 1.0;
            Engine.Log.Info("Melee demo: the hatchet is drawn");
        }

        // the tree stands just within reach, its trunk's skin about 0.85 m from the eyes
        private void PlantTree()
        {
            if (server is null || player is null)
                return;
            var eye = player.GetEyesPosition();
            var ahead = Vector3.Transform(Vector3.UnitZ, player.Transform.Rotation) with { Y = 0f };
            ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
            server.Engine.MakeCurrent();
            var place = eye + ahead * 1.2f - new Vector3(0f, 1.5f, 0f);
            serverTree = server.SpawnTemplate(WorldFlora.TreeTemplate, place, Quaternion.Identity)?.GetComponent<MineableTree>();
            Engine.MakeCurrent();
            dressFrames = 120;
            Engine.Log.Info("Melee demo: a tree stands ahead");
        }

        // as the game server does when a tree is used up: the trunk falls away from the last strike's point
        private void Fell()
        {
            felled = true;
            server!.Engine.MakeCurrent();
            var tree = serverTree!;
            var eye = player!.GetEyesPosition();
            tree.RpcDestroyTree(eye with { Y = tree.Transform.Position.Y + 1.5f });
            tree.DestroyNow();
            Engine.MakeCurrent();
            dressFrames = 30;
            Engine.Log.Info($"Melee demo: the tree falls after {swings - 1} strikes");
        }

        // the networked tree is drawn by the terrain elsewhere: here each copy gets a trunk and a crown of its own
        private void DressTrunks()
        {
            foreach (var tree in Engine.Scene.FindObjectsOfType<MineableTree>())
                Dress(tree.GameObject, crown: true);
            foreach (var body in Engine.Scene.FindObjectsOfType<Rigidbody>())
            {
                if (!body.GameObject.Name.StartsWith(WorldFlora.FelledTreeTemplate, StringComparison.Ordinal) || body.Transform.Find("Demo trunk") is not null)
                    continue;
                Dress(body.GameObject, crown: true);
                // the push alone slides a trunk on this ground; a heavy trunk's topple is started by hand
                var away = (body.Transform.Position - player!.Transform.Position) with { Y = 0f };
                if (away.LengthSquared() > 1e-6f)
                    body.AngularVelocity = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, away)) * 0.9f;
            }
        }

        private static void Dress(GameObject root, bool crown)
        {
            if (root.Transform.Find("Demo trunk") is not null)
                return;
            if (root.GetComponent<MeshRenderer>() is { } plain)
                plain.Enabled = false;
            DemoShapes.Child(root, "Demo trunk", PrimitiveKind.Box, new Vector3(0f, 2f, 0f), new Vector3(0.5f, 4f, 0.5f), new Color(0.42f, 0.28f, 0.16f));
            if (crown)
                DemoShapes.Child(root, "Demo crown", PrimitiveKind.Sphere, new Vector3(0f, 4.3f, 0f), new Vector3(2.4f, 2.2f, 2.4f), new Color(0.2f, 0.45f, 0.18f));
        }
    }
}
