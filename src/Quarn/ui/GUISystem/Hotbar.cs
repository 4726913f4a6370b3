using Platform.Engine.Scenes;

namespace Quarn.GUISystem;

/// <summary>The hotbar; the windows add its slots' views, the selection frame and the equip attempt.</summary>
public partial class Hotbar : Behaviour
{
    /// <summary>The selected hotbar slot; −1 before any.</summary>
    public int selectedIndex = -1;

    /// <summary>The number of hotbar slots.</summary>
    public int slotCount = 6;

    /// <summary>Selects slot <paramref name="index"/>, clamped to the hotbar, as a touch on it would.</summary>
    public void TrySelectSlot(int index, bool refreshed)
    {
        selectedIndex = System.Math.Clamp(index, 0, System.Math.Max(0, slotCount - 1));
        OnSelect(selectedIndex, refreshed);
    }

    public int GetSelectedItemIndex() => selectedIndex;

    partial void OnSelect(int index, bool refreshed);
}
