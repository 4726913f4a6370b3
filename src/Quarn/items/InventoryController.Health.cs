namespace Quarn;

// The change of health that wears the worn pieces.
public partial class InventoryController
{
    partial void HealthDelta(HealthEventData data, ref float delta) => delta = data.Delta;
}
