/*
 * Attaches PlayerVitals to a player's root object and links it and the manager to each other; the
 * hub is read once, so the manager must already hold it.
 */
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Adds the vitals to the player template, with the player's own fall speeds.</summary>
public static class PlayerVitalsParts
{
    public static void Add(GameObject root, PlayerManager manager)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(manager);
        var hub = manager.playerEventHandler;
        var vitals = root.AddComponent<PlayerVitals>();
        vitals.Player = manager;
        // While this is null, Hurt and Heal silently change nothing.
        vitals.PlayerEvent = hub;
        vitals.Entity = hub;
        vitals.m_MinFallSpeed = PlayerVitals.PlayerMinFallSpeed;
        vitals.m_MaxFallSpeed = PlayerVitals.PlayerMaxFallSpeed;
        manager.vitals = vitals;
    }
}
