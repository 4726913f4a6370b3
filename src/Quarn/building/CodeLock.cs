namespace Quarn;

/// <summary>
/// The code lock model. Its code, the players it lets through and the wrong guesses are filled and read only
/// on the server; they are never synchronised, logged or shown.
/// </summary>
public class CodeLock : KeyLock
{
    public int m_Code;
    public List<string> m_Users = new();
    public Dictionary<string, int> m_Attempts = new(StringComparer.Ordinal);

    /// <summary>Server only: the owner has chosen <see cref="m_Code"/>; until then no code opens it.</summary>
    public bool m_HasCode;

    public int Code => m_Code;

    public List<string> Users => m_Users;
}
