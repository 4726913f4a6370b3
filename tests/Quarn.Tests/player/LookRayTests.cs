/*
 * Tests what the look ray finds and what follows from it. The constructor builds a looker whose
 * RaycastManager casts from a camera at the origin along positive Z and publishes its findings on
 * the player's event hub. Tests place boxes at chosen distances, call Cast by hand in place of the
 * frame loop, and read the hub or the hook calls noted by a Recorder. A box that is moved after
 * its creation needs a frame before the next cast, which Move provides.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Physics;
using Quarn.Testing;

namespace Quarn.Tests.Player;

/// <summary>The look ray: its reach, the hooks of what is looked at, and the interact and key buttons.</summary>
public sealed class LookRayTests : IDisposable
{
    private readonly EngineHarness harness = new();
    private readonly RaycastManager rays;
    private readonly PlayerEventHandler hub;

    public LookRayTests()
    {
        var root = new GameObject(harness.Engine, "Looker");
        hub = root.AddComponent<PlayerEventHandler>();
        var manager = root.AddComponent<PlayerManager>();
        manager.playerEventHandler = hub;
        var camera = new GameObject(harness.Engine, "Camera").AddComponent<Camera>();
        camera.NearClipPlane = 0f; // distances from the eye itself
        rays = root.AddComponent<RaycastManager>();
        rays.player = manager;
        rays.m_WorldCamera = camera;
        // Called by hand after the player and the camera are set, since the casts and the hub's
        // interact button depend on both.
        rays.Begin();
    }

    public void Dispose() => harness.Dispose();

    /// <summary>A one-unit box whose near face is <paramref name="distance"/> ahead of the eye.</summary>
    private GameObject Box(string name, float distance, Transform? parent = null)
    {
        var go = new GameObject(harness.Engine, name);
        go.Transform.SetParent(parent, false);
        // The position is the box's centre, so half its depth is added: a distance of 1 puts the
        // centre at 1.5 and the near face at 1.
        go.Transform.Position = new Vector3(0f, 0f, distance + 0.5f);
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        return go;
    }

    // the physics world takes up moved objects with the next frame
    private void Move(GameObject go, float distance)
    {
        go.Transform.Position = new Vector3(0f, 0f, distance + 0.5f);
        harness.Frames();
    }

    /// <summary>
    /// The reach ends between 1.49 and 1.51, and an object is close only below 1: at exactly 1.0 it
    /// is found but not close.
    /// </summary>
    [Theory]
    [InlineData(1.49f, true, false)]
    [InlineData(1.51f, false, false)]
    [InlineData(0.99f, true, true)]
    [InlineData(1.0f, true, false)]
    public void ReachAndClosenessAreMeasuredFromTheEye(float distance, bool found, bool close)
    {
        Box("Wall", distance);
        rays.Cast();
        Assert.Equal(found, hub.RaycastData.Get() is not null);
        Assert.Equal(found, hub.AimRaycast.Get() is not null);
        Assert.Equal(close, hub.IsCloseToAnObject.Get());
    }

    [Fact]
    public void HooksFollowWhatIsLookedAtFrameByFrame()
    {
        var furnace = Box("Furnace", 50f);
        var calls = furnace.AddComponent<Recorder>().Calls;
        // Both boxes start at 50, far out of reach, so the first casts of the test depend only on
        // which one is moved near.
        var ground = Box("Ground", 50f);

        // from the sky to the furnace: updates only, a new record each frame
        Move(furnace, 1f);
        rays.Cast();
        var first = hub.RaycastData.Get();
        rays.Cast();
        Assert.NotSame(first, hub.RaycastData.Get());
        // Coming from nothing, the furnace gets an update on the first cast and no start.
        Assert.Equal(new[] { "update", "update" }, calls);

        // from the ground to the furnace: one start, then updates; the sky at last ends it
        calls.Clear();
        Move(furnace, 50f);
        Move(ground, 1f);
        rays.Cast();
        Move(ground, 50f);
        Move(furnace, 1f);
        rays.Cast();
        rays.Cast();
        Move(furnace, 50f);
        rays.Cast();
        rays.Cast();
        // Traced over the five casts: the ground adds no entry, not even an end for the furnace
        // looked at before; the furnace then gives start and update; the first cast into the sky
        // gives end and the second nothing.
        Assert.Equal(new[] { "start", "update", "end" }, calls);
        Assert.Null(hub.RaycastData.Get());
    }

    [Fact]
    public void InteractUsesTheInteractableElseInvitesTheLookedAtPlayer()
    {
        var invited = new List<string>();
        // Replaces the sending of an invitation by a list, so the test sees which user ID would be
        // invited.
        rays.teamInvite = invited.Add;
        var listened = 0;
        hub.InteractOnce.AddListener(() => listened++);
        Assert.True(hub.InteractOnce.Try()); // nothing looked at: approved all the same
        Assert.Equal(1, listened);

        var other = Box("Other player", 1f);
        other.AddComponent<PlayerManager>().userID = "id-7";
        rays.Cast();
        Assert.True(hub.InteractOnce.Try());
        Assert.Equal(new[] { "id-7" }, invited);

        // a door on the player's back: the door, not an invitation
        var door = Box("Door", 0.5f, other.Transform);
        var calls = door.AddComponent<Recorder>().Calls;
        rays.Cast();
        Assert.True(hub.InteractOnce.Try());
        Assert.Contains("interact", calls);
        // Still the one invitation from before the door was there: the interactable took the
        // second press.
        Assert.Single(invited);
    }

    [Fact]
    public void ADisabledInteractableIsNoneAndItsAncestorIsNotAsked()
    {
        var crate = Box("Crate", 50f);
        var outer = crate.AddComponent<Recorder>();
        var lid = Box("Lid", 1f, crate.Transform);
        // The lid is the crate's child but stands within reach while the crate itself is at 50.
        // Only a search up the parents could therefore touch the crate's recorder, and its empty
        // list shows that there is none.
        lid.AddComponent<Recorder>().Enabled = false;
        rays.Cast();
        var data = hub.RaycastData.Get()!;
        Assert.Same(lid, data.HitObject);
        Assert.False(data.ObjectIsInteractable);
        Assert.Empty(outer.Calls);
    }

    [Fact]
    public void SleepAndDeathClearTheLookAndHitPointIsZeroOverTheReach()
    {
        Box("Wall", 1f);
        rays.Cast();
        hub.Sleep.ForceStart();
        Assert.Null(hub.RaycastData.Get());
        // Looks at the wall again, so that the null after death comes from the death and not from
        // the sleep before it.
        rays.Cast();
        hub.Death.Send();
        Assert.Null(hub.RaycastData.Get());
        Assert.Equal(1f, rays.HitPoint().Z, 3);

        // Half a turn about the vertical axis points the camera away from the wall. With nothing
        // in reach the hit point is zero, not the far end of the ray.
        rays.m_WorldCamera!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.Equal(Vector3.Zero, rays.HitPoint());
    }

    /// <summary>
    /// Notes each hook by name in the order of the calls, so tests can compare whole sequences.
    /// </summary>
    private sealed class Recorder : InteractableObject
    {
        public List<string> Calls { get; } = new();

        public override void OnRaycastStart(PlayerEventHandler player) => Calls.Add("start");

        public override void OnRaycastUpdate(PlayerEventHandler player) => Calls.Add("update");

        public override void OnRaycastEnd(PlayerEventHandler player) => Calls.Add("end");

        public override void OnInteract(PlayerManager player) => Calls.Add("interact");
    }
}
