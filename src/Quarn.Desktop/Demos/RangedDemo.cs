using System.Numerics;
using Platform.Engine;
using Platform.Engine.Mathematics;
using Platform.Engine.Particles;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Physics;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The bow at dusk on the join demo's world: this window's player holds the bow drawn at a target dummy
/// with an arrow already stuck in it, and a burning torch on a post beside the dummy flickers in the dim
/// light. The in-process server stands in for the game server: it places the arrow where a shot stuck, as
/// a late joiner would see it.
/// </summary>
public sealed class RangedDemo : IDemo
{
    public string Name => "ranged";

    public string Description => "A drawn bow, an arrow stuck in a target and a flickering torch at dusk";

    public void Build(GameEngine engine)
    {
        // the server's day, which every joined sky follows, starts at the dusk the client shows
        var join = new JoinDemo { StartHour = DuskTime * 24f };
        join.Build(engine);
        engine.MakeCurrent();
        var stage = new GameObject(engine, "Demo archery");
        SceneLoader.Of(engine).KeepAcrossLoads(stage);
        stage.AddComponent<Archery>().server = join.Server;
    }

    private const float DuskTime = 0.81f;

    private sealed class Archery : Behaviour
    {
        public NetworkServer? server;
        private PlayerManager? player;
        private double aimAt;
        private bool aimed;

        protected override void Update()
        {
            if (player is null)
            {
                TryStart();
                return;
            }
            // the bow is drawn once the draw has settled, and held drawn
            if (!aimed && Engine.Time.TimeSinceStart >= aimAt)
                aimed = player.playerEventHandler!.Aim.TryStart();
        }

        private void TryStart()
        {
            if (GameController.LocalPlayer is not { IsAlive: true } local || !EngineObject.IsAlive(local) || local.playerEventHandler is not { } hub)
                return;
            if (local.GetComponentInChildren<FPManager>() is null || GameController.WorldCamera?.m_Camera is not { } camera || ItemManager.CreateByName("bow", 1, -1) is not { } bow)
                return;
            player = local;
            if (TimeOfDay.Instance is { } day)
            {
                day.m_KeepTime = false;
                day.NormalizedTime = DuskTime;
            }
            Engine.Scene.FindObjectOfType<GameController>()?.controlButtons?.SetActive(false);
            ItemEx.SetAmmo(bow, 1);
            hub.ChangeEquippedItem.Try(bow, true);
            aimAt = Engine.Time.TimeSinceStart + 1.2;

            var eye = camera.Transform.Position;
            var forward = camera.Transform.Forward with { Y = 0f };
            forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
            var right = Vector3.Cross(Vector3.UnitY, forward);
            var dummyAt = eye + forward * 4.5f + right * 0.4f;
            TorchPost(Ground(dummyAt - right * 1.1f - forward * 0.6f));
            // the arrow came from the left, so its shaft shows across the dummy rather than end on
            if (server is not null)
                Targets(Ground(dummyAt), Rotations.LookRotation(-forward), eye - right * 4f);
            Engine.Log.Info("Ranged demo: the bow is drawn at the target beside the torch");
        }

        private Vector3 Ground(Vector3 above) =>
            PhysicsWorld.For(Engine).Raycast(above + Vector3.UnitY * 20f, -Vector3.UnitY, out var hit, 60f) ? hit.Point : above - Vector3.UnitY * 1.6f;

        // the dummy, and an arrow stuck in its chest as it flew from the player's eyes
        private void Targets(Vector3 ground, Quaternion facing, Vector3 from)
        {
            var serverEngine = server!.Engine;
            serverEngine.MakeCurrent();
            server.SpawnTemplate(TargetDummy.Template, ground, facing);
            var chest = ground + new Vector3(0f, 1.25f, 0f) + Vector3.Transform(Vector3.UnitZ, facing) * 0.1f;
            var turn = Rotations.LookRotation(chest - from);
            if (server.SpawnTemplate("projectile.arrow", chest, turn)?.GetComponent<ShaftedProjectile>() is { } arrow)
            {
                arrow.done = true;
                arrow.RpcAttachToTarget(chest, Rotations.ToEuler(turn));
            }
            Engine.MakeCurrent();
        }

        // a torch of the held kind on a post: it lights up as drawn, then flickers
        private void TorchPost(Vector3 ground)
        {
            var post = new GameObject(Engine, "Torch post");
            post.Transform.Position = ground;
            DemoShapes.Child(post, "Post", PrimitiveKind.Box, new Vector3(0f, 0.75f, 0f), new Vector3(0.08f, 1.5f, 0.08f), new Color(0.35f, 0.24f, 0.14f));
            DemoShapes.Child(post, "Pitch", PrimitiveKind.Sphere, new Vector3(0f, 1.6f, 0f), new Vector3(0.12f, 0.18f, 0.12f), new Color(1f, 0.6f, 0.18f));
            var torch = post.AddComponent<FPTorch>();
            WeaponModels.TorchFlame(torch, post.Transform, new Vector3(0f, 1.7f, 0f), new Color(1f, 0.7f, 0.36f));
            if (ItemManager.CreateByName("torch", 1, -1) is { } item)
                torch.On_Draw(item);
        }
    }
}
