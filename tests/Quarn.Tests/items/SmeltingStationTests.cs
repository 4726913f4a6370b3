/*
 * Checks how a SmeltingStation shows its fire on a client and how a Firelight fades and flickers.
 * A station takes its first state in OnStartClient and later ones through OnRpcBurn, which
 * switches the lit and unlit models, the fire effect and the IsBurning value together. The light
 * is also tested alone: Toggle starts a fade, frames advance it, and flickering follows once the
 * fade in is over. Expected light values are ranges, since the flicker varies.
 */
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.Items;

/// <summary>The fires of furnaces and campfires on a client, and their light.</summary>
public sealed class SmeltingStationTests
{
    /// <summary>
    /// The flag is set before OnStartClient, as it would be for a station that was already burning
    /// when the client first saw it.
    /// </summary>
    private static SmeltingStation Campfire(EngineHarness harness, bool burning = false)
    {
        harness.Engine.MakeCurrent();
        ItemWorldTemplates.Register(harness.Engine.Prefabs);
        var root = harness.Engine.Prefabs.Instantiate(ItemWorldTemplates.Campfire, null, active: false)!;
        var station = root.GetComponent<SmeltingStation>()!;
        root.SetActive(true);
        station.burning = burning;
        station.OnStartClient();
        harness.Frames();
        return station;
    }

    /// <summary>
    /// Lit means all three at once: the lit model shown, the unlit one hidden and the fire playing.
    /// </summary>
    private static bool Lit(SmeltingStation station) =>
        station.m_EnabledObject!.ActiveSelf && !station.m_DisabledObject!.ActiveSelf && station.m_Fire!.IsPlaying;

    [Fact]
    public void TwoCallsToBurnPlayTheEffectsOnceAndOffRestoresTheUnlitModel()
    {
        using var harness = new EngineHarness();
        var station = Campfire(harness);
        Assert.False(Lit(station));
        Assert.True(station.m_DisabledObject!.ActiveSelf);
        var changes = 0;
        station.IsBurning.AddChangeListener(() => changes++);
        // The station is already off, so this must not count as a change.
        station.OnRpcBurn(false);
        Assert.Equal(0, changes);
        station.OnRpcBurn(true);
        station.OnRpcBurn(true);
        Assert.Equal(1, changes);
        Assert.True(Lit(station) && station.burning);
        // Progress is left half done to show that going out resets it to 0.
        station.progress = 0.5f;
        station.OnRpcBurn(false);
        Assert.Equal(2, changes);
        Assert.False(station.m_EnabledObject!.ActiveSelf || station.burning);
        Assert.Equal(0f, station.progress);
    }

    [Fact]
    public void AStationLitWhenTheClientFirstSeesItShowsItsFire()
    {
        using var harness = new EngineHarness();
        var station = Campfire(harness, burning: true);
        Assert.True(station.IsBurning.Get());
        Assert.True(Lit(station));
        // The light starts dark and needs about half a second to fade in to at least 1.
        harness.Seconds(0.5);
        Assert.True(station.m_FireLight!.m_Light!.Intensity >= 1f);
    }

    [Fact]
    public void WithOnlyTheLitModelNeitherModelIsSwitched()
    {
        using var harness = new EngineHarness();
        var station = Campfire(harness);
        var unlit = station.m_DisabledObject!;
        // With one model of the pair missing, burning must touch neither: the lit one stays hidden
        // as set here and the unlit one stays shown.
        station.m_DisabledObject = null;
        station.m_EnabledObject!.SetActive(false);
        station.OnRpcBurn(true);
        Assert.False(station.m_EnabledObject.ActiveSelf);
        Assert.True(unlit.ActiveSelf);
    }

    [Fact]
    public void AProgressThatIsNoNumberReadsAsNothing()
    {
        using var harness = new EngineHarness();
        var station = Campfire(harness);
        station.progress = float.NaN;
        Assert.Equal(0f, station.progress);
        // The position in AllHolders equals each holder's index, with the fuel at 6 and the input
        // at 7, so a slot id finds its holder directly.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], station.AllHolders.Select(h => h.index));
        Assert.Same(station.FuelSlot, station.AllHolders[6]);
        Assert.Same(station.InputSlot, station.AllHolders[7]);
    }

    /// <summary>
    /// Intensity and range start at 0, so whatever is read later comes from the fade.
    /// </summary>
    private static Firelight Light(EngineHarness harness)
    {
        var root = new GameObject(harness.Engine, "Fire light");
        var light = root.AddComponent<Light>();
        light.Intensity = 0f;
        light.Range = 0f;
        var fire = root.AddComponent<Firelight>();
        fire.m_Light = light;
        harness.Frames();
        return fire;
    }

    [Fact]
    public void AFireLightFadesInToItsIntensityWithHalfItsRangeThenFlickers()
    {
        using var harness = new EngineHarness();
        var fire = Light(harness);
        fire.Toggle(true);
        harness.Seconds(0.5);
        // One more step lets the transition finish if the half second ended just short of it.
        harness.Frames();
        Assert.False(fire.m_IsInTransition);
        Assert.InRange(fire.m_Light!.Intensity, 1f, 2f);
        Assert.InRange(fire.m_Light.Range, 0.95f, 1.05f);
        var seen = new List<float>();
        // The 120 samples must stay between 1 and 2 and also differ by more than 0.05, so a steady
        // light fails.
        for (var i = 0; i < 120; i++)
        {
            harness.Frames();
            seen.Add(fire.m_Light.Intensity);
        }
        Assert.All(seen, value => Assert.InRange(value, 1f, 2f));
        Assert.True(seen.Max() - seen.Min() > 0.05f, "the light flickers");
    }

    [Fact]
    public void TurningALightOffMidFadeReversesFromWhereItStands()
    {
        using var harness = new EngineHarness();
        var fire = Light(harness);
        fire.Toggle(true);
        harness.Seconds(0.2);
        var reached = fire.m_Light!.Intensity;
        // A linear fade from 0 to 1 in half a second stands at 0.2 / 0.5 = 0.4 here; the range
        // allows for frame steps.
        Assert.InRange(reached, 0.3f, 0.5f);
        fire.Toggle(false);
        // Toggle itself already takes a first small step down. A drop of more than 0.05 would mean
        // the fade began from another value than the one reached.
        Assert.True(fire.m_Light.Intensity < reached);
        Assert.InRange(fire.m_Light.Intensity, reached - 0.05f, reached);
        harness.Seconds(0.6);
        Assert.Equal((0f, 0f), (fire.m_Light.Intensity, fire.m_Light.Range));
        Assert.False(fire.m_IsInTransition);
    }
}
