/*
 * Turns JSON text into one tuning for the car and one for the helicopter. Load fetches the text
 * and hands it to Parse, which opens the document and runs a reader for each entry through Entry.
 * Choice and Point report a bad value by throwing InvalidDataException, and Entry turns that into
 * a log line and the fallback, so a refused car leaves the helicopter as read, and the other way
 * round.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Engine.Logging;
using Platform.Engine.Resources;

namespace Quarn;

/// <summary>
/// The vehicles' tuning from <c>resources/world/vehicles.json</c>: an entry "car" and an entry
/// "helicopter". Every value is checked when it is read; an entry that fails a check is refused with one
/// log line naming the file and the entry, and that vehicle keeps its built-in tuning.
/// </summary>
public sealed class VehicleTuning
{
    /// <summary>The resource path of the vehicles file.</summary>
    public const string ResourcePath = "world/vehicles.json";

    private const string Tag = "[VehicleTuning] - ", BuiltIn = "the built-in tuning is used";

    /// <summary>
    /// This initialiser is what a plain new VehicleTuning() carries, which Load and Parse return
    /// when they have no text or no document to read.
    /// </summary>
    public CarTuning Car { get; init; } = CarTuning.Default;

    public HelicopterTuning Helicopter { get; init; } = HelicopterTuning.Default;

    /// <summary>Reads the shipped file; the built-in tuning, with an error logged, for whatever is missing or refused.</summary>
    public static VehicleTuning Load(ResourceStore? resources, EngineLog log) =>
        DataNumbers.LoadText(resources, ResourcePath, Tag, "vehicles", log, BuiltIn) is { } text ? Parse(text, log) : new VehicleTuning();

    /// <summary>Reads a vehicles file's text, logging one error for each refused entry.</summary>
    public static VehicleTuning Parse(string json, EngineLog log)
    {
        if (DataNumbers.Open(json, ResourcePath, Tag, log, BuiltIn) is not { } document)
            return new VehicleTuning();
        // The elements are views into the document's memory, so both readers must finish before it
        // is disposed; Choice and Point hand back plain values that outlive it.
        using (document)
        {
            return new VehicleTuning
            {
                Car = Entry(document.RootElement, "car", ReadCar, CarTuning.Default, log),
                Helicopter = Entry(document.RootElement, "helicopter", ReadHelicopter, HelicopterTuning.Default, log),
            };
        }
    }

    /// <summary>
    /// An entry is taken whole or not at all: a centreOfMass with two numbers discards the values
    /// already read beside it. Only InvalidDataException leads to the fallback; another exception
    /// type goes on to Parse's caller.
    /// </summary>
    private static T Entry<T>(JsonElement root, string name, Func<JsonElement, T> read, T fallback, EngineLog log)
    {
        try
        {
            if (!root.TryGetProperty(name, out var entry))
                throw new InvalidDataException("it is missing");
            // Checked before the reader runs, because looking up a property on a non-object throws
            // InvalidOperationException, which the catch below does not take.
            if (entry.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("it must be an object");
            return read(entry);
        }
        catch (InvalidDataException exception)
        {
            log.Error(Tag + "resources/" + ResourcePath + ": the entry '" + name + "' is refused (" + exception.Message + "); its built-in tuning is used.");
            return fallback;
        }
    }

    /// <summary>
    /// Values are read in the order written and the first throw ends the reading, so with both
    /// driveType and centreOfMass wrong the log names only driveType.
    /// </summary>
    private static CarTuning ReadCar(JsonElement car) => new()
    {
        DriveType = Choice<CarDriveType>(car, "driveType"),
        MaximumSteerAngle = JsonChecks.Number(car, "maximumSteerAngle", 0f, 60f),
        SteerHelper = JsonChecks.Number(car, "steerHelper", 0f, 1f),
        TractionControl = JsonChecks.Number(car, "tractionControl", 0f, 1f),
        FullTorqueOverAllWheels = JsonChecks.Number(car, "fullTorqueOverAllWheels", 0f, 100000f),
        ReverseTorque = JsonChecks.Number(car, "reverseTorque", 0f, 100000f),
        BrakeTorque = JsonChecks.Number(car, "brakeTorque", 0f, 1000000f),
        Downforce = JsonChecks.Number(car, "downforce", 0f, 10000f),
        SpeedType = Choice<SpeedType>(car, "speedType"),
        // the gears divide by the top speed
        TopSpeed = JsonChecks.Number(car, "topSpeed", 1f, 1000f),
        RevRangeBoundary = JsonChecks.Number(car, "revRangeBoundary", 0f, 1f),
        SlipLimit = JsonChecks.Number(car, "slipLimit", 0f, 10f),
        Mass = JsonChecks.Number(car, "mass", 1f, 100000f),
        CentreOfMass = Point(car, "centreOfMass"),
    };

    private static HelicopterTuning ReadHelicopter(JsonElement helicopter) => new()
    {
        MaxEngineForce = JsonChecks.Number(helicopter, "maxEngineForce", 0f, 1000f),
        TurnForce = JsonChecks.Number(helicopter, "turnForce", 0f, 100f),
        ForwardForce = JsonChecks.Number(helicopter, "forwardForce", 0f, 1000f),
        ForwardTiltForce = JsonChecks.Number(helicopter, "forwardTiltForce", 0f, 89f),
        TurnTiltForce = JsonChecks.Number(helicopter, "turnTiltForce", 0f, 89f),
        // the lift divides by the effective height
        EffectiveHeight = JsonChecks.Number(helicopter, "effectiveHeight", 1f, 10000f),
        TurnTiltForcePercent = JsonChecks.Number(helicopter, "turnTiltForcePercent", 0f, 10f),
        TurnForcePercent = JsonChecks.Number(helicopter, "turnForcePercent", 0f, 10f),
        Mass = JsonChecks.Number(helicopter, "mass", 1f, 100000f),
        CentreOfMass = Point(helicopter, "centreOfMass"),
    };

    private static T Choice<T>(JsonElement parent, string name) where T : struct, Enum
    {
        // The text must equal a declared name, case included: "KPH" passes for SpeedType, "kph"
        // does not. Enum.Parse alone would also take numeric text such as "0" or a comma-separated
        // list.
        if (parent.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            && value.GetString() is { } text && Array.IndexOf(Enum.GetNames<T>(), text) >= 0)
            return Enum.Parse<T>(text);
        throw new InvalidDataException("'" + name + "' must be one of " + string.Join(", ", Enum.GetNames<T>()));
    }

    private static Vector3 Point(JsonElement parent, string name)
    {
        // The length is settled here so that the loop below fills exactly the three slots of the
        // span.
        if (!parent.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
            throw new InvalidDataException("'" + name + "' must be a list of 3 numbers");
        Span<float> xyz = stackalloc float[3];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // The kind comes first because TryGetDouble throws on anything but a number. The range
            // is tested on the double, before narrowing: 100 and -100 pass, while 100.000001 is
            // refused although it would round to 100 as a float.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out var number) || !double.IsFinite(number) || System.Math.Abs(number) > 100)
                throw new InvalidDataException("'" + name + "' must be a list of 3 numbers from -100 to 100");
            xyz[i++] = (float)number;
        }
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }
}
