/*
 * Runs small scene components one at a time in a bare engine and checks their effect on objects,
 * lights and global render settings. Most tests set up objects and public fields first, then run
 * frames so that the components act, and read the result back. The loot point is asked directly,
 * and the grass manager acts on activation, so neither needs a frame.
 */
using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.World;

/// <summary>The world's small components: flare groups, loot points, start switches and the grass's shininess.</summary>
public sealed class SmallSceneComponentTests
{
    /// <summary>
    /// The group sits on its own object, apart from the parent it switches, so hiding the parent
    /// does not stop the group from running.
    /// </summary>
    private static (FlaresManager Group, LensFlare Flare, GameObject Parent) Flares(EngineHarness harness, bool camera = true)
    {
        if (camera)
            new GameObject(harness.Engine, "Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        harness.Engine.MakeCurrent();
        var parent = new GameObject(harness.Engine, "Flares");
        var flare = parent.AddComponent<LensFlare>();
        var group = new GameObject(harness.Engine, "Flare group").AddComponent<FlaresManager>();
        group.flares = [flare];
        group.flaresParent = parent;
        return (group, flare, parent);
    }

    /// <summary>
    /// Brightness becomes one over the distance, so 2 gives 0.5. A distance of exactly 20 already
    /// counts as hidden, and a hidden flare keeps the 7 it was given.
    /// </summary>
    [Theory]
    [InlineData(2f, true, 0.5f)]
    [InlineData(19.9f, true, 1f / 19.9f)]
    [InlineData(20f, false, 7f)]
    [InlineData(35f, false, 7f)]
    public void AFlareGroupNearerThanItsHideDistanceShowsDimmedByDistance(float distance, bool shown, float brightness)
    {
        using var harness = new EngineHarness();
        var (group, flare, parent) = Flares(harness);
        flare.Brightness = 7f;
        group.Transform.Position = new Vector3(0f, 0f, distance);
        harness.Frames(1);
        Assert.Equal(shown, parent.ActiveSelf);
        Assert.Equal(brightness, flare.Brightness, 5);
    }

    [Fact]
    public void WithoutAMainCameraTheFlaresAreNeverTouched()
    {
        using var harness = new EngineHarness();
        var (group, flare, parent) = Flares(harness, camera: false);
        flare.Brightness = 7f;
        // At 100 the group is far past the hide distance of 20, so with a camera the parent would
        // have been switched off.
        group.Transform.Position = new Vector3(0f, 0f, 100f);
        harness.Frames(3);
        Assert.True(parent.ActiveSelf);
        Assert.Equal(7f, flare.Brightness);
    }

    [Fact]
    public void ALootPointTurnedAtRandomKeepsOnlyAYaw()
    {
        using var harness = new EngineHarness();
        var point = new GameObject(harness.Engine, "Loot").AddComponent<LootSpawnPoint>();
        point.Transform.SetPositionAndRotation(new Vector3(4f, 1f, 2f), Rotations.FromEuler(30f, 10f, 45f));
        // With randomRot still off, the point's own rotation comes back whole, pitch and roll
        // included.
        point.GetLocation(out var position, out var rotation);
        Assert.Equal((new Vector3(4f, 1f, 2f), point.Transform.Rotation), (position, rotation));
        point.randomRot = true;
        for (var i = 0; i < 20; i++)
        {
            point.GetLocation(out _, out rotation);
            // A turn about y leaves the up vector in place, while pitch or roll would tilt it and
            // bring its y below 1.
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            Assert.Equal(1f, up.Y, 4); // no pitch or roll
        }
    }

    [Fact]
    public void StartSwitchesTurnTheClientsObjectsOnAndOffOnceAndLeaveTheServersAlone()
    {
        using var harness = new EngineHarness();
        var hidden = new GameObject(harness.Engine, "Client only");
        hidden.SetActive(false);
        var shown = new GameObject(harness.Engine, "Editor helper");
        var server = new GameObject(harness.Engine, "Server only");
        // The server object starts inactive, so EnableAtStart would give itself away by turning it
        // on.
        server.SetActive(false);
        var switches = new GameObject(harness.Engine, "Switches");
        var enable = switches.AddComponent<EnableAtStart>();
        enable.m_ClientObjects = [hidden];
        enable.m_ServerObjects = [server];
        var disable = switches.AddComponent<DisableAtStart>();
        disable.m_Objects = [shown];
        disable.m_ServerObjects = [server];
        harness.Frames(1);
        Assert.Equal((true, false, false), (hidden.ActiveSelf, shown.ActiveSelf, server.ActiveSelf));
        // Switched back on by hand: a component that acted on later frames too would turn it off
        // again during the next two.
        shown.SetActive(true);
        harness.Frames(2);
        Assert.True(shown.ActiveSelf); // once only
    }

    [Fact]
    public void TheGrassManagerSetsTheGlobalShininessWhenEnabled()
    {
        using var harness = new EngineHarness();
        var grass = new GameObject(harness.Engine, "Grass");
        // Inactive before the component is added, so enabling waits until m_Shininess has been
        // set.
        grass.SetActive(false);
        var manager = grass.AddComponent<Sarnwick.GrassManager>();
        manager.m_Shininess = 0.8f;
        var settings = RenderSettings.Of(harness.Engine);
        // The second argument is returned for a global that is not set, so −1 shows that nothing
        // has written it yet.
        Assert.Equal(-1f, settings.GetGlobalFloat("_GrassShininess", -1f));
        grass.SetActive(true);
        Assert.Equal(0.8f, settings.GetGlobalFloat("_GrassShininess"));
    }
}
