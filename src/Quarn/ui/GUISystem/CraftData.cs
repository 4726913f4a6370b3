namespace Quarn.GUISystem;

/// <summary>A crafting request: the result, how many, and the skin (−1 none).</summary>
public sealed partial class CraftData
{
    public CraftData(ItemData result, int amount, int skin)
    {
        Result = result;
        Amount = amount;
        Skin = skin;
    }

    public ItemData Result { get; }

    public int Amount { get; }

    public int Skin { get; }
}
