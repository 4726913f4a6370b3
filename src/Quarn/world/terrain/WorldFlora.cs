using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.Terrain;
using Platform.Networking;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// The world's trees and rocks, scattered with the world's seed so that client and server build the
/// same: the terrain's tree prototypes and instances with a <see cref="TreeManager"/> giving each tree
/// its gatherable object, and the rocks under a <see cref="RocksManager"/>.
/// </summary>
public static class WorldFlora
{
    /// <summary>The template of a terrain tree's gatherable object.</summary>
    public const string TreeTemplate = "Tree";

    /// <summary>The falling trunk a used-up tree leaves for a while.</summary>
    public const string FelledTreeTemplate = "Felled Tree";

    private const uint Salt = 0x7EE5_F10Au;
    private const int TriesPerPiece = 30;
    private static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>Registers the gatherable tree's template, if not yet.</summary>
    public static void RegisterTemplates(PrefabRegistry prefabs)
    {
        ArgumentNullException.ThrowIfNull(prefabs);
        if (!prefabs.Contains(TreeTemplate))
            prefabs.Register(TreeTemplate, BuildTree);
        if (!prefabs.Contains(FelledTreeTemplate))
            prefabs.Register(FelledTreeTemplate, BuildFelledTree);
    }

    /// <summary>A gatherable tree: its trunk's collider, networked; the terrain draws it.</summary>
    public static void BuildTree(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddComponent<NetworkIdentity>();
        var trunk = root.AddComponent<CapsuleCollider>();
        trunk.Radius = 0.35f;
        trunk.Height = 4f;
        trunk.Center = new Vector3(0f, 2f, 0f);
        var tree = root.AddComponent<MineableTree>();
        tree.m_DestroyedObject = FelledTreeTemplate;
        AI.PathObstacle.Mark(root);
    }

    /// <summary>A trunk that falls where it is pushed and goes after 10 s.</summary>
    public static void BuildFelledTree(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var trunk = root.AddComponent<CapsuleCollider>();
        trunk.Radius = 0.3f;
        trunk.Height = 4f;
        trunk.Center = new Vector3(0f, 2f, 0f);
        root.AddComponent<Rigidbody>().Mass = 200f;
        root.AddComponent<ObjectDestructor>().m_TimeOut = 10f;
        var view = root.AddComponent<MeshRenderer>();
        view.Primitive = PrimitiveKind.Box;
        view.Color = new Color(0.45f, 0.3f, 0.18f, 1f);
    }

    /// <summary>Adds the trees to <paramref name="terrain"/> (before its object wakes) and builds the rocks.</summary>
    public static void Build(ActiveTerrain terrain, WorldData world, FloraData flora, bool withView)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(flora);
        RegisterTemplates(terrain.Engine.Prefabs);
        var samples = terrain.Samples!;
        var seed = world.Seed ^ Salt;
        var kept = new List<Vector2>();
        foreach (var point in world.SpawnPoints)
            kept.Add(new Vector2(point.pos.X, point.pos.Z));
        foreach (var vehicle in world.Vehicles)
            kept.Add(new Vector2(vehicle.X, vehicle.Z));
        foreach (var ladder in world.Ladders)
            kept.Add(new Vector2(ladder.X, ladder.Z));

        terrain.TreePrototypes = flora.TreeKinds.Select(Prototype).ToArray();
        var size = terrain.Size;
        var trees = new List<TreeInstance>();
        for (var i = 0; i < flora.TreeCount; i++)
        {
            if (Place(samples, flora, kept, ref seed) is not { } place)
                continue;
            var kind = SeedRandom.Range(ref seed, 0, flora.TreeKinds.Count);
            var scale = 0.8f + SeedRandom.Value(ref seed) * 0.4f;
            var normalised = new Vector3(place.X / size.X, size.Y > 0f ? place.Y / size.Y : 0f, place.Z / size.Z);
            trees.Add(new TreeInstance(normalised, scale, scale, SeedRandom.Value(ref seed) * MathF.Tau, White, White, kind, 0f));
        }
        terrain.TreeInstances = trees.ToArray();
        // the manager makes the trees' objects as it wakes, so its creators go in while the terrain sleeps
        var awake = terrain.GameObject.ActiveSelf;
        terrain.GameObject.SetActive(false);
        var manager = terrain.GameObject.AddComponent<TreeManager>();
        manager.m_TreeCreators = Enumerable.Range(0, flora.TreeKinds.Count)
            .Select(k => new TreeCreator { m_PrototypeIndex = k, m_Prefab = TreeTemplate }).ToArray();
        terrain.GameObject.SetActive(awake);

        var rocks = new GameObject(terrain.Engine, "Rocks");
        rocks.SetActive(false);
        rocks.AddComponent<NetworkIdentity>().SceneId = SceneIds.Rocks;
        for (var i = 0; i < flora.RockCount; i++)
        {
            if (Place(samples, flora, kept, ref seed) is not { } place)
                continue;
            var across = flora.RockMinSize + SeedRandom.Value(ref seed) * (flora.RockMaxSize - flora.RockMinSize);
            Rock(rocks, rocks.Transform.ChildCount, place, across, SeedRandom.Value(ref seed) * 360f, flora.RockColor, withView);
        }
        rocks.AddComponent<RocksManager>();
        rocks.SetActive(true);
    }

    // dry, not too steep ground away from where players start, from vehicles and from the other pieces
    private static Vector3? Place(TerrainSamples samples, FloraData flora, List<Vector2> kept, ref uint seed)
    {
        var margin = samples.SizeX * 0.08f;
        for (var attempt = 0; attempt < TriesPerPiece; attempt++)
        {
            var x = margin + SeedRandom.Value(ref seed) * (samples.SizeX - 2f * margin);
            var z = margin + SeedRandom.Value(ref seed) * (samples.SizeZ - 2f * margin);
            var height = samples.SampleHeight(x, z);
            if (height < flora.LowestGround)
                continue;
            var at = new Vector2(x, z);
            if (kept.Exists(k => Vector2.Distance(k, at) < flora.ClearRadius))
                continue;
            kept.Add(at);
            return new Vector3(x, height, z);
        }
        return null;
    }

    private static TreePrototype Prototype(FloraData.TreeKind kind)
    {
        var trunkHeight = kind.Height * 0.45f;
        var crownHeight = kind.Height - trunkHeight * 0.8f;
        var trunk = Matrix4x4.CreateScale(0.35f, trunkHeight, 0.35f) * Matrix4x4.CreateTranslation(0f, trunkHeight / 2f, 0f);
        var crown = Matrix4x4.CreateScale(kind.CrownWidth, crownHeight, kind.CrownWidth) * Matrix4x4.CreateTranslation(0f, trunkHeight * 0.8f + crownHeight / 2f, 0f);
        return new TreePrototype(kind.Name, [
            new TreePart(PrimitiveMeshes.Create(PrimitiveKind.Box), kind.Trunk, trunk),
            new TreePart(PrimitiveMeshes.Create(PrimitiveKind.Sphere), kind.Crown, crown),
        ]);
    }

    // a rock is a plain object; its first child is the networked stone a tool hits
    private static void Rock(GameObject parent, int index, Vector3 place, float across, float yaw, Color color, bool withView) =>
        BuildRock(parent, index, new RockShape(place, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f),
            new Vector3(0f, across * 0.25f, 0f), new Vector3(across, across * 0.7f, across * 0.9f), withView ? color : null));

    /// <summary>Rock <paramref name="index"/> of <paramref name="shape"/> under <paramref name="parent"/>, its stone networked by its scene id.</summary>
    public static GameObject BuildRock(GameObject parent, int index, RockShape shape)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rock = new GameObject(parent.Engine, "Rock " + index);
        rock.Transform.SetParent(parent.Transform, false);
        rock.Transform.SetPositionAndRotation(shape.Place, shape.Rotation);
        var stone = new GameObject(parent.Engine, "Stone");
        stone.Transform.SetParent(rock.Transform, false);
        stone.Transform.LocalPosition = shape.StoneOffset;
        stone.Transform.LocalScale = shape.StoneScale;
        stone.AddComponent<NetworkIdentity>().SceneId = SceneIds.Rock(index);
        stone.AddComponent<SphereCollider>();
        stone.AddComponent<MineableStone>().m_RequiredToolPurpose = FPTool.ToolPurpose.BreakRocks;
        AI.PathObstacle.Mark(rock);
        if (shape.Colour is not { } color)
            return rock;
        var renderer = stone.AddComponent<MeshRenderer>();
        renderer.Primitive = PrimitiveKind.Sphere;
        renderer.Color = color;
        return rock;
    }
}
