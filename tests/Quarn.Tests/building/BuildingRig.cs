using System.Numerics;
using Platform.Engine;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Physics;
using Quarn.Testing;

namespace Quarn.Tests.Building;

/// <summary>
/// A building site without a network: the shipped catalogue, a terrain of 64 × 64 m centred on the origin, a
/// player at (0, ground, −6) looking along +Z with his camera at eye height, and his preview helper.
/// </summary>
public sealed class BuildingRig : IDisposable
{
    public BuildingRig(float ground = 1f, Func<float, float, float>? heightAt = null)
    {
        Harness = new EngineHarness();
        Harness.UseResources();
        Engine.MakeCurrent();
        Catalogue = PieceCatalogue.Of(Engine);
        Ground = ground;
        Terrain = BuildTerrain(heightAt ?? ((_, _) => ground));
        Player = new GameObject(Engine, "Player");
        Player.Transform.Position = new Vector3(0f, ground, -6f);
        Hub = Player.AddComponent<PlayerEventHandler>();
        Hub.CanShowObjectPreview.Set(true);
        var eye = new GameObject(Engine, "Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.SetParent(Player.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        Camera = eye.AddComponent<Camera>();
        Harness.Frames();
        Helpers.Initialize(Player.Transform, Hub, null);
        Assert.Same(Camera, Helpers.m_Camera);
    }

    public EngineHarness Harness { get; }

    public GameEngine Engine => Harness.Engine;

    public PieceCatalogue Catalogue { get; }

    public float Ground { get; }

    public TerrainCollider Terrain { get; }

    public GameObject Player { get; }

    public PlayerEventHandler Hub { get; }

    public Camera Camera { get; }

    public Quarn.Building.BuildingHelpers Helpers { get; } = new();

    public Quarn.Building.BuildingPiece Preview => Helpers.CurrentPreviewPiece!;

    /// <summary>The catalogue's template piece named <paramref name="name"/>.</summary>
    public Quarn.Building.BuildingPiece Template(string name) => Catalogue.TemplatePieces()[Catalogue.IndexOf(name)]!;

    /// <summary>A placed piece.</summary>
    public Quarn.Building.BuildingPiece Place(string name, Vector3 position, float yaw = 0f, int grade = 0) =>
        Catalogue.Place(name, position, Rotations.FromEuler(0f, yaw, 0f), grade) ?? throw new InvalidOperationException("no piece " + name);

    /// <summary>Spawns the preview of <paramref name="name"/>.</summary>
    public Quarn.Building.BuildingPiece Spawn(string name)
    {
        Helpers.SpawnPreview(Template(name));
        return Preview;
    }

    /// <summary>Turns the player to <paramref name="yaw"/> and his head to <paramref name="pitch"/> degrees (down is positive).</summary>
    public void Look(float yaw, float pitch = 0f)
    {
        Player.Transform.Rotation = Rotations.FromEuler(0f, yaw, 0f);
        Camera.Transform.LocalRotation = Rotations.FromEuler(pitch, 0f, 0f);
    }

    /// <summary>Aims the camera at a world point.</summary>
    public void AimAt(Vector3 point) => Camera.Transform.LookAt(point);

    /// <summary>One preview frame as the builder runs it.</summary>
    public void Frame()
    {
        Helpers.HasSocket = false;
        if (!Helpers.PreviewExists())
            return;
        Helpers.LookForSnaps();
        Helpers.ManagePreview();
    }

    /// <summary>A static box of the default layer, such as a rock.</summary>
    public BoxCollider Rock(Vector3 position, Vector3 size, int layer = Layers.Default)
    {
        var rock = new GameObject(Engine, "Rock") { Layer = layer };
        rock.Transform.Position = position;
        var box = rock.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public void Dispose() => Harness.Dispose();

    // off the whole metres, so that the tests' rays never run exactly along a triangle's edge, which they miss
    private TerrainCollider BuildTerrain(Func<float, float, float> heightAt) =>
        TerrainPatch.Build(Engine, 64, new Vector3(-32.37f, 0f, -32.61f), heightAt);
}
