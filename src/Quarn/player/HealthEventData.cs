namespace Quarn;

// Named by the player's event hub; the player's own code completes it.
public partial class HealthEventData
{
    /// <summary>The change of health; negative for damage.</summary>
    public float Delta;
}
