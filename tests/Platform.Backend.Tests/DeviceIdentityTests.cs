/*
 * Pins that device identities are kept per name within one folder, and that a name unfit for a
 * plain file name is refused. Both tests use DeviceIdentity directly; the engine harness only
 * supplies the log.
 */
using Quarn.Testing;

namespace Platform.Backend.Tests;

public sealed class DeviceIdentityTests
{
    [Fact]
    public void NamedDevicesOfOneFolderKeepTheirOwnIdentities()
    {
        using var folder = new TemporaryFolder();
        using var harness = new EngineHarness();
        var log = harness.Engine.Log;

        var own = DeviceIdentity.LoadOrCreate(folder.Path, log);
        var alice = DeviceIdentity.LoadOrCreate(folder.Path, log, "alice");
        var bob = DeviceIdentity.LoadOrCreate(folder.Path, log, "bob");

        // Three distinct ids remain only if the unnamed, "alice" and "bob" identities share none
        // between them.
        Assert.Equal(3, new[] { own.DeviceId, alice.DeviceId, bob.DeviceId }.Distinct().Count());
        Assert.Equal(alice.DeviceId, DeviceIdentity.LoadOrCreate(folder.Path, log, "alice").DeviceId);
        Assert.True(File.Exists(Path.Combine(folder.Path, "device-alice.json")));
    }

    [Theory]
    [InlineData("alice", true)]
    [InlineData("player_2-b", true)]
    [InlineData("", false)]
    [InlineData("../prefs", false)] // never a path out of the folder
    [InlineData("a/b", false)]
    [InlineData("thirty-three-characters-long-name", false)]
    public void ADeviceNameIsAShortPlainWord(string name, bool valid)
    {
        Assert.Equal(valid, DeviceIdentity.IsValidName(name));
        if (!valid)
        {
            using var harness = new EngineHarness();
            // LoadOrCreate has to refuse the name itself, so a caller that skips IsValidName still
            // gets no file for "../prefs".
            Assert.Throws<ArgumentException>(() => DeviceIdentity.LoadOrCreate(Path.GetTempPath(), harness.Engine.Log, name));
        }
    }
}
