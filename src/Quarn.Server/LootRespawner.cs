using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Networking;

namespace Quarn.Server;

/// <summary>
/// The stand-in's refill of the world's containers: a container with a respawn time in <c>objects.json</c>
/// that stays empty, or is gone (a barrel goes once emptied), for that long is filled again from its loot table,
/// a gone one placed again where it stood. It looks once a second.
/// </summary>
public sealed class LootRespawner : Behaviour
{
    /// <summary>Seconds between two looks at the containers.</summary>
    public const float CheckInterval = 1f;

    private readonly List<Tracked> tracked = new();
    private WorldObjectRules? rules;
    private NetworkServer? server;
    private double nextCheck;

    private sealed class Tracked(PlacedObject entry, LootTable table, Vector3 position, Quaternion rotation)
    {
        public PlacedObject Entry { get; } = entry;
        public LootTable Table { get; } = table;
        public Vector3 Position { get; } = position;
        public Quaternion Rotation { get; } = rotation;
        public LootObject? Container { get; set; }
        public double EmptySince { get; set; } = -1;
    }

    /// <summary>Starts watching <paramref name="loot"/>, placed for <paramref name="entry"/>.</summary>
    public void Watch(WorldObjectRules owner, NetworkServer on, PlacedObject entry, LootTable table, LootObject loot)
    {
        ArgumentNullException.ThrowIfNull(loot);
        (rules, server) = (owner, on);
        tracked.Add(new Tracked(entry, table, loot.Transform.Position, loot.Transform.Rotation) { Container = loot });
    }

    protected override void Update()
    {
        var now = Engine.Time.TimeSinceStart;
        if (now < nextCheck || rules is null || server is null)
            return;
        nextCheck = now + CheckInterval;
        foreach (var watched in tracked)
        {
            var gone = watched.Container is not { } container || !EngineObject.IsAlive(container);
            if (!gone && watched.Container!.HasItems())
            {
                watched.EmptySince = -1;
                continue;
            }
            if (watched.EmptySince < 0)
                watched.EmptySince = now;
            if (now - watched.EmptySince < watched.Entry.Respawn)
                continue;
            watched.EmptySince = -1;
            if (gone)
                watched.Container = Respawn(watched);
            else
                rules.Fill(watched.Container!, watched.Table);
            if (watched.Container is not null)
                Engine.Log.Info("[WorldObjects] - " + watched.Entry.Template + " (" + watched.Entry.LootTable + ") was filled again.");
        }
    }

    private LootObject? Respawn(Tracked watched)
    {
        if (Engine.Prefabs.Instantiate(watched.Entry.Template, null, active: false) is not { } root)
            return null;
        root.Transform.SetPositionAndRotation(watched.Position, watched.Rotation);
        root.SetActive(true);
        var loot = root.GetComponent<LootObject>();
        if (loot is not null)
            rules!.Fill(loot, watched.Table);
        server!.Spawn(root);
        return loot;
    }
}
