namespace Quarn;

// the radiation the standing notes show, until the vitals code brings the rest
public partial class PlayerVitals
{
    /// <summary>The player's radiation poisoning as the server reports it.</summary>
    public float m_RadiationPoison;
}
