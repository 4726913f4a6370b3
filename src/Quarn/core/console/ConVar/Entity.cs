/*
 * Spawns a network template on the running server and reports the outcome as text. The server
 * property must be set first; it holds one value per engine, so servers in one process stay apart.
 * The string svspawn returns becomes the command's reply through ConsoleDeclarations.
 */
using System.Numerics;
using Platform.Engine.Logging;
using Platform.Networking;

namespace Quarn.ConVar;

/// <summary>The "entity.spawn" command: spawns a registered network template by part of its name.</summary>
[ConsoleSystem.Factory("entity")]
public class Entity : ConsoleSystem
{
    private static readonly Platform.Engine.PerEngine<NetworkServer> servers = new();

    /// <summary>The network server that spawns (its engine's own); set by the server at start.</summary>
    public static NetworkServer? server
    {
        get => servers.Value;
        set => servers.Value = value;
    }

    [ServerVar(Name = "spawn")]
    public static string svspawn(string name, Vector3 pos)
    {
        if (string.IsNullOrEmpty(name))
            return "No entity name provided";
        if (server is not { Active: true } active)
            return "Entity type not found";
        // Folder and extension are ignored, and the first match in the order of Names wins: "bar"
        // finds "props/barrel.prefab".
        var template = active.Engine.Prefabs.Names
            .FirstOrDefault(t => Path.GetFileNameWithoutExtension(t).Contains(name, StringComparison.OrdinalIgnoreCase));
        if (template is null)
            return "Entity type not found";
        var spawned = active.SpawnTemplate(template, pos, Quaternion.Identity);
        // The log names both the chosen template and the typed text, since a partial name may have
        // picked something unexpected.
        if (spawned is null)
        {
            Log.Info($"failed to spawn \"{template}\" (tried to spawn \"{name}\")");
            return "Couldn't spawn " + name;
        }
        var text = spawned.GameObject.Name;
        var at = pos.ToString(null, System.Globalization.CultureInfo.InvariantCulture);
        Log.Info($"spawned \"{text}\" at {at}");
        return "spawned " + text + " at " + at;
    }
}
