using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Particles;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using static Quarn.Desktop.Demos.DemoShapes;

namespace Quarn.Desktop.Demos;

/// <summary>
/// A raid without a server: rockets strike a wooden wall with a floor on it every so often, each blast taking
/// the rocket's damage less the Wood grade's protection; its health bar falls, and at 0 the wall breaks into its
/// debris and the floor comes down with it, leaving the breach.
/// </summary>
public sealed class RaidDemo : IDemo
{
    /// <summary>Frames between two rockets.</summary>
    public const int RocketFrames = 25;

    /// <summary>A rocket's full damage, as the projectiles file gives it.</summary>
    public const float RocketDamage = 150f;

    public string Name => "raid";

    public string Description => "Rockets lower a wall's health until it breaks into debris, with the floor on it, leaving the breach";

    public void Build(GameEngine engine)
    {
        var site = BaseSite.Build(engine, "Wall");
        var wall = site.Edges[BaseSite.FrontEdge];
        var floor = site.PlaceOn(wall, 0, "Floor");
        BaseSite.Look(new Vector3(3.5f, 3.2f, -9f), new Vector3(0f, 1.6f, 0f));
        var bar = Shape(engine, "Health bar", PrimitiveKind.Box, wall.Transform.Position + new Vector3(0f, 3.6f, -0.2f), new Vector3(2.4f, 0.15f, 0.05f), new Color(0.85f, 0.15f, 0.12f));
        var blast = new GameObject(engine, "Blast");
        blast.Transform.Position = wall.Transform.Position + new Vector3(0f, 1.5f, -0.3f);
        var fire = blast.AddComponent<ParticleSystem>();
        (fire.StartColor, fire.StartSize, fire.StartSpeed, fire.StartLifetime, fire.EmissionRate, fire.ConeAngle, fire.MaxParticles)
            = (new Vector4(1f, 0.55f, 0.15f, 1f), 0.45f, 4f, 0.5f, 0f, 180f, 96);
        var script = new GameObject(engine, "Raid demo").AddComponent<Script>();
        (script.wall, script.floor, script.bar, script.fire) = (wall, floor, bar, fire);
        script.share = 1f - site.Catalogue.Grades[(int)BuildingGrade.Enum.Wood].m_Protection;
        wall.maxHealth = wall.MaxHealth;
        wall.health = wall.maxHealth;
    }

    private sealed class Script : Behaviour
    {
        public Quarn.Building.BuildingPiece? wall, floor;
        public GameObject? bar;
        public ParticleSystem? fire;
        public float share = 1f;
        private int frame;

        protected override void Update()
        {
            if (wall is null || ++frame % RocketFrames != 0 || wall.IsDestroyed)
                return;
            fire?.Emit(80);
            wall.health -= RocketDamage * share;
            if (bar is not null)
                bar.Transform.LocalScale = bar.Transform.LocalScale with { X = 2.4f * wall.healthFraction };
            Engine.Log.Info("[RaidDemo] - a rocket: wall health " + wall.health.ToString("0", CultureInfo.InvariantCulture) + "/" + wall.maxHealth.ToString("0", CultureInfo.InvariantCulture));
            if (wall.health > 0f)
                return;
            Break(wall);
            if (floor is not null)
                Break(floor);
            if (bar is not null)
                bar.SetActive(false);
            Engine.Log.Info("[RaidDemo] - the wall broke into " + wall.GetDestroyedObject() + " and the floor came down with it");
        }

        // the debris of the piece's grade where it stood, as every client shows a broken piece
        private void Break(Quarn.Building.BuildingPiece piece)
        {
            if (piece.GetDestroyedObject() is { } debris && Engine.Prefabs.Instantiate(debris, null, active: false) is { } remains)
            {
                remains.Transform.SetPositionAndRotation(piece.Transform.Position + new Vector3(0f, 0.2f, 0f), piece.Transform.Rotation);
                remains.SetActive(true);
            }
            piece.IsDestroyed = true;
            Engine.Scene.Destroy(piece.GameObject);
        }
    }
}
