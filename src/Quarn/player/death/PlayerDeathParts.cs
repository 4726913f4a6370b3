/*
 * Turns the bone table into scene objects and wires them into the player. Add builds the ragdoll
 * first, because the vitals and the death handler take its output, then adds the death handler,
 * its sound source and the sleep handler. BuildRagdoll stores each bone's body, renderer and hit
 * box at the bone's table index, so entry i of each array belongs to the same bone. Nothing is
 * kept here afterwards; Ragdoll and PlayerDeathHandler work from the references they were given.
 */
using System.Numerics;
using Platform.Engine.Audio;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// Adds the death parts to the player template: the death handler, the sleep handler and a ragdoll of a few
/// primitives (pelvis, chest, head, two legs) whose bones are also the player's hit boxes. While alive the
/// bones ride kinematic inside the capsule, undrawn; at death they fall on other players' screens.
/// </summary>
public static class PlayerDeathParts
{
    /// <summary>The head takes double damage; legs take less.</summary>
    public const float HeadMultiplier = 2f, LegMultiplier = 0.75f;

    /// <summary>
    /// Position is measured from the player's root, and Size is the full extent, not half of it.
    /// Parent is an index into Bones, or -1 for none, and must name an earlier entry, because the
    /// build loop reads the parent's body while still filling the array. For the chest, centre 1.3
    /// less anchor 0.21 gives 1.09, the pelvis top (0.97 plus half of 0.24).
    /// </summary>
    private readonly record struct Bone(string Name, PrimitiveKind Shape, Vector3 Position, Vector3 Size, HitArea Area, float Multiplier, float Mass, int Parent, Vector3 Anchor);

    // heights from the feet; each joint's anchor is where the bone meets its parent, in the bone's space
    private static readonly Bone[] Bones =
    [
        new("Pelvis", PrimitiveKind.Box, new(0f, 0.97f, 0f), new(0.34f, 0.24f, 0.2f), HitArea.Chest, 1f, 12f, -1, Vector3.Zero),
        new("Chest", PrimitiveKind.Box, new(0f, 1.3f, 0f), new(0.4f, 0.42f, 0.22f), HitArea.Chest, 1f, 14f, 0, new(0f, -0.21f, 0f)),
        new("Head", PrimitiveKind.Sphere, new(0f, 1.66f, 0f), new(0.26f, 0.26f, 0.26f), HitArea.Head, HeadMultiplier, 5f, 1, new(0f, -0.13f, 0f)),
        new("Left Leg", PrimitiveKind.Box, new(-0.1f, 0.47f, 0f), new(0.14f, 0.8f, 0.14f), HitArea.Leg, LegMultiplier, 8f, 0, new(0f, 0.4f, 0f)),
        new("Right Leg", PrimitiveKind.Box, new(0.1f, 0.47f, 0f), new(0.14f, 0.8f, 0.14f), HitArea.Leg, LegMultiplier, 8f, 0, new(0f, 0.4f, 0f)),
    ];

    public static void Add(GameObject root, PlayerManager manager)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(manager);
        var hub = manager.playerEventHandler;
        var ragdoll = BuildRagdoll(root, hub, out var boxes);
        if (manager.vitals is { } vitals)
        {
            // The boxes must be in place before they are numbered; the death call later looks up
            // the bone to push by its hit box number.
            vitals.m_Hitboxes = boxes;
            vitals.NumberHitboxes();
        }
        // Ragdoll.Start reads this list to ignore collisions between bones and capsule; without it
        // the bones would collide with the capsule they sit in.
        if (manager.capsule is { } capsule)
            ragdoll.m_KeepClearOf = [capsule];

        var death = root.AddComponent<PlayerDeathHandler>();
        death.player = manager;
        death.Entity = hub;
        death.m_Ragdoll = ragdoll;
        death.m_Camera = manager.worldCameraRoot?.GameObject;
        death.m_CharacterModel = manager.characterModel?.GameObject;
        death.m_ObjectsToDisable = manager.characterModel is { } model ? [model.GameObject] : [];
        // OfType drops nulls, so a player lacking a controller or mouse look gets a shorter list
        // instead of a null entry.
        death.m_BehavioursToDisable = [.. new Behaviour?[] { manager.characterController, manager.mouseLook }.OfType<Behaviour>()];
        death.m_CollidersToDisable = manager.capsule is { } body ? [body] : [];
        manager.deathHandler = death;
        // the shooter's own marks of a hit: a short tick, and a higher one on a critical point
        var marks = root.AddComponent<AudioSource>();
        // A blend of zero plays the marks flat, with no fading by distance or direction.
        marks.SpatialBlend = 0f;
        death.m_AudioSource = marks;
        death.m_HitAudio.m_Sounds = [AudioClip.Tone("Hit mark", 1400f, 0.05f, 0.4f)];
        death.m_CriticalHitAudio.m_Sounds = [AudioClip.Tone("Critical hit mark", 2100f, 0.08f, 0.4f)];

        var sleep = root.AddComponent<PlayerSleepHandler>();
        sleep.player = manager;
        sleep.Entity = hub;
    }

    private static Ragdoll BuildRagdoll(GameObject root, EntityEventHandler? hub, out HitBox[] boxes)
    {
        var holder = new GameObject(root.Engine, "Ragdoll");
        holder.Transform.SetParent(root.Transform, false);
        var ragdoll = holder.AddComponent<Ragdoll>();
        var layer = Ragdoll.LayerOf(ragdoll.m_NormalLayer);
        var bodies = new Rigidbody[Bones.Length];
        var renderers = new MeshRenderer[Bones.Length];
        boxes = new HitBox[Bones.Length];
        for (var i = 0; i < Bones.Length; i++)
        {
            var spec = Bones[i];
            var bone = new GameObject(root.Engine, spec.Name) { Layer = layer };
            bone.Transform.SetParent(holder.Transform, false);
            bone.Transform.LocalPosition = spec.Position;
            Collider collider = spec.Shape == PrimitiveKind.Sphere
                ? Configure(bone.AddComponent<SphereCollider>(), spec.Size.X / 2f)
                : Configure(bone.AddComponent<BoxCollider>(), spec.Size);
            var body = bone.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.Mass = spec.Mass;
            // The pelvis, with parent -1, gets no joint and is the root the other bones hang from.
            if (spec.Parent >= 0)
            {
                var joint = bone.AddComponent<RagdollJoint>();
                joint.ConnectedBody = bodies[spec.Parent];
                joint.Anchor = spec.Anchor;
            }
            var box = bone.AddComponent<HitBox>();
            (box.m_Collider, box.m_Rigidbody, box.m_HitArea, box.m_DamageMultiplier, box.m_ParentEntity) = (collider, body, spec.Area, spec.Multiplier, hub);

            var mesh = new GameObject(root.Engine, "Mesh");
            mesh.Transform.SetParent(bone.Transform, false);
            // The scale sits on a child object, so the bone itself stays unscaled and its collider
            // size and joint anchor keep the table's units.
            mesh.Transform.LocalScale = spec.Size;
            var renderer = mesh.AddComponent<MeshRenderer>();
            renderer.Primitive = spec.Shape;
            renderer.Color = CharacterManager.BodyColor;
            renderer.Enabled = false;
            (bodies[i], renderers[i], boxes[i]) = (body, renderer, box);
        }
        // Relies on the pelvis being the first entry in Bones.
        ragdoll.m_Pelvis = bodies[0];
        ragdoll.m_Bones = bodies;
        ragdoll.m_Renderers = renderers;
        return ragdoll;
    }

    private static SphereCollider Configure(SphereCollider collider, float radius)
    {
        collider.Radius = radius;
        return collider;
    }

    private static BoxCollider Configure(BoxCollider collider, Vector3 size)
    {
        collider.Size = size;
        return collider;
    }
}
