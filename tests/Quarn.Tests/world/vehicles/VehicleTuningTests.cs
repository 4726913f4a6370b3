/*
 * Checks that vehicle tuning is read from JSON text and that bad input falls back to built-in
 * defaults. One test loads the shipped resource directly; the refusal cases take its raw text,
 * spoil one value and parse the result. Each test judges both the returned tuning and the errors
 * logged in its own harness, so log counts don't mix between cases.
 */
using Platform.Engine.Logging;
using Quarn.Testing;

namespace Quarn.Tests.World.Vehicles;

/// <summary>The vehicles file: the shipped one, and one log line for each refused entry.</summary>
public class VehicleTuningTests
{
    private static string Shipped()
    {
        using var harness = new EngineHarness();
        return harness.UseResources().LoadText(VehicleTuning.ResourcePath)!;
    }

    [Fact]
    public void TheShippedFileIsReadWithoutComplaint()
    {
        using var harness = new EngineHarness();
        var tuning = VehicleTuning.Load(harness.UseResources(), harness.Engine.Log);

        Assert.DoesNotContain(harness.Logged, e => e.Kind is LogKind.Error or LogKind.Warning);
        Assert.True(tuning.Car.TopSpeed > 0f && tuning.Car.FullTorqueOverAllWheels > 0f);
        // With a positive mass this reduces to MaxEngineForce > 9.81, which a shipped value of 30
        // meets; a mass of zero fails it, as 0 > 0 is false.
        Assert.True(tuning.Helicopter.MaxEngineForce * tuning.Helicopter.Mass > 9.81f * tuning.Helicopter.Mass, "the helicopter can lift itself");
    }

    /// <summary>
    /// Each first string must match the shipped text character for character, spacing included. The
    /// value 1e999 is well-formed JSON but beyond the range of a float.
    /// </summary>
    [Theory]
    [InlineData("\"topSpeed\": 90", "\"topSpeed\": 0", "car", "'topSpeed'")]
    [InlineData("\"driveType\": \"FourWheelDrive\"", "\"driveType\": \"Tank\"", "car", "'driveType'")]
    [InlineData("\"speedType\": \"MPH\"", "\"speedType\": \"1\"", "car", "'speedType'")]
    [InlineData("\"centreOfMass\": [0, -0.3, 0]", "\"centreOfMass\": [0, -0.3]", "car", "'centreOfMass'")]
    [InlineData("\"effectiveHeight\": 100", "\"effectiveHeight\": \"high\"", "helicopter", "'effectiveHeight'")]
    [InlineData("\"maxEngineForce\": 30", "\"maxEngineForce\": 1e999", "helicopter", "'maxEngineForce'")]
    public void ABadEntryIsRefusedWithOneLineNamingFileAndEntryAndTheOtherIsKept(string good, string bad, string entry, string member)
    {
        var text = Shipped();
        // Replace returns the text unchanged when nothing matches, so an edited resource fails
        // here instead of later as a missing error.
        Assert.Contains(good, text);
        using var harness = new EngineHarness();
        harness.ExpectError("refused");

        var tuning = VehicleTuning.Parse(text.Replace(good, bad), harness.Engine.Log);

        var line = Assert.Single(harness.Logged, e => e.Kind == LogKind.Error);
        Assert.Contains("resources/world/vehicles.json", line.Text);
        Assert.Contains("'" + entry + "'", line.Text);
        Assert.Contains(member, line.Text);
        // Parsed only after the errors are counted, because it writes to the same log.
        var shipped = VehicleTuning.Parse(text, harness.Engine.Log);
        if (entry == "car")
        {
            // Reference identity shows that one bad member discards the whole entry, not just that
            // value. The other entry must equal the one from the unspoiled text.
            Assert.Same(CarTuning.Default, tuning.Car);
            Assert.Equal(shipped.Helicopter, tuning.Helicopter);
        }
        else
        {
            Assert.Same(HelicopterTuning.Default, tuning.Helicopter);
            Assert.Equal(shipped.Car, tuning.Car);
        }
    }

    /// <summary>
    /// The first case is not valid JSON; the second is, but its root is an array.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    public void AFileThatIsNoObjectGivesTheBuiltInTuningWithOneLine(string text)
    {
        using var harness = new EngineHarness();
        harness.ExpectError("vehicles.json");

        var tuning = VehicleTuning.Parse(text, harness.Engine.Log);

        Assert.Single(harness.Logged, e => e.Kind == LogKind.Error);
        Assert.Same(CarTuning.Default, tuning.Car);
        Assert.Same(HelicopterTuning.Default, tuning.Helicopter);
    }
}
