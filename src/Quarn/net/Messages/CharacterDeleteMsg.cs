namespace Quarn;

/// <summary>The client deletes a character by index (registered; not sent by the client).</summary>
public struct CharacterDeleteMsg
{
    public int value;
}
