namespace Quarn;

/// <summary>The game's built-in version number, compared with the backend's title data "version".</summary>
public static class GameVersion
{
    public const int Number = 16;
}
