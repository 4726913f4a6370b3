namespace Quarn;

/// <summary>One entry of the kit a player gets at spawn: a short name, an amount and a slot id.</summary>
public sealed record StartingItem(string Item, int Amount, int Slot);
