using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Platform.Engine.Logging;
using Platform.Engine.Rendering;
using Platform.Engine.Resources;

namespace Quarn;

/// <summary>
/// Reads <c>resources/building/grades.json</c> (Wood, Stone, Metal in grade order) and
/// <c>resources/building/pieces.json</c> (the catalogue in piece-index order). The index is the piece's number
/// on the wire and the server reads the same file, so a damaged entry keeps its slot as a piece that cannot be
/// built, and later indices never shift.
/// </summary>
public static class BuildingFiles
{
    /// <summary>
    /// Both paths are relative to the resources folder: they go to the store as they are, and the
    /// log messages in TryParse put "resources/" in front.
    /// </summary>
    public const string GradesPath = "building/grades.json";
    public const string PiecesPath = "building/pieces.json";

    /// <summary>
    /// Caps a piece's model parts and extra colliders, and on a door the leaves, each leaf's model
    /// and the lists that run parallel to the leaves.
    /// </summary>
    public const int MaxParts = 32;
    /// <summary>
    /// Caps the sockets of a piece and also the offsets listed in one socket.
    /// </summary>
    public const int MaxSockets = 32;
    /// <summary>
    /// Caps each list of placement checks, and also the ignored overlaps and the cost lists of
    /// grades and pieces.
    /// </summary>
    public const int MaxTests = 16;
    /// <summary>
    /// The limit per axis, in both directions, for positions: -50 to 50. Box sizes go through the
    /// same limit, but Box also refuses negative ones, which leaves 0 to 50.
    /// </summary>
    public const float MaxExtent = 50f;

    /// <summary>No grade shrugs off a hit whole: a piece always loses something.</summary>
    public const float MaxProtection = 0.95f;

    /// <summary>
    /// Lets the files carry comments and a comma after the last element, both of which the parser
    /// rejects by default.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The grades from the file; a missing or damaged grade is a plain stand-in of its number, with an error.</summary>
    public static BuildingGrade[] LoadGrades(ResourceStore resources, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return ParseGrades(resources.LoadText(GradesPath), log);
    }

    public static BuildingGrade[] ParseGrades(string? text, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var grades = new BuildingGrade[3];
        for (var i = 0; i < grades.Length; i++)
            grades[i] = new BuildingGrade { type = (BuildingGrade.Enum)i };
        if (!TryParse(text, GradesPath, "grades", log, out var document, out var list))
            return grades;
        // The list's elements read from the document's memory, so each value must be turned into
        // plain objects before the document is disposed here.
        using (document)
        {
            var index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                // A fourth entry has no slot to go into; it is logged once and the loop ends,
                // keeping the three grades already read.
                if (index >= grades.Length)
                {
                    log.Error("[BuildingFiles] - " + GradesPath + " lists more than Wood, Stone and Metal; the rest are left out.");
                    break;
                }
                var type = (BuildingGrade.Enum)index;
                try
                {
                    var name = Text(entry, "name");
                    if (!string.Equals(name, type.ToString(), StringComparison.Ordinal))
                        throw new InvalidDataException("entry " + index + " must be " + type + " (got '" + name + "').");
                    // The array is written only after every value has been read. A throw from any
                    // reader skips the assignment, so a grade is never half filled.
                    grades[index] = new BuildingGrade
                    {
                        type = type,
                        surfaceTexture = Text(entry, "surfaceTexture"),
                        m_Color = JsonChecks.Colour(entry, "color"),
                        m_UpgradeSound = SurfaceFiles.Sound(entry, "upgradeSound", type.ToString(), GradesPath, null, log),
                        m_UpgradeCost = Costs(entry, "upgradeCost"),
                        m_Protection = Number(entry, "protection", 0f, MaxProtection, 0f),
                    };
                }
                catch (InvalidDataException exception)
                {
                    log.Error("[BuildingFiles] - " + GradesPath + ", grade " + index + ": " + exception.Message + " A plain stand-in is used.");
                }
                // Stands outside the try so that a damaged entry also uses up its number;
                // otherwise the next entry would be checked against the wrong grade name.
                index++;
            }
        }
        return grades;
    }

    /// <summary>The catalogue from the file, every slot kept; none with an error when the file is missing or not JSON.</summary>
    public static PieceEntry[] LoadPieces(ResourceStore resources, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return ParsePieces(resources.LoadText(PiecesPath), log);
    }

    /// <summary>
    /// Returns an empty array when the text gives no list; otherwise one element per list entry, in
    /// file order.
    /// </summary>
    public static PieceEntry[] ParsePieces(string? text, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!TryParse(text, PiecesPath, "pieces", log, out var document, out var list))
            return [];
        using (document)
        {
            var pieces = new List<PieceEntry>();
            foreach (var entry in list.EnumerateArray())
            {
                // Each pass adds exactly one element, on success or on failure, so the count
                // before adding is the entry's index in the file.
                var index = pieces.Count;
                try
                {
                    // Piece runs to its end before Add is called, so a throw leaves the list as it
                    // was and the catch block fills the same slot.
                    pieces.Add(Piece(entry, log));
                }
                catch (InvalidDataException exception)
                {
                    // The name is read directly because Text could throw again, for instance on an
                    // overlong name, and an exception from inside this catch would end the whole
                    // load. Without a usable name, entry 7 becomes "Piece 7".
                    var name = entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
                        ? n.GetString()! : "Piece " + index.ToString(CultureInfo.InvariantCulture);
                    log.Error("[BuildingFiles] - " + PiecesPath + ", piece " + index + " (" + name + "): " + exception.Message + " It keeps its place and cannot be built.");
                    pieces.Add(new PieceEntry { Name = name, Buildable = false });
                }
            }
            return pieces.ToArray();
        }
    }

    /// <summary>
    /// On true the caller owns the document and must dispose it after reading the list. On false
    /// the reason is already logged, document is null and there is nothing to dispose.
    /// </summary>
    private static bool TryParse(string? text, string path, string member, EngineLog log, out JsonDocument? document, out JsonElement list)
    {
        document = null;
        list = default;
        if (text is null)
        {
            log.Error("[BuildingFiles] - No file at resources/" + path + ".");
            return false;
        }
        try
        {
            document = JsonDocument.Parse(text, Options);
        }
        catch (JsonException exception)
        {
            log.Error("[BuildingFiles] - " + path + " is not valid JSON: " + exception.Message);
            return false;
        }
        // The order of the tests matters: TryGetProperty throws on anything but an object, so the
        // root's kind is checked first.
        if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty(member, out list) || list.ValueKind != JsonValueKind.Array)
        {
            log.Error("[BuildingFiles] - " + path + " must hold a list '" + member + "'.");
            // The caller skips its using block when it gets false, so a document that parsed but
            // has the wrong shape must be released here.
            document.Dispose();
            document = null;
            return false;
        }
        return true;
    }

    private static PieceEntry Piece(JsonElement entry, EngineLog log)
    {
        // Must come before the first property lookup, which throws a different exception on a
        // non-object, one that ParsePieces does not catch.
        if (entry.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("an entry must be an object.");
        // the snap finds pieces through the collider on the piece's own object, so every piece needs one
        if (!entry.TryGetProperty("collider", out var collider))
            throw new InvalidDataException("'collider', the main collider on the piece's root, is missing.");
        // Name, collider and bounds are refused when absent; for other members the readers supply
        // an empty list, zero, false or the given fallback. Values are read from top to bottom, so
        // the log names only the first bad one. The cast on "grades" cuts off any fraction, and
        // leaving it out gives 3.
        return new PieceEntry
        {
            Name = Text(entry, "name") ?? throw new InvalidDataException("'name' is missing."),
            Model = List(entry, "model", MaxParts, Part),
            Collider = Box(collider, "collider"),
            ExtraColliders = List(entry, "colliders", MaxParts, static e => Box(e, "colliders")),
            Bounds = entry.TryGetProperty("bounds", out var bounds) ? Box(bounds, "bounds") : throw new InvalidDataException("'bounds' is missing."),
            TerrainPenetrationBox = entry.TryGetProperty("tpBox", out var tp) ? Box(tp, "tpBox") : null,
            Sockets = List(entry, "sockets", MaxSockets, Socket),
            NeededSpace = Enum<Building.BuildingSpace>(entry, "neededSpace"),
            SpacesToOccupy = List(entry, "spacesToOccupy", 8, static e => EnumOf<Building.BuildingSpace>(e, "spacesToOccupy")).ToArray(),
            RotationStep = Vector(entry, "rotationStep", 360f),
            CorrectPosition = Vector(entry, "correctPosition", MaxExtent),
            CorrectRotation = Vector(entry, "correctRotation", 360f),
            RequiredItems = Costs(entry, "requiredItems"),
            TerrainTests = List(entry, "terrainTests", MaxTests, static e => VectorOf(e, "terrainTests", MaxExtent)),
            AreaChecks = List(entry, "areaChecks", MaxTests, static e => (Vector(e, "position", MaxExtent), Number(e, "radius", 0.01f, 10f, 0.1f), Mask(e))),
            ObstacleChecks = List(entry, "obstacleChecks", MaxTests, static e => (Vector(e, "position", MaxExtent), Vector(e, "rotation", 360f), Box(e, "obstacleChecks"), Mask(e))),
            StabilityBoxes = List(entry, "stabilityBoxes", MaxTests, static e => Box(e, "stabilityBoxes")),
            WithinDegrees = Number(entry, "withinDegrees", 0f, 180f, 0f),
            IgnoredOverlaps = List(entry, "ignoredOverlaps", MaxTests, static e => e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new InvalidDataException("'ignoredOverlaps' must be piece names.")),
            RequiresSockets = Flag(entry, "requiresSockets"),
            OutOfGroundHeight = Number(entry, "outOfGroundHeight", 0f, MaxExtent, 0f),
            AllowUnderTerrainMovement = Flag(entry, "allowUnderTerrainMovement"),
            TerrainFit = Flag(entry, "terrainFit"),
            Deployable = Flag(entry, "deployable"),
            PickupItem = Text(entry, "pickupItem"),
            Defence = DefenceModels.Checked(Text(entry, "defence")),
            MaxHealth = Number(entry, "maxHealth", 1f, 100000f, 100f),
            GradeCount = (int)Number(entry, "grades", 1f, 3f, 3f),
            Station = PieceCatalogue.StationOf(Text(entry, "station")),
            Door = entry.TryGetProperty("door", out var door) ? Door(door, Text(entry, "name") ?? "Door", log) : null,
        };
    }

    // leaves, colliders and both rotation lists go together leaf by leaf, so they must be equally long
    private static DoorEntry Door(JsonElement entry, string name, EngineLog log)
    {
        // A throw anywhere in here passes through Piece to ParsePieces, so a damaged door makes
        // the whole piece unbuildable instead of leaving it without a door.
        if (entry.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("'door' must be an object.");
        var leaves = List(entry, "leaves", MaxParts, static e => new DoorLeaf(Vector(e, "hinge", MaxExtent), List(e, "model", MaxParts, Part)));
        var colliders = List(entry, "colliders", MaxParts, static e => Box(e, "door colliders"));
        var closed = List(entry, "closedRotations", MaxParts, static e => VectorOf(e, "closedRotations", 360f));
        var open = List(entry, "openRotations", MaxParts, static e => VectorOf(e, "openRotations", 360f));
        // List returns an empty list for a missing member, so this comparison also catches a
        // forgotten one: two leaves and two colliders without "openRotations" give 2, 2, 2 and 0
        // and are refused.
        if (leaves.Count == 0 || colliders.Count != leaves.Count || closed.Count != leaves.Count || open.Count != leaves.Count)
            throw new InvalidDataException(FormattableString.Invariant(
                $"the door's leaves ({leaves.Count}), colliders ({colliders.Count}), closed rotations ({closed.Count}) and open rotations ({open.Count}) must be one length of at least 1."));
        // A missing lock point stays null, where the Vector reader would have made it the zero
        // point, which is a valid position.
        return new DoorEntry
        {
            Leaves = leaves,
            Colliders = colliders,
            ClosedRotations = closed,
            OpenRotations = open,
            AnimationTime = Number(entry, "animationTime", 0.05f, 10f, 1f),
            InteractionThreshold = Number(entry, "interactionThreshold", 0f, 10f, 1f),
            OpenSound = SurfaceFiles.Sound(entry, "openSound", name, PiecesPath, null, log),
            CloseSound = SurfaceFiles.Sound(entry, "closeSound", name, PiecesPath, null, log),
            LockOpenSound = SurfaceFiles.Sound(entry, "lockOpenSound", name, PiecesPath, null, log),
            LockCloseSound = SurfaceFiles.Sound(entry, "lockCloseSound", name, PiecesPath, null, log),
            LockPoint = entry.TryGetProperty("lockPoint", out var point) ? VectorOf(point, "lockPoint", MaxExtent) : null,
        };
    }

    /// <summary>
    /// Shape is required: when absent, an undefined element goes to EnumOf, which refuses it. A
    /// missing size becomes one on each axis, because the zero that Vector falls back to would
    /// leave the part without extent.
    /// </summary>
    private static PiecePart Part(JsonElement entry) => new(
        Text(entry, "name") ?? "Part",
        EnumOf<PrimitiveKind>(entry.TryGetProperty("shape", out var shape) ? shape : default, "shape"),
        Vector(entry, "position", MaxExtent),
        entry.TryGetProperty("size", out var size) ? VectorOf(size, "size", MaxExtent) : Vector3.One,
        Vector(entry, "rotation", 360f),
        entry.TryGetProperty("color", out var colour) ? JsonChecks.ColourOf(colour, "'color'") : null);

    /// <summary>
    /// A socket is male unless the file says otherwise, so "male" is looked up before Flag, which
    /// would answer false for a missing member. A missing index becomes -1, the same as the default
    /// of Building.Socket.
    /// </summary>
    private static SocketEntry Socket(JsonElement entry) => new(
        (int)Number(entry, "index", -1f, 1000f, -1f),
        Vector(entry, "position", MaxExtent),
        Vector(entry, "rotation", 360f),
        Number(entry, "radius", 0.01f, 10f, 1f),
        entry.TryGetProperty("type", out _) ? Enum<Building.Socket.Type>(entry, "type") : Building.Socket.Type.None,
        !entry.TryGetProperty("male", out _) || Flag(entry, "male"),
        Flag(entry, "female"),
        Flag(entry, "monogamous"),
        List(entry, "offsets", MaxSockets, static e => (Text(e, "piece") ?? throw new InvalidDataException("every offset needs a 'piece'."), Vector(e, "position", MaxExtent), Vector(e, "rotation", 360f))),
        List(entry, "occupied", 8, static e => EnumOf<Building.BuildingSpace>(e, "occupied")));

    /// <summary>
    /// The second argument serves only the error text. Size and centre may both be left out and are
    /// then zero, and a size of zero is accepted.
    /// </summary>
    private static PieceBox Box(JsonElement entry, string what)
    {
        if (entry.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("'" + what + "' must be a box: centre and size.");
        var size = Vector(entry, "size", MaxExtent);
        if (size.X < 0f || size.Y < 0f || size.Z < 0f)
            throw new InvalidDataException("'" + what + "' must have a size of at least 0.");
        return new PieceBox(Vector(entry, "center", MaxExtent), size);
    }

    /// <summary>
    /// An item without an amount costs 1, and an amount of 0 is allowed. Any bad item throws, which
    /// rejects the whole grade or piece that holds the list.
    /// </summary>
    private static RequiredItem[] Costs(JsonElement entry, string name) =>
        List(entry, name, MaxTests, e => new RequiredItem(Text(e, "item") ?? throw new InvalidDataException("every cost in '" + name + "' needs an 'item'."), (int)Number(e, "amount", 0f, 100000f, 1f))).ToArray();

    /// <summary>
    /// Builds a layer bit mask by joining the bits of each named layer, so order and repeats make
    /// no difference. Without "layers" the mask is 0. An element that is not a string falls through
    /// to the default case and is refused like an unknown name.
    /// </summary>
    private static int Mask(JsonElement entry)
    {
        var mask = 0;
        foreach (var layer in List(entry, "layers", 32, static e => e.ValueKind == JsonValueKind.String ? e.GetString()! : ""))
        {
            mask |= layer switch
            {
                // the ground objects: the loose ones and the rocks, trees and placed objects
                "Default" => (1 << Layers.Default) | (1 << Layers.Obstacle),
                "BuildingPiece" => 1 << Layers.BuildingPiece,
                "BuildingSocket" => 1 << Layers.BuildingSocket,
                "NoBuild" => 1 << Layers.NoBuild,
                _ => throw new InvalidDataException("'layers' names the unknown layer '" + layer + "'."),
            };
        }
        return mask;
    }

    /// <summary>
    /// A missing member gives an empty list, but one that is present must be an array, so null is
    /// refused. A list over the maximum is refused whole and not cut short, before any element is
    /// read; an exception from the read callback goes on to the caller.
    /// </summary>
    private static List<T> List<T>(JsonElement entry, string name, int max, Func<JsonElement, T> read)
    {
        var result = new List<T>();
        if (!entry.TryGetProperty(name, out var list))
            return result;
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() > max)
            throw new InvalidDataException("'" + name + "' must be a list of at most " + max + ".");
        foreach (var item in list.EnumerateArray())
            result.Add(read(item));
        return result;
    }

    /// <summary>
    /// Missing and null both give null, which leaves it to the caller to choose a fallback or
    /// throw. An empty text or one of 129 characters is an error, not a missing value.
    /// </summary>
    private static string? Text(JsonElement entry, string name)
    {
        if (!entry.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
            return null;
        return value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 and <= 128 } text
            ? text : throw new InvalidDataException("'" + name + "' must be a text of 1 to 128 characters.");
    }

    /// <summary>
    /// Only a missing member counts as false; null, 0 or "true" in quotes is refused.
    /// </summary>
    private static bool Flag(JsonElement entry, string name)
    {
        if (!entry.TryGetProperty(name, out var value))
            return false;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new InvalidDataException("'" + name + "' must be true or false."),
        };
    }

    /// <summary>
    /// The range applies to a value that is present; the fallback is returned unchecked, so callers
    /// must pass one that suits them.
    /// </summary>
    private static float Number(JsonElement entry, string name, float min, float max, float fallback) =>
        entry.TryGetProperty(name, out _) ? JsonChecks.Number(entry, name, min, max) : fallback;

    private static Vector3 Vector(JsonElement entry, string name, float limit) =>
        entry.TryGetProperty(name, out var value) ? VectorOf(value, name, limit) : Vector3.Zero;

    /// <summary>
    /// The limit is inclusive and works in both directions: with 360, the values -360 and 360 pass
    /// and 360.5 throws.
    /// </summary>
    private static Vector3 VectorOf(JsonElement value, string name, float limit)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
            throw new InvalidDataException("'" + name + "' must be three numbers.");
        Span<float> xyz = stackalloc float[3];
        for (var i = 0; i < 3; i++)
        {
            // The kind is tested first because TryGetDouble throws on a non-number. The range is
            // checked on the double, before narrowing to float, so rounding cannot bring a value
            // just over the limit back inside.
            if (value[i].ValueKind != JsonValueKind.Number || !value[i].TryGetDouble(out var number) || !double.IsFinite(number) || System.Math.Abs(number) > limit)
                throw new InvalidDataException(FormattableString.Invariant($"'{name}' must be three numbers from -{limit} to {limit}."));
            xyz[i] = (float)number;
        }
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    /// <summary>
    /// A missing member gives the enum's zero value, so a caller that needs the member to be
    /// present must use EnumOf instead.
    /// </summary>
    private static T Enum<T>(JsonElement entry, string name) where T : struct, System.Enum =>
        entry.TryGetProperty(name, out var value) ? EnumOf<T>(value, name) : default;

    /// <summary>
    /// Names must match in case: "Wall" is read as a socket type, "wall" is not. Enum.TryParse also
    /// takes digits, so "3" would become Doorway; the int.TryParse test refuses it and keeps the
    /// files to names.
    /// </summary>
    private static T EnumOf<T>(JsonElement value, string name) where T : struct, System.Enum =>
        value.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(value.GetString(), ignoreCase: false, out var parsed)
            && System.Enum.IsDefined(parsed) && !int.TryParse(value.GetString(), out _)
            ? parsed
            : throw new InvalidDataException("'" + name + "' must be one of " + string.Join(", ", System.Enum.GetNames<T>()) + ".");
}
