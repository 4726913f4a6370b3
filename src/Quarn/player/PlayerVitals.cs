namespace Quarn;

/// <summary>The player's vitals; the server sends their values (the vitals code fills in the rest).</summary>
public partial class PlayerVitals : PlayerBehaviour
{
    /// <summary>The player's body temperature as the server reports it, degrees.</summary>
    public float m_Temperature = 20f;
}
