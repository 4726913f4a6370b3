namespace Quarn;

/// <summary>
/// A checked use of a world object, as the server hands it to the handler its kind registered: who asked,
/// the object (null only for the lock code, which names none) and the command's other values.
/// </summary>
public readonly record struct InteractionRequest(
    PlayerManager Player,
    InteractableObject? Target,
    bool Enable = false,
    int OrderId = 0,
    int Amount = 0,
    string ItemId = "",
    string CostId = "",
    int CostPerItem = 0,
    string Code = "");
