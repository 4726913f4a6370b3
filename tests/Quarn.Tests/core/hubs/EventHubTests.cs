/*
 * Checks the event hubs that hold the observable values, attempts and activities of a player or
 * creature, and how components find their hub. Every test builds its own engine harness and adds
 * components to fresh game objects, so nothing carries over. Player components reach the hub
 * through the player object set on them, whereas creature components search their own object and
 * those above it. The last test holds the hubs and their base classes to having no synchronised
 * members.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Networking;
using Quarn.Testing;

namespace Quarn.Tests.Core.Hubs;

public class EventHubTests
{
    /// <summary>
    /// Adds no members of its own, so whatever a test reads through it comes from PlayerBehaviour.
    /// </summary>
    private sealed class Vitals : PlayerBehaviour;

    private sealed class Senses : AIBehaviour;

    [Fact]
    public void ANewPlayerHubStartsAtItsDefaults()
    {
        using var h = new EngineHarness();
        var hub = new GameObject(h.Engine, "player").AddComponent<PlayerEventHandler>();

        // Tuples compare all the values in one assertion, and a failure shows them together.
        Assert.Equal((100f, 100f, 100f, 100f), (hub.Health.Get(), hub.Stamina.Get(), hub.Thirst.Get(), hub.Hunger.Get()));
        Assert.Equal((0, 0f, 1f, 0f), (hub.Level.Get(), hub.Exp.Get(), hub.MovementSpeedFactor.Get(), hub.ScrollValue.Get()));
        Assert.True(hub.IsGrounded.Get());
        Assert.False(hub.ViewLocked.Get() || hub.InteractContinuously.Get() || hub.IsCloseToAnObject.Get() || hub.CanShowObjectPreview.Get());
        Assert.Equal(Vector2.Zero, hub.MovementInput.Get());
        Assert.Equal(Vector2.Zero, hub.LookInput.Get());
        Assert.Equal(Vector3.Zero, hub.LookDirection.Get());
        Assert.Equal(Vector3.Zero, hub.Velocity.Get());
        Assert.Equal(Vector3.Zero, hub.LastSleepPosition.Get());
        Assert.Null(hub.EquippedItem.Get());
        Assert.Null(hub.RaycastData.Get());
        Assert.Null(hub.AimRaycast.Get());
        Assert.Null(hub.SelectedBuildable.Get());
        Assert.Null(hub.DisplayName);
        Assert.Empty(hub.NearLadders);
        // An activity is a state that starts and stops, so a new hub must have none of them
        // running.
        Activity[] activities = [hub.Sleep, hub.Walk, hub.SelectBuildable, hub.Run, hub.Crouch, hub.Jump, hub.Aim, hub.Voice];
        Assert.All(activities, a => Assert.False(a.Active));
    }

    [Fact]
    public void ANewCreatureHubStartsIdle()
    {
        using var h = new EngineHarness();
        var hub = new GameObject(h.Engine, "wolf").AddComponent<AIEventHandler>();

        Assert.False(hub.IsHungry.Get());
        Assert.Equal(0f, hub.LastFedTime.Get());
        Assert.Equal(100f, hub.Health.Get());
        Assert.All(new[] { hub.Patrol, hub.Chase, hub.Attack, hub.RunAway }, a => Assert.False(a.Active));
    }

    [Fact]
    public void PlainAttemptsPassWithoutApproversButAttemptsWithArgumentsAreRefused()
    {
        using var h = new EngineHarness();
        var hub = new GameObject(h.Engine, "player").AddComponent<PlayerEventHandler>();
        var reloaded = 0;
        // These listeners count runs, which shows whether an attempt went through as well as what
        // Try returned.
        hub.Reload.AddListener(() => reloaded++);
        var equipped = 0;
        hub.ChangeEquippedItem.AddListener((_, _) => equipped++);

        Attempt[] plain = [hub.Reload, hub.AttackOnce, hub.AttackContinuously, hub.InteractOnce, hub.DestroyEquippedItem, hub.PlaceObject,
            hub.RotateObject, hub.UpgradeObject, hub.PickupObject, hub.DemolishObject, hub.Keylock];
        // With nobody registered to approve, a plain attempt passes and runs its listeners. Reload
        // is tried once in this loop, hence the count of 1 below.
        Assert.All(plain, a => Assert.True(a.Try()));
        Assert.Equal(1, reloaded);

        // Attempts with arguments have the opposite default: without an approver they are refused,
        // so the listener does not run and equipped stays 0. Code that needs one of these to
        // succeed must register an approver first.
        Assert.False(hub.ChangeEquippedItem.Try(null, true));
        Assert.False(hub.ChangeHealth.Try(null!));
        Assert.False(hub.StartSleeping.Try(null!));
        Assert.Equal(0, equipped);
    }

    [Fact]
    public void AComponentReachesItsPlayersHubThroughThePlayer()
    {
        using var h = new EngineHarness();
        var body = new GameObject(h.Engine, "player");
        var hub = body.AddComponent<PlayerEventHandler>();
        var vitals = body.AddComponent<Vitals>();
        Assert.Null(vitals.PlayerEventHandler); // no player set: no hub

        var player = new PlayerManager { playerEventHandler = hub };
        vitals.player = player;
        Assert.Same(hub, vitals.PlayerEventHandler);
        // Player and PlayerEventHandler are two ways to the same hub.
        Assert.Same(hub, vitals.Player);
        Assert.Same(vitals.PlayerEventHandler, vitals.PlayerEventHandler);

        var other = new GameObject(h.Engine, "other").AddComponent<PlayerEventHandler>();
        player.playerEventHandler = other;
        Assert.Same(other, vitals.PlayerEventHandler); // read through the player every time
    }

    [Fact]
    public void ACreatureComponentFindsItsHubAboveAndLooksAgainWhileThereIsNone()
    {
        using var h = new EngineHarness();
        var wolf = new GameObject(h.Engine, "wolf");
        var head = new GameObject(h.Engine, "head");
        // The component goes on the child and the hub on the parent, so finding it requires a walk
        // up the hierarchy.
        head.Transform.SetParent(wolf.Transform);
        var senses = head.AddComponent<Senses>();

        // This miss must not be remembered, because the hub is added only afterwards and the next
        // read has to find it.
        Assert.Null(senses.AI);
        var hub = wolf.AddComponent<AIEventHandler>();
        Assert.Same(hub, senses.AI);

        // The hub goes at once, not at the end of a frame, so the next read must notice that the
        // one found earlier is gone.
        h.Engine.Scene.DestroyImmediate(hub);
        Assert.Null(senses.AI);
        // This hub sits on the component's own object, which shows that the search starts there
        // before going up.
        var second = head.AddComponent<AIEventHandler>();
        Assert.Same(second, senses.AI);
    }

    [Fact]
    public void HubsAndBasesAddNothingToTheWire()
    {
        using var h = new EngineHarness();
        var body = new GameObject(h.Engine, "player");
        NetworkBehaviour[] parts = [body.AddComponent<PlayerEventHandler>(), body.AddComponent<Vitals>(), body.AddComponent<AIEventHandler>()];

        // Declaring a synchronised variable or list on a hub or on PlayerBehaviour would raise
        // these counts and fail the test.
        Assert.All(parts, p => Assert.Equal((0, 0), (p.NetworkClass.SyncVarCount, p.NetworkClass.SyncListCount)));
    }
}
