/*
 * Checks the lights, particles and sounds of three machines by calling their client handlers and
 * setting their synced fields by hand in one engine without a network. Place creates a machine
 * from its template, and Heard counts the clips that the recording output has started. Changes
 * made by a handler can be checked at once, while those a machine picks up in its update need a
 * frame from the harness first.
 */
using Platform.Engine.Audio;
using Quarn.Testing;

namespace Quarn.Tests.Items;

/// <summary>What every client shows of a lamp, a firework and a snow machine as the server's state arrives.</summary>
public sealed class MachinesTests : IDisposable
{
    private readonly EngineHarness harness = new();
    private readonly RecordingAudioOutput output = new();

    public MachinesTests()
    {
        harness.Engine.MakeCurrent();
        AudioSystem.Install(harness.Engine, output);
        ItemWorldTemplates.Register(harness.Engine.Prefabs);
    }

    public void Dispose() => harness.Dispose();

    private T Place<T>(string template) where T : InteractableObject => harness.Engine.Prefabs.Instantiate(template, null)!.GetComponent<T>()!;

    /// <summary>
    /// Counts every start since the test began, matching by the beginning of the clip's name, so
    /// repeated sounds add up.
    /// </summary>
    private int Heard(string clip) => output.Started.Count(s => s.Clip.Name.StartsWith(clip, StringComparison.Ordinal));

    [Fact]
    public void ALampFollowsEachSwitchCallAndClicksEvenWhenAlreadyLitButNotTheFlagAlone()
    {
        var lamp = Place<Lamp>(MachineTemplates.Lamp);
        lamp.OnRpcInteract(true);
        lamp.OnRpcInteract(true);
        // The second call changes no light but still clicks, hence two clicks.
        Assert.Equal((true, false, 2), (lamp.m_LightOn!.ActiveSelf, lamp.m_LightOff!.ActiveSelf, Heard("Lamp click")));

        // Setting the flag by hand leaves the lights as they were, though Status already reads it.
        // OnStartClient then brings the lights into line with the flag, which is how a client that
        // starts after the switch gets the right look.
        lamp.lighting = false;
        harness.Frames(2);
        Assert.True(lamp.m_LightOn.ActiveSelf);
        Assert.False(lamp.Status());
        lamp.OnStartClient();
        Assert.Equal((false, true), (lamp.m_LightOn.ActiveSelf, lamp.m_LightOff.ActiveSelf));
    }

    [Fact]
    public void AFireworkFiresOnTheFirstFrameAfterItsFiveSecondWickAndASecondLightingFiresAtOnce()
    {
        var firework = Place<Fireworks>(MachineTemplates.Fireworks);
        firework.OnRpcStartFireworks();
        Assert.True(firework.wick!.IsPlaying);
        Assert.Equal(1, Heard("Wick hiss"));
        var frames = 0;
        // Counts frames until the burst, giving up after 600 so a firework that never fires fails
        // the range check below.
        while (!firework.fireworks!.IsPlaying && frames < 600)
        {
            harness.Frames();
            frames++;
        }
        // Five seconds at 60 frames are 300; the two spare frames allow for rounding and the frame
        // on which it fires.
        Assert.InRange(frames, 300, 302);
        // The call alone starts the wick and the burst; it does not set the started flag.
        Assert.False(firework.started);

        // Stops and clears the burst, so that IsPlaying can only be true again through the second
        // lighting.
        firework.fireworks.Stop(true, Platform.Engine.Particles.ParticleSystemStopBehavior.StopEmittingAndClear);
        firework.OnRpcStartFireworks();
        harness.Frames();
        Assert.True(firework.fireworks.IsPlaying);
    }

    // the stages the server sets one after another, then what plays: warm-up, snowflakes, hum and the snow area
    [Theory]
    [InlineData(new[] { 1 }, true, false, true, false)]
    [InlineData(new[] { 1, 2 }, false, true, true, true)]       // the hum keeps running into the snow
    [InlineData(new[] { 1, 2, 0 }, false, false, false, false)]
    [InlineData(new[] { 2 }, false, true, false, true)]          // straight to snow: no hum
    [InlineData(new[] { 2, 1 }, true, true, true, true)]         // back to warming: the snow stays
    [InlineData(new[] { 1, 7 }, true, false, true, false)]       // an unknown stage changes nothing
    public void ASnowMachinesEffectsFollowItsStageOneFrameLate(int[] stages, bool steam, bool flakes, bool hum, bool area)
    {
        // Each row is played in order on one machine, so what an earlier stage left running counts
        // toward the result.
        var machine = Place<SnowMachine>(MachineTemplates.SnowMachine);
        foreach (var stage in stages)
        {
            machine.status = stage;
            // The new stage must not be taken up before a frame has run. A row therefore cannot
            // repeat a stage or begin with the one the machine starts in.
            Assert.NotEqual(stage, machine.localStatus);
            harness.Frames();
            // Even the unknown stage 7 is taken into localStatus; only the effects ignore it.
            Assert.Equal(stage, machine.localStatus);
        }
        Assert.Equal((steam, flakes, hum, area), (machine.emission!.IsEmitting, machine.snowflakes!.IsEmitting, machine.machineSound!.IsPlaying, machine.snowArea!.ActiveSelf));
        // Status is true for any stage above 0, the unknown 7 included.
        Assert.Equal(stages[^1] > 0, machine.Status());
    }
}
