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
}
