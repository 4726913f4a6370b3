namespace Quarn;

/// <summary>The scene's record of its players; the client only registers it.</summary>
public sealed class PlayersDossier : SingletonComponent<PlayersDossier>
{
    public GameController? controller;
}
