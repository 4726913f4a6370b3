using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// Lets chosen colliders pass through the terrain while at least one trigger asks for it. Each
/// collider keeps the triggers that currently ask, so overlapping triggers work together; collision
/// comes back at the end of the frame in which the last one let go. Does nothing before <see cref="Setup"/>.
/// </summary>
public sealed class TerrainCollision : TerrainExtension
{
    private ListDictionary<Collider, List<Collider>>? ignoredColliders;
    private TerrainCollider? terrainCollider;

    /// <summary>How many colliders the table holds, those waiting to be restored included.</summary>
    public int IgnoredCount => ignoredColliders?.Count ?? 0;

    /// <summary>Starts an empty table and finds the terrain's collider (on the terrain's object, else on this one).</summary>
    public override void Setup()
    {
        ignoredColliders = new ListDictionary<Collider, List<Collider>>();
        terrainCollider = (terrain is not null ? terrain.GameObject : GameObject).GetComponent<TerrainCollider>();
    }

    /// <summary>Records that <paramref name="trigger"/> does or no longer asks <paramref name="collider"/> to ignore the terrain.</summary>
    public void SetIgnore(Collider? collider, Collider trigger, bool ignore = true)
    {
        if (ignoredColliders is null || !EngineObject.IsAlive(terrainCollider) || !EngineObject.IsAlive(collider))
            return;
        if (ignoredColliders.TryGetValue(collider, out var triggers))
        {
            if (!ignore)
                triggers.Remove(trigger);
            else if (!triggers.Contains(trigger))
                triggers.Add(trigger);
        }
        else if (ignore)
        {
            PhysicsWorld.For(Engine).IgnoreCollision(collider, terrainCollider, true);
            ignoredColliders.Add(collider, [trigger]);
        }
    }

    public bool GetIgnore(Collider? collider) =>
        ignoredColliders is not null && EngineObject.IsAlive(terrainCollider) && EngineObject.IsAlive(collider)
        && ignoredColliders.Contains(collider);

    /// <summary>Switches collision between <paramref name="collider"/> and the terrain back on at once.</summary>
    public void Reset(Collider? collider)
    {
        if (ignoredColliders is null || !EngineObject.IsAlive(terrainCollider) || !EngineObject.IsAlive(collider))
            return;
        PhysicsWorld.For(Engine).IgnoreCollision(collider, terrainCollider, false);
        ignoredColliders.Remove(collider);
    }

    /// <summary>Switches collision back on for every collider in the table and empties it.</summary>
    public void Clear()
    {
        if (ignoredColliders is null || !EngineObject.IsAlive(terrainCollider))
            return;
        var world = PhysicsWorld.For(Engine);
        for (var i = 0; i < ignoredColliders.Count; i++)
        {
            // a destroyed collider's pairs went with it
            var collider = ignoredColliders.Keys[i];
            if (EngineObject.IsAlive(collider))
                world.IgnoreCollision(collider, terrainCollider, false);
        }
        ignoredColliders.Clear();
    }

    /// <summary>
    /// Drops destroyed colliders and restores collision for those that no trigger asks for any more.
    /// The frame's late update runs it; it does nothing before <see cref="Setup"/>.
    /// </summary>
    public void RestoreReleased()
    {
        var table = ignoredColliders;
        if (table is null)
            return;
        var i = 0;
        while (i < table.Count)
        {
            var collider = table.Keys[i];
            if (!EngineObject.IsAlive(collider))
            {
                // the physics world forgot its pairs when it was destroyed
                table.RemoveAt(i);
            }
            else if (table.Values[i].Count == 0)
            {
                if (EngineObject.IsAlive(terrainCollider))
                    PhysicsWorld.For(Engine).IgnoreCollision(collider, terrainCollider, false);
                table.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
    }

    protected override void LateUpdate() => RestoreReleased();
}
