namespace Quarn.GUISystem;

/// <summary>The coin shop's tab menu: the crafting window's tabs, one selected at a time.</summary>
public class PurchasesMenu : CraftingMenu
{
}
