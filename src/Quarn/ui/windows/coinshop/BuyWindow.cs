/*
 * Asks the player to confirm one offer. Ask remembers the slot, fills the widgets from it and then
 * shows message; Buy hands the slot to PurchasesUI while Hide drops it, and both end with no slot
 * remembered and the window hidden.
 */
using System.Globalization;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>The coin shop's confirmation: the offer's icon, name, description, price and stack, with buy and cancel.</summary>
public class BuyWindow : Behaviour
{
    public PurchasesUI? purchasesManager;
    public Image? icon;
    public Text? title, description, price, stack;
    public GameObject? message;
    public PurchaseSlot? inspectedSlot;

    public void Ask(PurchaseSlot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        inspectedSlot = slot;
        if (slot.Item is { } item)
        {
            if (icon is not null && item.m_Icon is { } sprite)
                icon.Sprite = ItemIconAtlas.For(Engine).Get(sprite);
            if (title is not null)
                title.Value = item.m_DisplayName.translated;
            if (description is not null)
                description.Value = item.m_Description.translated;
        }
        if (price is not null)
            price.Value = slot.m_ItemPrice.ToString(CultureInfo.InvariantCulture);
        if (stack is not null)
        {
            // An amount of 1 or less hides the stack, the same limit at which StackText returns an
            // empty text.
            stack.GameObject.SetActive(slot.m_ItemAmount >= 2);
            stack.Value = PurchaseSlot.StackText(slot.m_ItemAmount);
        }
        message?.SetActive(true);
    }

    public void Buy()
    {
        // Without a remembered slot nothing is bought, so a second press before the next Ask only
        // hides the window again.
        if (inspectedSlot is { } slot)
            purchasesManager?.BuyItem(slot);
        inspectedSlot = null;
        message?.SetActive(false);
    }

    public void Hide()
    {
        if (description is not null)
            description.Value = "-";
        inspectedSlot = null;
        message?.SetActive(false);
    }
}
