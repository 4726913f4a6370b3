/*
 * Turns the loaded grades and piece entries into builder callbacks in the engine's prefab
 * registry, keyed by name, so objects are assembled in code. Of creates the catalogue and keeps it
 * as an engine service; the constructor then registers one callback per grade for debris and one
 * per buildable entry. TemplatePieces and Place instantiate by those names, and BuildPiece fills
 * the root with components, grades, colliders, hit boxes, sockets, placement checks and optional
 * extras. An entry's position in Entries ties it all together: it forms the template name and is
 * stored on the piece. Within BuildPiece the order matters, since later steps use the piece,
 * vitals, hub and sockets made earlier.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Resources;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// The grades and the building catalogue of one engine, with a networked template per piece in the prefab
/// registry ("Piece:index") and one debris template per grade. Client and server build the same templates
/// from the same files, so a piece the server spawns arrives with its data.
/// </summary>
public sealed partial class PieceCatalogue
{
    public const string TemplatePrefix = "Piece:";
    /// <summary>
    /// Joined with a grade's type both when the debris is registered and when BuildPiece fills
    /// ConstructionGrade.gibs, so the two must keep using the same key.
    /// </summary>
    public const string GibsPrefix = "Gibs:";

    /// <summary>How long debris stays.</summary>
    public const float GibsSeconds = 8f;

    private readonly GameEngine engine;
    /// <summary>
    /// Null until TemplatePieces first runs; after that the same array goes to every caller, so a
    /// change made to it is seen by all of them.
    /// </summary>
    private Building.BuildingPiece?[]? templates;

    /// <summary>
    /// Grades and Entries are assigned before anything is registered because the callbacks read
    /// them. Names go into the engine's registry here, so an engine should get its catalogue
    /// through Of, which constructs one only when the engine has none.
    /// </summary>
    public PieceCatalogue(GameEngine engine, BuildingGrade[] grades, PieceEntry[] entries)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
        Grades = grades;
        Entries = entries;
        PreviewMaterial = new Material { Name = "Preview", Color = new Color(0f, 1f, 0f, 0.9f), Transparent = true };
        for (var i = 0; i < Grades.Length; i++)
        {
            var grade = Grades[i];
            engine.Prefabs.Register(GibsPrefix + grade.type, root => BuildGibs(root, grade));
        }
        for (var i = 0; i < Entries.Length; i++)
        {
            // A damaged entry gets no template but still uses up its index: with entry 1 damaged
            // out of three, the names registered are "Piece:0" and "Piece:2".
            if (!Entries[i].Buildable)
                continue;
            // The lambda captures a variable, not its value, and a for loop has a single i.
            // Without this copy the callbacks would all see i as it stands after the loop, one
            // past the last entry.
            var index = i;
            engine.Prefabs.Register(TemplateNameOf(index), root => BuildPiece(root, index));
        }
    }

    public BuildingGrade[] Grades { get; }

    /// <summary>
    /// The position in this array is the piece's identity, used in template names and m_PieceIndex,
    /// so reordering the entries changes which piece a number means.
    /// </summary>
    public PieceEntry[] Entries { get; }

    /// <summary>The ghost material each preview copies.</summary>
    public Material PreviewMaterial { get; }

    /// <summary>The catalogue of <paramref name="engine"/>, read from the shipped files on first use.</summary>
    public static PieceCatalogue Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetService<PieceCatalogue>() is { } catalogue)
            return catalogue;
        // A store made here serves only these two loads; it is not set as the engine's service.
        var resources = engine.GetService<ResourceStore>() ?? new ResourceStore(engine.Log);
        catalogue = new PieceCatalogue(engine, BuildingFiles.LoadGrades(resources, engine.Log), BuildingFiles.LoadPieces(resources, engine.Log));
        engine.SetService(catalogue);
        return catalogue;
    }

    /// <summary>
    /// Invariant formatting keeps the name free of the machine's culture, so client and server
    /// arrive at the same key for the same index.
    /// </summary>
    public static string TemplateNameOf(int index) => TemplatePrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The catalogue as template pieces in index order (the builder's <c>m_Pieces</c>): inactive copies that
    /// are never drawn or simulated; a damaged slot is a piece that cannot be built.
    /// </summary>
    public Building.BuildingPiece?[] TemplatePieces()
    {
        if (templates is not null)
            return templates;
        // The copies are parented to this inactive holder and are inactive themselves, so none of
        // them comes alive in the scene.
        var holder = new GameObject(engine, "Building templates");
        holder.SetActive(false);
        templates = new Building.BuildingPiece?[Entries.Length];
        for (var i = 0; i < Entries.Length; i++)
        {
            GameObject? copy = Entries[i].Buildable ? engine.Prefabs.Instantiate(TemplateNameOf(i), holder.Transform, active: false) : null;
            if (copy is null)
            {
                copy = new GameObject(engine, Entries[i].Name);
                copy.SetActive(false);
                copy.Transform.SetParent(holder.Transform, false);
                var broken = copy.AddComponent<Building.BuildingPiece>();
                broken.m_PieceName = Entries[i].Name;
                broken.m_PieceIndex = i;
                broken.m_Buildable = false;
            }
            templates[i] = copy.GetComponent<Building.BuildingPiece>();
        }
        return templates;
    }

    /// <summary>The index of the piece named <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name) => Array.FindIndex(Entries, entry => string.Equals(entry.Name, name, StringComparison.Ordinal));

    /// <summary>
    /// A placed copy of piece <paramref name="name"/> showing grade <paramref name="grade"/>, outside the network
    /// (a scene's own pieces, a view of a base); null for an unknown or damaged piece.
    /// </summary>
    public Building.BuildingPiece? Place(string name, Vector3 position, Quaternion rotation, int grade = 0)
    {
        var index = IndexOf(name);
        // Instantiated inactive so that the pose is set before the piece is activated; it never
        // becomes active at the template's own position.
        if (index < 0 || !Entries[index].Buildable || engine.Prefabs.Instantiate(TemplateNameOf(index), null, active: false) is not { } root)
            return null;
        root.Transform.SetPositionAndRotation(position, rotation);
        root.SetActive(true);
        var piece = root.GetComponent<Building.BuildingPiece>()!;
        // BuildPiece already leaves grade 0 showing, so only another grade needs work. The grade
        // must be set before OnStartClient, which is called by hand because this copy is not
        // spawned over the network.
        if (grade != 0)
        {
            piece.grade = grade;
            piece.OnStartClient();
        }
        return piece;
    }

    /// <summary>Builds piece <paramref name="index"/> into an inactive root.</summary>
    public void BuildPiece(GameObject root, int index)
    {
        // The index must lie within Entries; it is not checked here, and the callbacks registered
        // by the constructor pass only valid ones.
        ArgumentNullException.ThrowIfNull(root);
        var entry = Entries[index];
        root.Layer = Layers.BuildingPiece;
        root.Tag = Tags.BUILDING_PIECE;
        root.AddComponent<NetworkIdentity>().TemplateName = TemplateNameOf(index);
        // placed or removed, the creatures' grid is baked again under it
        root.AddComponent<AI.PathObstacle>();
        var piece = root.AddComponent<Building.BuildingPiece>();
        piece.m_TemplateName = TemplateNameOf(index);
        piece.m_PieceName = entry.Name;
        piece.m_PieceIndex = index;
        piece.m_CorrectPosition = entry.CorrectPosition;
        piece.m_CorrectRotation = entry.CorrectRotation;
        piece.m_RequiredItems = entry.RequiredItems;
        piece.m_RotationAmount = entry.RotationStep;
        piece.m_Bounds = entry.Bounds;
        // The flag records whether the entry has a terrain penetration box at all; without one,
        // m_TPBox is just the default value and the flag is what tells the two cases apart.
        piece.m_EnableTP = entry.TerrainPenetrationBox is not null;
        piece.m_TPBox = entry.TerrainPenetrationBox ?? default;
        piece.m_Deployable = entry.Deployable;
        piece.m_PickupItem = entry.PickupItem;
        piece.m_NeededSpace = entry.NeededSpace;
        piece.m_SpacesToOccupy = entry.SpacesToOccupy;
        // ToList, like ToArray below, gives this piece a collection of its own, so changing it
        // leaves the shared entry as it was.
        piece.m_IgnoredOverlaps = entry.IgnoredOverlaps.ToList();
        piece.m_RequiresSockets = entry.RequiresSockets;
        piece.m_OutOfGroundHeight = entry.OutOfGroundHeight;
        piece.m_AllowUnderTerrainMovement = entry.AllowUnderTerrainMovement;
        piece.m_StabilityCheckMask = Layers.OccupyPlacementMask;
        piece.m_StabilityBoxes = entry.StabilityBoxes.ToArray();
        piece.withinDegrees = entry.WithinDegrees;
        piece.m_TerrainFit = entry.TerrainFit;
        piece.m_PreviewMat = PreviewMaterial;
        piece.maxHealth = entry.MaxHealth;
        piece.health = entry.MaxHealth;
        piece.stability = 1f;

        // The hub, vitals and piece refer to one another, and the hit boxes and death handler
        // below are bound to the same hub, so these are wired first.
        var hub = root.AddComponent<EntityEventHandler>();
        hub.DisplayName = entry.Name;
        var vitals = root.AddComponent<PieceVitals>();
        vitals.Entity = hub;
        vitals.m_MaxHealth = entry.MaxHealth;
        vitals.m_Piece = piece;
        piece.m_PieceVitals = vitals;

        // Limited by both sides: an entry with 3 grades and only 2 loaded gives 2. The count can
        // be 0, in which case the piece has no collision mesh, surface texture or skin, hence the
        // checks below.
        var gradeCount = System.Math.Min(entry.GradeCount, Grades.Length);
        piece.m_Grades = new ConstructionGrade[gradeCount];
        // Every grade gets its model description and collision mesh now, but only grade 0's model
        // is built into objects, further down. The meshes share one shape because they come from
        // the same entry box.
        for (var g = 0; g < gradeCount; g++)
        {
            var grade = root.AddComponent<ConstructionGrade>();
            grade.gradeBase = Grades[g];
            grade.skinObject = new PieceModel(entry.Model, Grades[g].m_Color, null);
            grade.meshCollider = BoxMesh(entry.Collider, entry.Name + " " + Grades[g].type);
            grade.convex = true;
            grade.gibs = GibsPrefix + Grades[g].type;
            piece.m_Grades[g] = grade;
        }

        // the main collider stays on the root: the snap finds pieces through the collider on their own object
        var collider = root.AddComponent<MeshCollider>();
        if (gradeCount > 0)
            collider.SharedMesh = piece.m_Grades[0].meshCollider;
        collider.Convex = true;
        piece.m_MeshCollider = collider;
        var surface = root.AddComponent<SurfaceIdentity>();
        surface.Texture = gradeCount > 0 ? Grades[0].surfaceTexture : null;
        piece.m_SurfaceIdentity = surface;

        // The look sits under a child of its own so that it can be handled apart from the root:
        // the death handler below lists this holder as the object to disable.
        var holder = Child(root, "Skin", Vector3.Zero, Vector3.Zero, root.Layer);
        piece.skinHolder = holder.Transform;
        if (gradeCount > 0)
            piece.m_Grades[0].skinObject!.Build(holder.Transform, entry.Name + " " + Grades[0].type);

        for (var i = 0; i < entry.ExtraColliders.Count; i++)
        {
            // The child stays at the root's origin without rotation, so the box's Center is
            // already in the piece's frame.
            var box = Child(root, "Collider " + i, Vector3.Zero, Vector3.Zero, root.Layer).AddComponent<BoxCollider>();
            box.Center = entry.ExtraColliders[i].Center;
            box.Size = entry.ExtraColliders[i].Size;
        }

        AddHitBoxes(root, entry, vitals, hub);
        var death = root.AddComponent<EntityDeathHandler>();
        death.Entity = hub;
        death.piece = piece;
        death.m_ObjectsToDisable = [holder];

        piece.Sockets = new Building.Socket[entry.Sockets.Count];
        for (var i = 0; i < entry.Sockets.Count; i++)
        {
            var data = entry.Sockets[i];
            // The pose is applied to the child's transform and also stored on the socket as
            // position and rotation, so a change to one has to be made to the other.
            var socket = Child(root, "Socket " + i, data.Position, data.Rotation, Layers.BuildingSocket).AddComponent<Building.Socket>();
            socket.Piece = piece;
            socket.index = data.Index;
            socket.m_Radius = data.Radius;
            socket.socketType = data.Type;
            socket.male = data.Male;
            socket.female = data.Female;
            socket.monogamous = data.Monogamous;
            socket.position = data.Position;
            socket.rotation = Rotations.FromEuler(data.Rotation);
            // Spaces the entry marks as occupied from the start; PieceSpaces copies them in Awake
            // and puts them back whenever a client applies the server's list.
            socket.m_OccupiedSpaces.AddRange(data.Occupied);
            foreach (var offset in data.Offsets)
                socket.m_PieceOffsets.Add(new Building.Socket.PieceOffset { m_Piece = offset.Piece, m_PositionOffset = offset.Position, m_RotationOffset = offset.Rotation });
            piece.Sockets[i] = socket;
        }

        piece.terrainTests = new Transform[entry.TerrainTests.Count];
        for (var i = 0; i < entry.TerrainTests.Count; i++)
            piece.terrainTests[i] = Child(root, "Terrain test " + i, entry.TerrainTests[i], Vector3.Zero, root.Layer).Transform;

        piece.areaCheckTests = new AreaCheck[entry.AreaChecks.Count];
        for (var i = 0; i < entry.AreaChecks.Count; i++)
        {
            var (position, radius, mask) = entry.AreaChecks[i];
            var area = Child(root, "Area check " + i, position, Vector3.Zero, root.Layer).AddComponent<AreaCheck>();
            area.radius = radius;
            area.layerMask = mask;
            piece.areaCheckTests[i] = area;
        }

        piece.m_ObstacleChecks = new ObstacleCheck[entry.ObstacleChecks.Count];
        for (var i = 0; i < entry.ObstacleChecks.Count; i++)
        {
            var (position, rotation, box, mask) = entry.ObstacleChecks[i];
            var check = Child(root, "Obstacle check " + i, position, rotation, root.Layer).AddComponent<ObstacleCheck>();
            check.bounds = box;
            check.checkMask = mask;
            piece.m_ObstacleChecks[i] = check;
        }

        // PieceSpaces reads m_Piece and its Sockets in Awake, so this comes after the socket array
        // is filled, and m_Piece has to be set before Awake runs.
        root.AddComponent<PieceSpaces>().m_Piece = piece;

        // Station, door and defence are independent and optional: a null one adds nothing. They
        // come last because they are handed the piece with its parts already in place.
        AddStation(root, piece, entry.Station);
        if (entry.Door is { } door)
            BuildDoor(root, piece, door);
        if (entry.Defence is { } defence)
            DefenceModels.Build(root, defence, piece);
    }

    /// <summary>How much a hit box stands out of the collider it covers, so a look ray meets the box first.</summary>
    public const float HitBoxMargin = 0.02f;

    // one box on the hit box layer over each of the piece's colliders, all bound to its vitals
    private void AddHitBoxes(GameObject root, PieceEntry entry, PieceVitals vitals, EntityEventHandler hub)
    {
        // Box 0 covers the main collider and box i covers extra collider i - 1, so two extras give
        // three boxes.
        var boxes = new HitBox[1 + entry.ExtraColliders.Count];
        for (var i = 0; i < boxes.Length; i++)
        {
            var cover = i == 0 ? entry.Collider : entry.ExtraColliders[i - 1];
            var part = Child(root, "Hit box " + i, Vector3.Zero, Vector3.Zero, Layers.Hitbox);
            var collider = part.AddComponent<BoxCollider>();
            collider.Center = cover.Center;
            // The margin counts twice because Size spans both sides: a side of 1 becomes 1.04,
            // standing out 0.02 at either end.
            collider.Size = cover.Size + new Vector3(HitBoxMargin * 2f);
            // a shot's effects read the surface off the collider struck: the grade's, kept in step on upgrade
            part.AddComponent<SurfaceIdentity>().Texture = entry.GradeCount > 0 && Grades.Length > 0 ? Grades[0].surfaceTexture : null;
            var box = part.AddComponent<HitBox>();
            box.m_Collider = collider;
            box.m_ParentEntity = hub;
            box.m_HitArea = HitArea.Chest;
            boxes[i] = box;
        }
        vitals.m_Hitboxes = boxes;
        // Called only once m_Hitboxes is assigned, since the numbering works on that array.
        vitals.NumberHitboxes();
    }

    /// <summary>A closed box mesh, the collision shape of one grade.</summary>
    public static Mesh BoxMesh(PieceBox box, string name)
    {
        var mesh = PrimitiveMeshes.Create(PrimitiveKind.Box);
        var vertices = mesh.Vertices;
        // Size stretches each vertex and Center then shifts it: a vertex at x 0.5 with size 3 and
        // centre 1 lands at 2.5. The offset is thus baked into the mesh, and the collider on the
        // root needs none.
        for (var i = 0; i < vertices.Length; i++)
            vertices[i] = box.Center + vertices[i] * box.Size;
        mesh.Vertices = vertices;
        mesh.Name = name;
        return mesh;
    }

    /// <summary>
    /// The pose is local to the root, with rotation given as Euler angles. The layer is passed in
    /// because sockets and hit boxes do not use the root's.
    /// </summary>
    private static GameObject Child(GameObject root, string name, Vector3 position, Vector3 rotation, int layer)
    {
        var child = new GameObject(root.Engine, name) { Layer = layer };
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = position;
        child.Transform.LocalRotation = Rotations.FromEuler(rotation);
        return child;
    }

    // a few chunks in the grade's colour that vanish after a while
    private static void BuildGibs(GameObject root, BuildingGrade grade)
    {
        for (var i = 0; i < 6; i++)
        {
            var chunk = new GameObject(root.Engine, "Chunk " + i);
            chunk.Transform.SetParent(root.Transform, false);
            // Lays out three columns in x and two heights, alternating in z. The division i / 3 is
            // between integers, so chunks 0 to 2 sit at 0.15 and 3 to 5 at 0.45; chunk 4 lands at
            // (0, 0.45, -0.4).
            chunk.Transform.LocalPosition = new Vector3((i % 3 - 1) * 0.6f, 0.15f + i / 3 * 0.3f, (i % 2 - 0.5f) * 0.8f);
            chunk.Transform.LocalScale = new Vector3(0.35f, 0.25f, 0.3f);
            chunk.AddComponent<MeshRenderer>().Color = grade.m_Color;
        }
        // The delayed removal is set on the root, so the chunks go with their parent and whoever
        // spawns the debris need not clear it up.
        root.Engine.Scene.Destroy(root, GibsSeconds);
    }
}
