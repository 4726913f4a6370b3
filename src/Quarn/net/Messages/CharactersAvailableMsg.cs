using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The characters a server offers (registered; no handler in the client).</summary>
public struct CharactersAvailableMsg
{
    public CharacterPreview[]? characters;

    public struct CharacterPreview
    {
        public string? name;
        public string? className;
    }

    /// <summary>Server side: one character per player, in list order, named after the player's object.</summary>
    public void Load(List<PlayerManager> players)
    {
        ArgumentNullException.ThrowIfNull(players);
        characters = new CharacterPreview[players.Count];
        for (var i = 0; i < players.Count; i++)
            characters[i] = new CharacterPreview { name = ObjectName(players[i]), className = null };
    }

    // the networked player is a component of the player object; the object carries the name
    private static string? ObjectName(PlayerManager? player) =>
        (object?)player is Component component ? component.GameObject.Name : null;
}
