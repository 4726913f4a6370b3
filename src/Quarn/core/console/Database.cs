namespace Quarn;

/// <summary>The developer tools' scene data: the scene hub and the layers a spawn is checked against; nothing reads them yet.</summary>
public class Database : SingletonComponent<Database>
{
    public GameController? gameController;

    public int spawnCheckMask;
}
