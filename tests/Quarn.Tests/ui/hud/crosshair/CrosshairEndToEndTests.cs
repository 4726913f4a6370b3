/*
 * Checks the crosshair on a client joined to a game world, using objects that the world itself
 * placed. The test does not turn the camera: it puts a made-up raycast hit on the player's event
 * hub and reads which prompt the crosshair shows. The last step compares drawing order with the
 * death screen.
 */
using System.Numerics;
using Platform.Physics;
using Quarn.GUISystem;
using Quarn.Tests.Frontend;
using Quarn.Tests.Player;
using Xunit;

namespace Quarn.Tests.Ui.Hud.Crosshair;

/// <summary>The crosshair's prompts over the objects the stand-in places near the first spawn point, after a real join.</summary>
[Collection(FrontEndCollection.Name)]
public sealed class CrosshairEndToEndTests
{
    [Fact]
    public void Looking_at_the_placed_box_and_the_pile_of_wood_shows_the_open_hint_and_the_pickup_prompt_under_the_death_screen()
    {
        using var world = GameWorld.Joined("Rook");
        var client = world[0];
        var crosshair = client.On(() => GUIController.Instance!.Crosshair!);
        var hub = client.LocalPlayer!.playerEventHandler!;

        // Stands in for looking at an object: takes the first match, finds a collider on it or its
        // children, and publishes a hit at distance 1. The crosshair must respond to the value
        // being set, since no frame is stepped before the assertions.
        void LookAt<T>(Func<T, bool> which) where T : Platform.Engine.Scenes.Component => client.On(() =>
        {
            var target = client.Engine.Scene.FindObjectsOfType<T>().First(which);
            var collider = target.GameObject.GetComponentInChildren<Collider>()!;
            hub.RaycastData.Set(new RaycastData(new Platform.Physics.RaycastHit(Vector3.Zero, -Vector3.UnitZ, 1f, collider, -1)));
            return true;
        });

        LookAt<LootObject>(_ => true);
        Assert.True(crosshair.m_OpenMessage!.ActiveSelf);
        Assert.False(crosshair.m_GrabMessage.IsShown);
        Assert.False(crosshair.m_CurrentCrosshair!.IsShown);

        // The amount of 20 singles out the pile among the pickups and returns as the " x 20" at
        // the end of the prompt.
        LookAt<ItemPickup>(p => p.amount == 20);
        Assert.False(crosshair.m_OpenMessage.ActiveSelf);
        Assert.True(crosshair.m_GrabMessage.IsShown);
        Assert.EndsWith(" x 20", crosshair.m_GrabMessage.Text, StringComparison.Ordinal);

        client.On(() =>
        {
            // A null hit means looking at nothing: the prompt goes and the crosshair comes back.
            hub.RaycastData.Set(null);
            return true;
        });
        Assert.False(crosshair.m_GrabMessage.IsShown);
        Assert.True(crosshair.m_CurrentCrosshair.IsShown);

        // drawn before the status parts, so the death screen covers the crosshair and its prompts
        var death = client.On(() => GUIController.Instance!.DeathScreen!);
        Assert.Same(crosshair.Transform.Parent, death.Transform.Parent);
        // Sibling indices can be compared only under one parent, which the preceding check
        // establishes.
        Assert.True(crosshair.Transform.GetSiblingIndex() < death.Transform.GetSiblingIndex());
    }
}
