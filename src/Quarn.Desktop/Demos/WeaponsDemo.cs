using System.Numerics;
using Platform.Engine;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Physics;

namespace Quarn.Desktop.Demos;

/// <summary>
/// A shooting range on the join demo's world: a wooden wall marked as wood, a metal target of two
/// sub-meshes and a hit-box dummy stand ahead of this window's player, whose rifle fires a burst every
/// second with a wide spread, so decals, dust and shells land on every surface. The in-process server
/// stands in for the game server's weapon rules: it gives the second player the rifle and makes his copy
/// fire and throw up dust once a second.
/// </summary>
public sealed class WeaponsDemo : IDemo
{
    /// <summary>The demo's spread, degrees: wide enough to spray every surface of the range.</summary>
    public const float DemoSpread = 5f;

    public string Name => "weapons";

    public string Description => "A shooting range: the held rifle fires bursts at wood, metal, a hit-box dummy and the ground";

    public void Build(GameEngine engine)
    {
        var join = new JoinDemo();
        join.Build(engine);
        engine.MakeCurrent();
        var range = new GameObject(engine, "Demo range");
        SceneLoader.Of(engine).KeepAcrossLoads(range);
        var shooter = range.AddComponent<Shooter>();
        (shooter.server, shooter.lastFrame) = (join.Server, engine.GetService<DesktopOptions>()?.Frames);
    }

    private sealed class Shooter : Behaviour
    {
        public NetworkServer? server;
        public int? lastFrame;
        private PlayerManager? player;
        private double nextBurst, nextRemote;
        private int shotsLeft;
        private double nextShot;
        private bool finalShot;

        protected override void Update()
        {
            if (player is null)
            {
                TryStart();
                return;
            }
            var now = Engine.Time.TimeSinceStart;
            var framesLeft = lastFrame is { } last ? last - Engine.Time.FrameCount : long.MaxValue;
            // the last picture catches a shot of its own frame or the one before: its flash and its new decal
            if (framesLeft <= 40 && !finalShot)
            {
                if (framesLeft <= 1)
                {
                    finalShot = true;
                    Engine.Log.Info(Fire() ? "Weapons demo: the last shot is in the picture" : "Weapons demo: the last shot was refused");
                }
            }
            else
            {
                if (now >= nextBurst)
                {
                    (shotsLeft, nextShot, nextBurst) = (3, now, now + 1.0);
                }
                if (shotsLeft > 0 && now >= nextShot)
                {
                    Fire();
                    shotsLeft--;
                    nextShot = now + 0.25;
                }
            }
            if (now >= nextRemote)
            {
                nextRemote = now + 1.0;
                RemoteFires();
            }
        }

        private bool Fire() => player?.playerEventHandler?.AttackOnce.Try() == true;

        // waits for this window's player, then builds the range in front of him and hands him a loaded rifle
        private void TryStart()
        {
            if (GameController.LocalPlayer is not { IsAlive: true } local || !EngineObject.IsAlive(local) || local.playerEventHandler is not { } hub)
                return;
            if (local.GetComponentInChildren<FPManager>() is not { } rig || GameController.WorldCamera?.m_Camera is not { } camera)
                return;
            player = local;
            if (TimeOfDay.Instance is { } day)
            {
                day.m_KeepTime = false; // a demo leaves the player's stored time alone
                day.NormalizedTime = 0.45f;
            }
            var eye = camera.Transform.Position;
            var forward = camera.Transform.Forward with { Y = 0f };
            forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
            var right = Vector3.Cross(Vector3.UnitY, forward);
            var facing = Rotations.LookRotation(-forward);
            Wall(eye + forward * 10f - right * 0.6f, facing);
            MetalTarget(eye + forward * 8f + right * 0.9f + Vector3.UnitY * 0.1f, facing);
            if (server is not null)
                SpawnDummy(eye + forward * 6.5f - right * 0.9f, Rotations.LookRotation(-forward));
            // the range is shot at from the keys' side of the game: the on-screen controls stay out of the picture
            Engine.Scene.FindObjectOfType<GameController>()?.controlButtons?.SetActive(false);
            foreach (var gun in rig.Objects.OfType<FPHitscan>())
                gun.m_NormalSpread = DemoSpread;
            if (ItemManager.CreateByName("rifle", 1, -1) is { } rifle)
            {
                ItemEx.SetAmmo(rifle, 30);
                hub.ChangeEquippedItem.Try(rifle, true);
            }
            nextBurst = Engine.Time.TimeSinceStart + 1.0;
            Engine.Log.Info("Weapons demo: the range is up and the rifle drawn");
        }

        private void Wall(Vector3 centre, Quaternion rotation)
        {
            var wall = new GameObject(Engine, "Wooden wall");
            wall.Transform.SetPositionAndRotation(centre, rotation);
            wall.Transform.LocalScale = new Vector3(3.5f, 2.6f, 0.2f);
            wall.AddComponent<BoxCollider>();
            var renderer = wall.AddComponent<MeshRenderer>();
            renderer.Primitive = PrimitiveKind.Box;
            renderer.Color = new Color(0.55f, 0.38f, 0.22f);
            // planks whatever the renderer shows
            wall.AddComponent<SurfaceIdentity>().Texture = "textures/wood.png";
        }

        // two panels of one mesh: bare metal on the left, painted metal on the right
        private void MetalTarget(Vector3 centre, Quaternion rotation)
        {
            var target = new GameObject(Engine, "Metal target");
            target.Transform.SetPositionAndRotation(centre, rotation);
            var mesh = new Mesh
            {
                Vertices = [new(-0.8f, -0.7f, 0f), new(-0.8f, 0.7f, 0f), new(0f, 0.7f, 0f), new(0f, -0.7f, 0f), new(0.8f, 0.7f, 0f), new(0.8f, -0.7f, 0f)],
            };
            mesh.SetSubMeshes([0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2], [3, 2, 4, 3, 4, 5, 3, 4, 2, 3, 5, 4]);
            var renderer = target.AddComponent<MeshRenderer>();
            renderer.SetMesh(mesh);
            renderer.SharedMaterials =
            [
                new Material { MainTexture = "textures/metal.png", Color = new Color(0.62f, 0.66f, 0.7f) },
                new Material { MainTexture = "textures/metal-painted.png", Color = new Color(0.2f, 0.42f, 0.62f) },
            ];
            target.AddComponent<MeshCollider>().SharedMesh = mesh;
        }

        private void SpawnDummy(Vector3 place, Quaternion rotation)
        {
            var serverEngine = server!.Engine;
            serverEngine.MakeCurrent();
            var ground = PhysicsWorld.For(serverEngine).Raycast(place + Vector3.UnitY * 20f, -Vector3.UnitY, out var hit, 60f) ? hit.Point : place - Vector3.UnitY * 1.6f;
            server.SpawnTemplate(TargetDummy.Template, ground, rotation);
            Engine.MakeCurrent();
        }

        // the other player holds the rifle and fires at the ground before him, as the game server would relay it
        private void RemoteFires()
        {
            if (server is null)
                return;
            server.Engine.MakeCurrent();
            foreach (var identity in server.Spawned.Values)
            {
                if (identity.GetComponent<PlayerManager>() is not { } other || other.weapon is not { } weapon || other.displayName == player?.displayName)
                    continue;
                weapon.weapon = 0;
                weapon.loaded = true;
                weapon.RpcFireAnim();
                var eye = other.GetEyesPosition();
                var ahead = other.GetEyesDirection() with { Y = 0f };
                var at = eye + (ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ) * 4f;
                if (PhysicsWorld.For(server.Engine).Raycast(at + Vector3.UnitY * 5f, -Vector3.UnitY, out var ground, 30f))
                    weapon.RpcHitFx((int)SoundType.BulletImpact, ground.Point + ground.Normal * 0.01f, Rotations.LookRotation(ground.Normal), -1);
            }
            Engine.MakeCurrent();
        }
    }
}
