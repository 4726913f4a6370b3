using System.Globalization;
using System.Numerics;
using Platform.Ui;
using Platform.Ui.Widgets;
using Quarn.GUISystem;

namespace Quarn;

/// <summary>
/// The crafting queue's head in the HUD: a spinning icon, the item's name with its amount and the
/// seconds left. The texts are rebuilt only when the entry's numbers change.
/// </summary>
public class CraftingNotice : GUIBehaviour
{
    /// <summary>Degrees a second the icon turns at speed factor 1.</summary>
    public const float SpinSpeed = 45f;

    public RectTransform? icon;
    public CanvasGroup? canvasGroup;
    public Text? item;
    public Text? remained;

    /// <summary>The definition of the queue's head.</summary>
    public ItemData? currentItem;

    public float angle;

    private int shownSeconds = int.MinValue;
    private int shownAmount = int.MinValue;
    private ItemData? shownItem;

    protected override void Update()
    {
        if (canvasGroup is { Alpha: < 0.1f } || PlayerManager?.crafter is not { m_Queue.Count: > 0 } crafter)
            return;
        var entry = crafter.m_Queue[0];
        if (currentItem is null || currentItem.m_ShortName != entry.m_Result)
            currentItem = InventoryController.Instance?.Database?.GetItemByName(entry.m_Result ?? "");
        angle += Engine.Time.DeltaTime * SpinSpeed * crafter.boost;
        if (angle >= 360f || !float.IsFinite(angle))
            angle = 0f;
        if (icon is not null)
            icon.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * (MathF.PI / 180f));
        if (remained is not null && entry.m_RemainedTime != shownSeconds)
        {
            shownSeconds = entry.m_RemainedTime;
            remained.Value = shownSeconds.ToString(CultureInfo.InvariantCulture) + "s";
        }
        if (item is not null && (!ReferenceEquals(currentItem, shownItem) || entry.m_Amount != shownAmount))
        {
            shownItem = currentItem;
            shownAmount = entry.m_Amount;
            var name = currentItem?.m_DisplayName.translated ?? entry.m_Result ?? "";
            item.Value = shownAmount > 1 ? name + "(x" + shownAmount.ToString(CultureInfo.InvariantCulture) + ")" : name;
        }
    }
}
