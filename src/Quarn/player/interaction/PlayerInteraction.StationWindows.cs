/*
 * Carries server station state to the client's windows: cupboard data goes straight to an open
 * window, while anvil data is stored on the anvil before its window is told to refresh.
 */
using Quarn.GUISystem;

namespace Quarn;

// the server's station calls reach the station windows
public partial class PlayerInteraction
{
    partial void UpdateCupboardInfo(InteractableObject? target, int authorized)
    {
        if (target is Cupboard)
            Engine.Scene.FindObjectOfType<CupboardGUI>()?.UpdateCupboardInfo(authorized);
    }

    partial void UpdateAnvilInfo(InteractableObject? target, bool hasItem, bool ready, string[]? items, int[]? needs)
    {
        if (target is not Anvil anvil)
            return;
        anvil.hasItem = hasItem;
        anvil.readyForRepair = ready;
        // Names and counts are matched by index below, so lists of 3 and 2 are rejected whole
        // rather than read past the end.
        var paired = ready && items is not null && needs is not null && items.Length == needs.Length;
        if (paired && items!.Length > Anvil.MaxRequirements)
            Engine.Log.Warning("[PlayerInteraction] - RpcUpdateAnvilInfo sent " + items.Length + " requirements; the first " + Anvil.MaxRequirements + " are kept.");
        // Null unless ready with matching lists, which also clears requirements left from an
        // earlier call.
        anvil.RequiredItems = paired
            ? items!.Take(Anvil.MaxRequirements).Select((name, i) => new RequiredRepairItem(name ?? "", needs![i])).ToArray()
            : null;
        Engine.Scene.FindObjectOfType<AnvilGUI>()?.UpdateRequiredItems();
    }
}
