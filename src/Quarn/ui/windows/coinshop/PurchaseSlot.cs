/*
 * Shows one offer and reports presses on it. A template slot is copied through CopyFrom,
 * ShowPurchaseItem fills a slot from an item, and a press runs Select, which hands the slot to
 * purchasesManager. BuyWindow reads the item, price and amount kept here.
 */
using System.Globalization;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>One coin offer: the item's name, icon and price, and "x" with the amount of a purchase above 1.</summary>
public class PurchaseSlot : Behaviour, IUiCloneable
{
    public Text? m_PurchaseName, m_PurchaseStack, m_PriceHolder;
    public Image? m_IconHolder;
    /// <summary>
    /// Filled with the translated display name, not the item's identifier.
    /// </summary>
    public string m_ItemName = "";
    public int m_ItemPrice, m_ItemAmount;
    public PurchasesUI? purchasesManager;

    /// <summary>The slot's button; a press opens the buy window on it.</summary>
    public Button? button;

    /// <summary>
    /// Kept in a field so that OnDestroy removes the very delegate Awake added; a new lambda there
    /// would not match it.
    /// </summary>
    private readonly Action<Button> onClick;

    public PurchaseSlot() => onClick = _ => Select();

    public ItemData? Item { get; private set; }

    /// <summary>"x" and the amount when a purchase gives at least 2, else empty.</summary>
    public static string StackText(int amount) => amount >= 2 ? "x" + amount.ToString(CultureInfo.InvariantCulture) : "";

    public void ShowPurchaseItem(PurchasesUI manager, ItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Item = item;
        m_ItemName = item.m_DisplayName.translated;
        // An item without purchase data counts as price 0 and amount 0, which leaves the stack
        // text empty.
        m_ItemPrice = item.Purchase?.Price ?? 0;
        m_ItemAmount = item.Purchase?.Amount ?? 0;
        if (m_PurchaseName is not null)
            m_PurchaseName.Value = m_ItemName;
        if (m_PurchaseStack is not null)
        {
            m_PurchaseStack.Value = StackText(m_ItemAmount);
            m_PurchaseStack.GameObject.SetActive(true);
        }
        if (m_IconHolder is not null && item.m_Icon is { } icon)
            m_IconHolder.Sprite = ItemIconAtlas.For(Engine).Get(icon);
        if (m_PriceHolder is not null)
            m_PriceHolder.Value = m_ItemPrice.ToString(CultureInfo.InvariantCulture);
        purchasesManager = manager;
    }

    public void Select() => purchasesManager?.SelectItem(this);

    /// <summary>
    /// Widget references go through the map to point into the copy, whereas the manager is shared.
    /// The shown item is not copied.
    /// </summary>
    public void CopyFrom(Component source, UiCloneMap map)
    {
        var s = (PurchaseSlot)source;
        m_PurchaseName = map.Map(s.m_PurchaseName);
        m_PurchaseStack = map.Map(s.m_PurchaseStack);
        m_PriceHolder = map.Map(s.m_PriceHolder);
        m_IconHolder = map.Map(s.m_IconHolder);
        button = map.Map(s.button);
        purchasesManager = s.purchasesManager;
    }

    /// <summary>
    /// The button must be set by now, as nothing here adds the listener later.
    /// </summary>
    protected override void Awake() => button?.OnClick.AddListener(onClick);

    protected override void OnDestroy() => button?.OnClick.RemoveListener(onClick);
}
