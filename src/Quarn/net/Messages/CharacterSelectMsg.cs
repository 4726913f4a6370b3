namespace Quarn;

/// <summary>The client picks a character by index (registered; not sent by the client).</summary>
public struct CharacterSelectMsg
{
    public int value;
}
