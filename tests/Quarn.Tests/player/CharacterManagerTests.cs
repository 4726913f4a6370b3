/*
 * Builds a body with a chest, a head and one collider, then checks what
 * CharacterManager.SetLocalPosition does to it for the player's own view. The call moves the model
 * back, gathers the bones to hide under a new "Point" object at the chest, shrinks that to nothing
 * and disables the colliders.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Physics;
using Quarn.Testing;

namespace Quarn.Tests.Player;

/// <summary>The body model adapted for a first-person view of it.</summary>
public class CharacterManagerTests
{
    [Fact]
    public void AFirstPersonBodyMovesBackHidesItsBonesAtTheChestAndSwitchesItsCollidersOff()
    {
        using var harness = new EngineHarness();
        var engine = harness.Engine;
        var root = new GameObject(engine, "Player");
        var body = CharacterManager.Create(root.Transform);
        var chest = new GameObject(engine, "Chest").Transform;
        chest.SetParent(body.Transform, false);
        chest.LocalPosition = new Vector3(0, 1.3f, 0);
        var head = new GameObject(engine, "Head").Transform;
        head.SetParent(chest, false);
        head.LocalPosition = new Vector3(0, 0.4f, 0);
        var collider = body.GameObject.AddComponent<BoxCollider>();
        (body.model, body.chest, body.hideBones, body.colliders) = (body.Transform, chest, [head], [collider]);

        body.SetLocalPosition();

        Assert.Equal(new Vector3(0, 0, -0.3f), body.Transform.LocalPosition);
        var point = Assert.Single(chest.GameObject.GetComponentsInChildren<Transform>(), t => t.GameObject.Name == "Point");
        Assert.Same(point, head.Parent);
        Assert.Equal(new Vector3(0, 0.15f, -0.15f), point.LocalPosition);
        // A scale of zero on the parent makes the head vanish with it, while its own transform
        // stays as it was.
        Assert.Equal(Vector3.Zero, point.LocalScale);
        // it kept its place when it went under the point, before the point moved and shrank away
        Assert.Equal(0.4f, head.LocalPosition.Y, 4);
        Assert.False(collider.Enabled);
    }
}
