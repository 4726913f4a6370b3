namespace Quarn;

/// <summary>The server's save settings; no operation uses them yet.</summary>
public class SaveRestore : SingletonComponent<SaveRestore>
{
    public static bool IsSaving;
    public static DateTime SaveCreatedTime;

    public bool timedSave = true;
    public int timedSavePause;
}
