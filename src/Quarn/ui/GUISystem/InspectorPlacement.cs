using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;

namespace Quarn.GUISystem;

/// <summary>
/// Keeps the item inspector in sight: at the right of the inventory, where the station, loot and shop
/// windows open too, so while one of them is up the inspector moves to the inventory's left instead.
/// </summary>
public class InspectorPlacement : Behaviour
{
    /// <summary>Where the inspector stands with the inventory alone, and beside a station window.</summary>
    public static readonly Vector2 Alone = new(515, 40), BesideStation = new(-505, 40);

    public RectTransform? panel;

    protected override void Update()
    {
        if (panel is null)
            return;
        var state = InventoryController.Instance?.State.Get() ?? ET.InventoryState.Closed;
        var place = state is ET.InventoryState.Closed or ET.InventoryState.Normal ? Alone : BesideStation;
        if (panel.AnchoredPosition != place)
            panel.AnchoredPosition = place;
    }
}
