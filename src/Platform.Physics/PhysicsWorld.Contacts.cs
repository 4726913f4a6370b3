using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Platform.Engine.Scenes;

namespace Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly int[] layerIgnoreMasks = new int[32];
    private readonly HashSet<(long, long)> ignoredPairs = new();
    private readonly Dictionary<(BodyRecord, BodyRecord), bool> bodyContacts = new();
    private readonly List<(BodyRecord A, BodyRecord B)> contactScratch = new();
    private readonly HashSet<(BodyRecord, BodyRecord)> touchingNow = new();
    private readonly List<(BodyRecord A, BodyRecord B, bool Enter)> contactEvents = new();
    private readonly Dictionary<(long, long), (Collider Trigger, Collider Other)> triggerPairs = new();
    private readonly Dictionary<(long, long), (Collider Trigger, Collider Other)> triggerPairsNow = new();
    private readonly List<(Collider Trigger, Collider Other, bool Enter)> triggerEvents = new();
    private readonly List<Jitter2.Collision.IDynamicTreeProxy> triggerCandidates = new();

    /// <summary>Makes two colliders pass through each other (or collide again). Queries are not affected.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var key = PairKey(a, b);
        var changed = ignore ? ignoredPairs.Add(key) : ignoredPairs.Remove(key);
        if (changed)
        {
            // existing contacts are only judged again when shapes come back to the broad phase;
            // rebuild the smaller of the two (a terrain has thousands of triangles)
            MarkDirty(a.Shapes.Count <= b.Shapes.Count ? a : b);
        }
    }

    /// <summary>Whether <see cref="IgnoreCollision"/> switched collision between the two off.</summary>
    public bool GetIgnoreCollision(Collider a, Collider b) => ignoredPairs.Contains(PairKey(a, b));

    /// <summary>Makes every collider on one layer pass through every collider on the other.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        var wasIgnored = (layerIgnoreMasks[layerA] & (1 << layerB)) != 0;
        if (ignore)
        {
            layerIgnoreMasks[layerA] |= 1 << layerB;
            layerIgnoreMasks[layerB] |= 1 << layerA;
        }
        else
        {
            layerIgnoreMasks[layerA] &= ~(1 << layerB);
            layerIgnoreMasks[layerB] &= ~(1 << layerA);
        }
        if (ignore && !wasIgnored)
            RebuildSmallerLayer(layerA, layerB);
    }

    /// <summary>
    /// Contacts that already exist are only judged again when shapes come back to the broad phase:
    /// rebuild the colliders of whichever layer has fewer shapes.
    /// </summary>
    private void RebuildSmallerLayer(int layerA, int layerB)
    {
        var shapesA = 0;
        var shapesB = 0;
        foreach (var collider in colliders)
        {
            if (collider.Layer == layerA)
                shapesA += collider.Shapes.Count;
            else if (collider.Layer == layerB)
                shapesB += collider.Shapes.Count;
        }
        var layer = shapesA <= shapesB ? layerA : layerB;
        foreach (var collider in colliders)
        {
            if (collider.Layer == layer && collider.Shapes.Count > 0)
                MarkDirty(collider);
        }
    }

    /// <summary>Rebuilds colliders whose object moved to a layer that ignores more, so that their contacts are judged again.</summary>
    private void NoticeLayerChanges()
    {
        // a built collider took its object's layer then: only a layer set since can differ from it
        var version = engine.Scene.LayerVersion;
        if (version == noticedLayers)
            return;
        noticedLayers = version;
        foreach (var collider in colliders)
        {
            var layer = collider.Layer;
            if (collider.Owner is null || collider.BuiltLayer == layer)
                continue;
            // only a layer that ignores more than the old one can end a contact; new ones are found anyway
            var endsContacts = collider.BuiltLayer is < 0 or > 31
                || (layerIgnoreMasks[layer] & ~layerIgnoreMasks[collider.BuiltLayer]) != 0;
            collider.BuiltLayer = layer;
            if (endsContacts)
                dirty.Add(collider);
        }
    }

    private long noticedLayers = -1;

    /// <summary>Whether the two layers ignore each other.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (layerIgnoreMasks[layerA] & (1 << layerB)) != 0;
    }

    /// <summary>Whether two live colliders may touch: not the same body, layers, collision group and pair not ignored.</summary>
    internal bool MayInteract(Collider a, Collider b)
    {
        if (ReferenceEquals(a, b) || !a.IsLive || !b.IsLive)
            return false;
        if (a.Owner is not null && ReferenceEquals(a.Owner, b.Owner))
            return false;
        if ((layerIgnoreMasks[a.Layer] & (1 << b.Layer)) != 0)
            return false;
        if (a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup)
            return false;
        return ignoredPairs.Count == 0 || !ignoredPairs.Contains(PairKey(a, b));
    }

    private static (long, long) PairKey(Collider a, Collider b) => a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), "Layers run from 0 to 31.");
    }

    private void ForgetIgnores(Collider collider) =>
        ignoredPairs.RemoveWhere(pair => pair.Item1 == collider.Id || pair.Item2 == collider.Id);

    /// <summary>Turns Jitter2's per-shape contacts into one begin and one end per pair of bodies.</summary>
    private void UpdateContacts()
    {
        touchingNow.Clear();
        foreach (var record in records)
        {
            if (record.Body.MotionType == MotionType.Static)
                continue;
            foreach (var arbiter in record.Body.Contacts)
            {
                if (arbiter.Body1.Tag is BodyRecord a && arbiter.Body2.Tag is BodyRecord b)
                    touchingNow.Add(OrderedBodies(a, b));
            }
        }
        contactEvents.Clear();
        foreach (var pair in touchingNow)
        {
            if (bodyContacts.TryAdd(pair, true))
                contactEvents.Add((pair.Item1, pair.Item2, true));
        }
        contactScratch.Clear();
        foreach (var pair in bodyContacts.Keys)
        {
            if (!touchingNow.Contains(pair))
                contactScratch.Add(pair);
        }
        foreach (var pair in contactScratch)
        {
            bodyContacts.Remove(pair);
            contactEvents.Add((pair.A, pair.B, false));
        }
        RaiseContactEvents();
    }

    private void RaiseContactEvents()
    {
        if (contactEvents.Count == 0)
            return;
        // listeners may destroy bodies, which changes the lists: raise from a copy
        var batch = contactEvents.ToArray();
        contactEvents.Clear();
        foreach (var (a, b, enter) in batch)
            RaiseCollision(a, b, enter);
    }

    private static (BodyRecord, BodyRecord) OrderedBodies(BodyRecord a, BodyRecord b) =>
        a.Body.RigidBodyId < b.Body.RigidBodyId ? (a, b) : (b, a);

    private void ForgetContacts(BodyRecord record)
    {
        contactScratch.Clear();
        foreach (var pair in bodyContacts.Keys)
        {
            if (ReferenceEquals(pair.Item1, record) || ReferenceEquals(pair.Item2, record))
                contactScratch.Add(pair);
        }
        foreach (var pair in contactScratch)
        {
            bodyContacts.Remove(pair);
            contactEvents.Add((pair.A, pair.B, false));
        }
        RaiseContactEvents();
    }

    private void RaiseCollision(BodyRecord a, BodyRecord b, bool enter)
    {
        var colliderA = a.FirstLiveCollider ?? (a.Colliders.Count > 0 ? a.Colliders[0] : null);
        var colliderB = b.FirstLiveCollider ?? (b.Colliders.Count > 0 ? b.Colliders[0] : null);
        if (colliderA is null || colliderB is null)
            return;
        var relative = (a.Body.Velocity - b.Body.Velocity).ToNumerics();
        Deliver(a, new Collision(colliderB, -relative), enter);
        Deliver(b, new Collision(colliderA, relative), enter);
    }

    private void Deliver(BodyRecord receiver, Collision collision, bool enter)
    {
        if (receiver.Anchor.IsDestroyed)
            return;
        foreach (var listener in receiver.Anchor.GetComponents<ICollisionListener>())
        {
            try
            {
                if (enter)
                    listener.OnCollisionEnter(collision);
                else
                    listener.OnCollisionExit(collision);
            }
            catch (Exception exception)
            {
                engine.Log.Exception(exception);
            }
        }
    }

    /// <summary>
    /// Finds which colliders overlap each trigger after the step and reports the changes. A pair is
    /// tracked when at least one side moves (has a rigid body or is a character controller).
    /// </summary>
    private void UpdateTriggers()
    {
        triggerPairsNow.Clear();
        foreach (var trigger in colliders)
        {
            if (!trigger.IsTrigger || !trigger.IsLive || trigger.Owner is null)
                continue;
            var triggerMoves = trigger.Owner.Body.MotionType != MotionType.Static;
            foreach (var shape in trigger.Shapes)
            {
                triggerCandidates.Clear();
                var box = shape.WorldBoundingBox;
                world.DynamicTree.Query(triggerCandidates, box);
                foreach (var proxy in triggerCandidates)
                {
                    if (proxy is not RigidBodyShape other || !shapeOwners.TryGetValue(other, out var owner))
                        continue;
                    var otherCollider = owner.Collider;
                    if (!triggerMoves && otherCollider.Owner?.Body.MotionType == MotionType.Static)
                        continue;
                    var key = (trigger.Id, otherCollider.Id);
                    if (triggerPairsNow.ContainsKey(key) || !MayInteract(trigger, otherCollider))
                        continue;
                    if (ShapesOverlap(shape, other))
                        triggerPairsNow[key] = (trigger, otherCollider);
                }
            }
        }

        triggerEvents.Clear();
        foreach (var (key, pair) in triggerPairsNow)
        {
            if (!triggerPairs.ContainsKey(key))
                triggerEvents.Add((pair.Trigger, pair.Other, true));
        }
        foreach (var (key, pair) in triggerPairs)
        {
            if (!triggerPairsNow.ContainsKey(key))
                triggerEvents.Add((pair.Trigger, pair.Other, false));
        }
        triggerPairs.Clear();
        foreach (var (key, pair) in triggerPairsNow)
            triggerPairs[key] = pair;
        RaiseTriggerEvents();
    }

    private void ForgetTriggerPairs(Collider collider)
    {
        triggerEvents.Clear();
        foreach (var (key, pair) in triggerPairs)
        {
            if (ReferenceEquals(pair.Trigger, collider) || ReferenceEquals(pair.Other, collider))
                triggerEvents.Add((pair.Trigger, pair.Other, false));
        }
        foreach (var (trigger, other, _) in triggerEvents)
            triggerPairs.Remove((trigger.Id, other.Id));
        RaiseTriggerEvents();
    }

    private void RaiseTriggerEvents()
    {
        if (triggerEvents.Count == 0)
            return;
        var batch = triggerEvents.ToArray();
        triggerEvents.Clear();
        foreach (var (trigger, other, enter) in batch)
        {
            DeliverTrigger(trigger, other, enter);
            DeliverTrigger(other, trigger, enter);
        }
    }

    private void DeliverTrigger(Collider receiver, Collider other, bool enter)
    {
        if (receiver.IsDestroyed || receiver.GameObject.IsDestroyed)
            return;
        // the body's object hears its colliders' triggers too
        var bodyObject = receiver.AttachedRigidbody is { } body && !ReferenceEquals(body.GameObject, receiver.GameObject)
            ? body.GameObject
            : null;
        NotifyTriggerListeners(receiver.GameObject, other, enter);
        if (bodyObject is not null)
            NotifyTriggerListeners(bodyObject, other, enter);
    }

    private void NotifyTriggerListeners(GameObject target, Collider other, bool enter)
    {
        foreach (var listener in target.GetComponents<ITriggerListener>())
        {
            try
            {
                if (enter)
                    listener.OnTriggerEnter(other);
                else
                    listener.OnTriggerExit(other);
            }
            catch (Exception exception)
            {
                engine.Log.Exception(exception);
            }
        }
    }

    private static bool ShapesOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    /// <summary>
    /// Which pairs of shapes the broad phase files as possibly touching, each time a shape moves or
    /// comes in: never two of one body, nor two that nothing pushes (static or kinematic), since
    /// those never have a contact to solve or report. A crowd of players standing in each other, each
    /// moved every frame, files no pair among them. Triggers find what they hold by their own query,
    /// and a body that starts being pushed is filed again (<see cref="RefileBody"/>).
    /// </summary>
    private static bool MayPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
            return true;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return !ReferenceEquals(bodyA, bodyB)
            && (bodyA.MotionType == MotionType.Dynamic || bodyB.MotionType == MotionType.Dynamic);
    }

    /// <summary>
    /// Files a body's shapes in the broad phase again, after it became one that is pushed: pairs the
    /// broad phase left out while it was kinematic (the ground it rests on) are filed now.
    /// </summary>
    internal void RefileBody(RigidBody body)
    {
        foreach (var shape in body.Shapes)
            world.DynamicTree.Update(shape);
    }

    /// <summary>
    /// The broad-phase filter. Read-only; the world is stepped single-threaded, so it also runs on
    /// the engine's thread.
    /// </summary>
    private sealed class ContactFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
                return false;
            if (ReferenceEquals(a.RigidBody, b.RigidBody))
                return false;
            // two bodies that nothing pushes (kinematic or static) have no contact to solve or report:
            // a crowd of players standing on the ground costs the narrow phase nothing
            if (a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType != MotionType.Dynamic)
                return false;
            if (!owner.shapeOwners.TryGetValue(a, out var ownerA) || !owner.shapeOwners.TryGetValue(b, out var ownerB))
                return false;
            if (ownerA.Collider.IsTrigger || ownerB.Collider.IsTrigger)
                return false;
            return owner.MayInteract(ownerA.Collider, ownerB.Collider);
        }
    }
}
