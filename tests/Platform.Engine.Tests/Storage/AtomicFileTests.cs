/*
 * Checks how a write to a target treats temporary files that other writes left beside it. One test
 * plants a file with a chosen name and age, writes the target once and looks whether the planted
 * file is gone. The other goes through PreferenceStore and a real second process, first running
 * and then killed, so that only the writer's state changes between the checks.
 */
using System.Diagnostics;
using Platform.Engine.Storage;
using Quarn.Testing;

namespace Platform.Engine.Tests.Storage;

public sealed class AtomicFileTests
{
    // above any process id a system hands out
    private const string DeadPid = "2147483647";

    [Theory]
    [InlineData("prefs.json.tmp-" + DeadPid + "-0a1b2c3d", 0, true)]      // its writer is gone
    [InlineData("prefs.json.tmp-{self}-0a1b2c3d", 0, false)]              // a running writer's file in flight
    [InlineData("prefs.json.tmp-{self}-0a1b2c3d", 2, true)]               // far too old to be in flight
    [InlineData("other.json.tmp-" + DeadPid + "-0a1b2c3d", 0, false)]     // another file's
    [InlineData("prefs.json.tmp-" + DeadPid + "-0a1b2c3", 0, false)]      // not a name a write makes
    [InlineData("prefs.json.tmp-" + DeadPid + "-0A1B2C3D", 0, false)]
    [InlineData("prefs.json.tmp-pid-0a1b2c3d", 0, false)]
    [InlineData("prefs.json.tmp-" + DeadPid + "-0a1b2c3d.bak", 0, false)]
    [InlineData("prefs.json.damaged-20260101120000000", 3, false)]
    public void AWriteSweepsOnlyTheLeftoversOfItsOwnTargetWhoseWriterIsGone(string name, int hoursOld, bool swept)
    {
        using var folder = new TemporaryFolder();
        // Attribute arguments must be constants, so the id of this test process, which is certain
        // to be running, is filled in here.
        var leftover = folder.File(name.Replace("{self}", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        File.WriteAllText(leftover, "half a save");
        // The file was written a moment ago, so its age has to be faked through the last write
        // time.
        File.SetLastWriteTimeUtc(leftover, DateTime.UtcNow.AddHours(-hoursOld));

        AtomicFile.WriteAllText(folder.File("prefs.json"), "{}");

        Assert.Equal(!swept, File.Exists(leftover));
        Assert.Equal("{}", File.ReadAllText(folder.File("prefs.json")));
        // The planted file is left out because some cases expect it to stay; a further match would
        // be the write's own temporary file.
        Assert.DoesNotContain(Directory.GetFiles(folder.Path), f => f != leftover && f.Contains(".tmp-", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLeftoverOfAKilledSaverSurvivesWhileItRunsAndGoesWithTheNextSaveOrLoad(bool load)
    {
        using var folder = new TemporaryFolder();
        using var h = new EngineHarness();
        var store = new PreferenceStore(h.Engine.Log, folder.Path);
        store.SetInt("FPSINDEX", 2);
        Assert.True(store.Save());

        // a second game process in the middle of its save: its temporary file is there, the rename not yet
        using var saver = Process.Start(new ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        var leftover = store.FilePath + ".tmp-" + saver.Id + "-5e1f00d5";
        File.WriteAllText(leftover, "{\"int\":{\"FPSINDEX\":");
        Assert.True(new PreferenceStore(h.Engine.Log, folder.Path).Save());
        Assert.True(File.Exists(leftover));

        saver.Kill();
        // Kill does not wait for the end, and the next store must find the process gone.
        saver.WaitForExit();
        // When load is true, opening the store is all that happens before the check, so the
        // constructor has to do the sweep.
        var next = new PreferenceStore(h.Engine.Log, folder.Path);
        if (!load)
            Assert.True(next.Save());

        Assert.False(File.Exists(leftover));
        Assert.Equal(2, next.GetInt("FPSINDEX"));
    }
}
