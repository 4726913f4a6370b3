namespace Quarn;

/// <summary>One copy of the local player's state as the player save keeps it: the three item texts, the selected hotbar slot, position and view texts and the four vitals.</summary>
public sealed record PlayerSaveData(
    string ItemData,
    string EquipData,
    string HotbarData,
    int FPSItemIndex,
    string Position,
    string Rotation,
    float Food,
    float Water,
    float Stamina,
    float Health);
