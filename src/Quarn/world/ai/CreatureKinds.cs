/*
 * Turns the creature list in the game's resources into CreatureKind objects and keeps one
 * dictionary of them, keyed by name, for each engine. For is the cached way in: on its first call
 * for an engine it goes through Load, which fetches the text, and Parse, which walks the entries,
 * and later calls get the stored dictionary. The readers below Parse build one entry from the top
 * down and report bad data by throwing, so a fault at any depth climbs to Parse and costs that one
 * creature only. A text that is not a creature list at all gives an empty list and an error in the
 * log.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Platform.Engine;
using Platform.Engine.Logging;
using Platform.Engine.Resources;
using Quarn.AI.Actions;
using Quarn.AI.Goals;
using Action = Quarn.AI.Actions.Action;

namespace Quarn.AI;

/// <summary>
/// The creature kinds of <c>resources/world/creatures.json</c>, checked on load: a kind with a bad
/// member, goal or action is logged with the file and its index and left out.
/// </summary>
public static class CreatureKinds
{
    public const string ResourcePath = "world/creatures.json";

    /// <summary>
    /// Holds a dictionary even when loading gave nothing, so an empty one also counts as loaded and
    /// the file is not tried again for that engine.
    /// </summary>
    private static readonly PerEngine<Dictionary<string, CreatureKind>> Loaded = new();

    /// <summary>The engine's kinds, read once from its resources.</summary>
    public static IReadOnlyDictionary<string, CreatureKind> For(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Loaded.Get(engine) is { } kinds)
            return kinds;
        // an engine without resources (a bare headless one) builds bare creatures and says so once
        var resources = engine.GetService<ResourceStore>();
        if (resources is null)
            engine.Log.Warning("[CreatureKinds] - This engine has no resources: creatures are built without their kinds.");
        // ToDictionary throws on a repeated key. Parse has already refused repeated names with the
        // same ordinal comparison, so names that differ only in case are separate kinds.
        kinds = resources is null ? new Dictionary<string, CreatureKind>() : Load(resources, engine.Log).ToDictionary(k => k.Name, StringComparer.Ordinal);
        Loaded.Set(engine, kinds);
        return kinds;
    }

    /// <summary>
    /// Reads the text afresh on each call, without the cache. Missing resources and a missing file
    /// end alike: an error in the log and an empty list, never null.
    /// </summary>
    public static List<CreatureKind> Load(ResourceStore? resources, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var text = resources?.LoadText(ResourcePath);
        if (text is null)
        {
            log.Error("[CreatureKinds] - No creature kinds at resources/" + ResourcePath + ".");
            return new List<CreatureKind>();
        }
        return Parse(text, log);
    }

    /// <summary>
    /// Needs no resources, only the text and a log. The kinds come back in file order and keep
    /// nothing of the JsonDocument, which is disposed on return: the readers copy out strings and
    /// numbers.
    /// </summary>
    public static List<CreatureKind> Parse(string json, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(log);
        var kinds = new List<CreatureKind>();
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("creatures", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException("'creatures' must be a list.");
            var index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                // This inner try stands inside the loop so that the entries after a bad one are
                // still read. InvalidOperationException is caught too because JsonElement throws
                // it when a value is of the wrong type, such as TryGetDouble on a text.
                try
                {
                    var kind = ReadKind(entry);
                    // The first valid entry keeps the name and a later one is dropped. An entry
                    // that failed earlier was never added, so it does not block its name.
                    if (kinds.Exists(k => k.Name == kind.Name))
                        throw new InvalidDataException("'name' " + kind.Name + " is given twice.");
                    kinds.Add(kind);
                }
                catch (Exception exception) when (exception is InvalidDataException or InvalidOperationException)
                {
                    log.Warning(FormattableString.Invariant($"[CreatureKinds] - resources/{ResourcePath}, creature {index}: {exception.Message} It is left out."));
                }
                // Counts failed entries as well, so the index in a warning is the zero-based place
                // in the file: if entry 0 is bad and entry 2 is too, the log says 0 and 2.
                index++;
            }
        }
        catch (Exception exception) when (exception is JsonException or InvalidDataException)
        {
            // Reached only before any entry is read, by malformed JSON or a missing "creatures"
            // list, so the returned list is then empty.
            log.Error("[CreatureKinds] - resources/" + ResourcePath + " is not a list of creatures: " + exception.Message);
        }
        return kinds;
    }

    /// <summary>
    /// Builds the whole kind or throws; no half-read kind gets out. "fallback" and "carcass" are
    /// optional by absence only: a written null counts as present, fails in Text and costs the
    /// creature.
    /// </summary>
    private static CreatureKind ReadKind(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("an entry must be an object.");
        var name = Text(entry, "name");
        if (name.Length is 0 or > 64)
            throw new InvalidDataException("'name' must hold 1 to 64 characters.");
        var goals = new List<Goal>();
        foreach (var goal in List(entry, "goals"))
            goals.Add(ReadGoal(goal));
        var actions = new List<Action>();
        foreach (var action in List(entry, "actions"))
            actions.Add(ReadAction(action));
        if (goals.Count == 0 || actions.Count == 0)
            throw new InvalidDataException("'goals' and 'actions' must not be empty.");
        return new CreatureKind
        {
            Name = name,
            Colour = JsonChecks.Colour(entry, "colour"),
            Height = JsonChecks.Number(entry, "height", 0.2f, 5f),
            WalkSpeed = JsonChecks.Number(entry, "walkSpeed", 0f, 20f),
            RunSpeed = JsonChecks.Number(entry, "runSpeed", 0f, 30f),
            SearchDelay = JsonChecks.Number(entry, "searchDelay", 0f, 60f),
            ViewAngle = Whole(entry, "viewAngle", 0, 360),
            ViewRadius = Whole(entry, "viewRadius", 0, 200),
            HearRange = Whole(entry, "hearRange", 0, 1000),
            HungerSeconds = JsonChecks.Number(entry, "hungerSeconds", 0f, 86400f),
            GoalCheckSeconds = JsonChecks.Number(entry, "goalCheckSeconds", 0f, 600f),
            HitDamage = JsonChecks.Number(entry, "hitDamage", 0f, 1000f, 25f),
            MaxAttackDistance = JsonChecks.Number(entry, "maxAttackDistance", 0f, 20f, 2f),
            BodySeconds = JsonChecks.Number(entry, "bodySeconds", 0f, 3600f, 5f),
            Goals = goals,
            Actions = actions,
            Fallback = entry.TryGetProperty("fallback", out var fallback) ? ReadAction(fallback) : null,
            Carcass = entry.TryGetProperty("carcass", out var carcass) ? ReadCarcass(carcass) : null,
        };
    }

    /// <summary>
    /// Takes just the two purposes named here, matched by exact case. "yields" must be present but
    /// may be an empty list. Reading "toolPurpose" first also proves that the entry is an object
    /// before List looks into it.
    /// </summary>
    private static CarcassKind ReadCarcass(JsonElement entry)
    {
        var purpose = Text(entry, "toolPurpose") switch
        {
            nameof(FPTool.ToolPurpose.CutWood) => FPTool.ToolPurpose.CutWood,
            nameof(FPTool.ToolPurpose.BreakRocks) => FPTool.ToolPurpose.BreakRocks,
            var other => throw new InvalidDataException("a carcass's 'toolPurpose' must be CutWood or BreakRocks, not '" + other + "'."),
        };
        var yields = new List<CarcassYield>();
        foreach (var share in List(entry, "yields"))
        {
            var item = Text(share, "item");
            if (item.Length is 0 or > 64)
                throw new InvalidDataException("a carcass's 'item' must hold 1 to 64 characters.");
            yields.Add(new CarcassYield(item, JsonChecks.Number(share, "perPoint", 0f, 100f)));
        }
        return new CarcassKind
        {
            ToolPurpose = purpose,
            Resistance = JsonChecks.Number(entry, "resistance", 0f, 1f),
            Health = JsonChecks.Number(entry, "health", 1f, 100000f),
            DespawnSeconds = JsonChecks.Number(entry, "despawnSeconds", 1f, 86400f, 300f),
            Yields = yields,
        };
    }

    /// <summary>
    /// The accepted texts are the class names through nameof, so renaming a goal class changes what
    /// the file must say.
    /// </summary>
    private static Goal ReadGoal(JsonElement entry)
    {
        Goal goal = Text(entry, "kind") switch
        {
            nameof(KillPlayer) => new KillPlayer(),
            nameof(SatisfyHunger) => new SatisfyHunger(),
            nameof(AvoidPlayer) => new AvoidPlayer(),
            var other => throw new InvalidDataException("goal kind '" + other + "' is unknown."),
        };
        // TryGetDouble reads a number too large for a double, such as 1e999, as infinity, hence
        // the finite checks. The two numbers keep their written order: [0.2, 0.9] gives X 0.2 and
        // Y 0.9.
        if (!entry.TryGetProperty("priority", out var range) || range.ValueKind != JsonValueKind.Array || range.GetArrayLength() != 2
            || !range[0].TryGetDouble(out var x) || !range[1].TryGetDouble(out var y) || !double.IsFinite(x) || !double.IsFinite(y))
            throw new InvalidDataException("a goal's 'priority' must be two numbers.");
        goal.PriorityRange = new Vector2((float)x, (float)y);
        return goal;
    }

    /// <summary>
    /// Reads both the entries of "actions" and the single "fallback", making a new object each
    /// time. Text runs first and refuses anything but an object, which Optional relies on. As with
    /// goals, the class names are the file's vocabulary.
    /// </summary>
    private static Action ReadAction(JsonElement entry)
    {
        switch (Text(entry, "kind"))
        {
            case nameof(Attack):
                return new Attack
                {
                    m_MinAttackDistance = Optional(entry, "minAttackDistance", 0f, 50f, 1.5f),
                    m_AttackInterval = Optional(entry, "attackInterval", 0f, 60f, 0.8f),
                };
            case nameof(Chase):
                return new Chase();
            case nameof(Eat):
                return new Eat { m_EatTime = Optional(entry, "eatSeconds", 0f, 600f, 5f) };
            case nameof(Flee):
                return new Flee { m_MinFleeDistance = Optional(entry, "minFleeDistance", 0f, 100f, 3f) };
            case nameof(FindFood):
                return Points(new FindFood(), entry);
            case nameof(Patrol):
                return Points(new Patrol(), entry);
            case var other:
                throw new InvalidDataException("action kind '" + other + "' is unknown.");
        }
    }

    /// <summary>
    /// Fills the members that FindFood and Patrol share. "points", "radius" and "order" are
    /// required even when a "tag" is given; the tag's mere presence switches to predefined points.
    /// </summary>
    private static PointBased Points(PointBased action, JsonElement entry)
    {
        action.m_PointAmount = Whole(entry, "points", 0, 64);
        action.m_PointMaxRadius = Whole(entry, "radius", 0, 500);
        action.m_PointSequence = Text(entry, "order") switch
        {
            "Sequenced" => ET.PointOrder.Sequenced,
            "Random" => ET.PointOrder.Random,
            var other => throw new InvalidDataException("'order' must be Sequenced or Random, not '" + other + "'."),
        };
        if (entry.TryGetProperty("tag", out var tag))
        {
            action.m_UsePredefinedPoints = true;
            action.m_PointTag = tag.ValueKind == JsonValueKind.String ? tag.GetString()! : throw new InvalidDataException("'tag' must be a text.");
        }
        return action;
    }

    /// <summary>
    /// A JSON null is not a String, so it throws here and GetString cannot return null. An empty
    /// text passes, and callers that mind must check the length, as ReadKind does.
    /// </summary>
    private static string Text(JsonElement parent, string name) =>
        parent.ValueKind == JsonValueKind.Object && parent.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()! : throw new InvalidDataException("'" + name + "' must be a text.");

    private static int Whole(JsonElement parent, string name, int min, int max)
    {
        var number = JsonChecks.Number(parent, name, min, max);
        // Tests the value, not the spelling: 3.0 passes as 3, while 2.5 is refused. The limits
        // used here stay at 1000 or below, where a float holds whole numbers exactly, so the cast
        // loses nothing.
        if (number != MathF.Floor(number))
            throw new InvalidDataException("'" + name + "' must be a whole number (got " + number.ToString(CultureInfo.InvariantCulture) + ").");
        return (int)number;
    }

    /// <summary>
    /// The fallback stands in for an absent member only. An attack without "attackInterval" gets
    /// 0.8, but a written value goes to JsonChecks.Number with the limits.
    /// </summary>
    private static float Optional(JsonElement parent, string name, float min, float max, float fallback) =>
        parent.TryGetProperty(name, out _) ? JsonChecks.Number(parent, name, min, max) : fallback;

    private static JsonElement.ArrayEnumerator List(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Array
            ? value.EnumerateArray() : throw new InvalidDataException("'" + name + "' must be a list.");
}
