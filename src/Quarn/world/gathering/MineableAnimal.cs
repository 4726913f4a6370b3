namespace Quarn;

/// <summary>
/// The carcass of a killed animal, gathered like a tree or a rock. What it gives is the server's:
/// each of its yields in proportion to the health taken from it.
/// </summary>
public class MineableAnimal : MineableObject
{
    /// <summary>Server: the items gathering gives; the client reads none.</summary>
    public IReadOnlyList<CarcassYield> m_Yields = [];

    /// <summary>Server: the health it starts with, from which the points taken are counted.</summary>
    public float m_FullHealth = 100f;

    /// <summary>The points of health gathered from it so far.</summary>
    public float Taken => m_FullHealth - m_CurrentHealth;
}
